/*
 * Packs a page by tracking only its skyline, the lower boundary of the occupied area, as a list of
 * horizontal segments with y growing downwards from 0. TryPlace tests the left edge of each
 * segment through Fits, keeps the best spot and has Raise rewrite the skyline there. Placed
 * rectangles never move and gaps covered beneath them are not reused, so the result depends on the
 * order of calls.
 */
using System.Collections.Generic;

namespace Rotorwash.Engine;

/// <summary>Bottom-left skyline packing of rectangles into one fixed-size page.</summary>
internal sealed class SkylinePacker
{
    private struct Segment
    {
        public int X;
        public int Y;
        public int Width;
    }

    /// <summary>
    /// Ordered by X with no gaps or overlaps, the widths adding up to the page width; Fits relies
    /// on this to stay inside the list.
    /// </summary>
    private readonly List<Segment> skyline = new();

    public SkylinePacker(int width, int height)
    {
        Width = width;
        Height = height;
        skyline.Add(new Segment { X = 0, Y = 0, Width = width });
    }

    public int Width { get; }

    public int Height { get; }

    /// <summary>Right-most edge of anything placed so far.</summary>
    public int UsedWidth { get; private set; }

    /// <summary>Bottom-most edge of anything placed so far.</summary>
    public int UsedHeight { get; private set; }

    /// <summary>
    /// A false return leaves the skyline and used extents untouched, with x and y at 0, so the
    /// caller can try the same size on another page.
    /// </summary>
    public bool TryPlace(int width, int height, out int x, out int y)
    {
        x = y = 0;
        if (width <= 0 || height <= 0 || width > Width || height > Height) return false;

        int bestIndex = -1, bestBottom = int.MaxValue, bestWaste = int.MaxValue;
        for (int i = 0; i < skyline.Count; i++)
        {
            if (!Fits(i, width, height, out int top, out int waste)) continue;
            int bottom = top + height;
            // Lowest bottom edge first, then the spot that wastes least area under the rectangle.
            if (bottom < bestBottom || (bottom == bestBottom && waste < bestWaste))
            {
                bestIndex = i;
                bestBottom = bottom;
                bestWaste = waste;
            }
        }
        if (bestIndex < 0) return false;

        x = skyline[bestIndex].X;
        y = bestBottom - height;
        Raise(bestIndex, x, bestBottom, width);
        if (x + width > UsedWidth) UsedWidth = x + width;
        if (bestBottom > UsedHeight) UsedHeight = bestBottom;
        return true;
    }

    /// <summary>
    /// The rectangle rests on the deepest segment it spans. Width 10 over segments of Y 0, width 6
    /// and Y 4, width 8 gives top 4 and waste 4 * 6 = 24.
    /// </summary>
    private bool Fits(int index, int width, int height, out int top, out int waste)
    {
        top = 0;
        waste = 0;
        int x = skyline[index].X;
        if (x + width > Width) return false;

        int remaining = width;
        for (int i = index; remaining > 0; i++)
        {
            if (skyline[i].Y > top) top = skyline[i].Y;
            if (top + height > Height) return false;
            remaining -= skyline[i].Width;
        }

        remaining = width;
        for (int i = index; remaining > 0; i++)
        {
            int span = skyline[i].Width < remaining ? skyline[i].Width : remaining;
            waste += (top - skyline[i].Y) * span;
            remaining -= span;
        }
        return true;
    }

    private void Raise(int index, int x, int y, int width)
    {
        skyline.Insert(index, new Segment { X = x, Y = y, Width = width });

        // Trim or drop the segments now under the new one.
        int right = x + width;
        int i = index + 1;
        while (i < skyline.Count && skyline[i].X < right)
        {
            var s = skyline[i];
            int overlap = right - s.X;
            if (overlap >= s.Width)
            {
                skyline.RemoveAt(i);
                continue;
            }
            // Only the part right of the new segment survives: with right at 10, a segment at X 6,
            // width 8 becomes X 10, width 4.
            s.X += overlap;
            s.Width -= overlap;
            skyline[i] = s;
            break;
        }

        // After a merge j stays put, so a run of several equal heights collapses into one segment.
        for (int j = 0; j + 1 < skyline.Count;)
        {
            if (skyline[j].Y == skyline[j + 1].Y)
            {
                var merged = skyline[j];
                merged.Width += skyline[j + 1].Width;
                skyline[j] = merged;
                skyline.RemoveAt(j + 1);
            }
            else
            {
                j++;
            }
        }
    }
}
