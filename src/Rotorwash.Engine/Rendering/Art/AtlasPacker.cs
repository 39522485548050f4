using System;
using System.Collections.Generic;

namespace Rotorwash.Engine;

/// <summary>Spreads rectangles over as few pages as it takes, tallest first.</summary>
internal static class AtlasPacker
{
    internal readonly record struct Placement(int Page, int X, int Y);

    internal readonly record struct PageSize(int Width, int Height);

    /// <summary>
    /// Places every size (already including its padding) on pages of at most
    /// <paramref name="maxPageSize"/> square. The first <paramref name="pinned"/> sizes go first, in order,
    /// so they land on page 0; the rest go tallest first. Pages are trimmed to the next power of two
    /// that holds what they got. A size larger than a page gets page -1.
    /// </summary>
    public static Placement[] Pack(IReadOnlyList<(int Width, int Height)> sizes, int pinned, int maxPageSize, out PageSize[] pages)
    {
        var order = new int[sizes.Count];
        for (int i = 0; i < order.Length; i++) order[i] = i;
        if (pinned < 0) pinned = 0;
        if (pinned > order.Length) pinned = order.Length;
        Array.Sort(order, pinned, order.Length - pinned, Comparer<int>.Create((a, b) =>
        {
            int c = sizes[b].Height.CompareTo(sizes[a].Height);
            if (c == 0) c = sizes[b].Width.CompareTo(sizes[a].Width);
            return c != 0 ? c : a.CompareTo(b);
        }));

        var packers = new List<SkylinePacker>();
        var placements = new Placement[sizes.Count];
        foreach (int i in order)
        {
            var (w, h) = sizes[i];
            placements[i] = new Placement(-1, 0, 0);
            if (w <= 0 || h <= 0 || w > maxPageSize || h > maxPageSize) continue;

            bool placed = false;
            for (int p = 0; p < packers.Count && !placed; p++)
            {
                if (packers[p].TryPlace(w, h, out int x, out int y))
                {
                    placements[i] = new Placement(p, x, y);
                    placed = true;
                }
            }
            if (placed) continue;

            var page = new SkylinePacker(maxPageSize, maxPageSize);
            packers.Add(page);
            page.TryPlace(w, h, out int nx, out int ny);
            placements[i] = new Placement(packers.Count - 1, nx, ny);
        }

        if (packers.Count == 0) packers.Add(new SkylinePacker(maxPageSize, maxPageSize));
        pages = new PageSize[packers.Count];
        for (int p = 0; p < packers.Count; p++)
            pages[p] = new PageSize(PowerOfTwo(packers[p].UsedWidth, maxPageSize), PowerOfTwo(packers[p].UsedHeight, maxPageSize));
        return placements;
    }

    private static int PowerOfTwo(int used, int max)
    {
        int size = 16;
        while (size < used && size < max) size <<= 1;
        return size < max ? size : max;
    }
}
