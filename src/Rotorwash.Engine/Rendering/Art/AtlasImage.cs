using System;

namespace Rotorwash.Engine;

/// <summary>The pixel work of an atlas: edge bleeding, copying into a page with extruded padding, the placeholder.</summary>
internal static class AtlasImage
{
    public const int PlaceholderSize = 32;
    private const int PlaceholderCell = 8;

    /// <summary>A magenta and black checker nobody mistakes for finished art.</summary>
    public static RgbaImage Placeholder()
    {
        var image = new RgbaImage(PlaceholderSize, PlaceholderSize);
        var px = image.Pixels;
        for (int y = 0; y < PlaceholderSize; y++)
        {
            for (int x = 0; x < PlaceholderSize; x++)
            {
                int i = (y * PlaceholderSize + x) * 4;
                bool magenta = ((x / PlaceholderCell) + (y / PlaceholderCell)) % 2 == 0;
                px[i] = magenta ? (byte)255 : (byte)0;
                px[i + 1] = 0;
                px[i + 2] = magenta ? (byte)255 : (byte)0;
                px[i + 3] = 255;
            }
        }
        return image;
    }

    /// <summary>
    /// Gives fully transparent pixels the average colour of their drawn neighbours, a few pixels
    /// deep, so that bilinear filtering of straight alpha fades an edge instead of darkening it.
    /// </summary>
    public static void Bleed(RgbaImage image, int passes)
    {
        int w = image.Width, h = image.Height;
        var px = image.Pixels;
        var known = new bool[w * h];
        int unknown = 0;
        for (int i = 0; i < known.Length; i++)
        {
            known[i] = px[i * 4 + 3] != 0;
            if (!known[i]) unknown++;
        }
        if (unknown == 0 || unknown == known.Length) return;

        var fresh = new System.Collections.Generic.List<int>();
        for (int pass = 0; pass < passes && unknown > 0; pass++)
        {
            fresh.Clear();
            for (int y = 0; y < h; y++)
            {
                for (int x = 0; x < w; x++)
                {
                    int i = y * w + x;
                    if (known[i]) continue;
                    int r = 0, g = 0, b = 0, n = 0;
                    for (int dy = -1; dy <= 1; dy++)
                    {
                        int ny = y + dy;
                        if (ny < 0 || ny >= h) continue;
                        for (int dx = -1; dx <= 1; dx++)
                        {
                            int nx = x + dx;
                            if (nx < 0 || nx >= w || (dx == 0 && dy == 0)) continue;
                            int j = ny * w + nx;
                            if (!known[j]) continue;
                            r += px[j * 4];
                            g += px[j * 4 + 1];
                            b += px[j * 4 + 2];
                            n++;
                        }
                    }
                    if (n == 0) continue;
                    px[i * 4] = (byte)(r / n);
                    px[i * 4 + 1] = (byte)(g / n);
                    px[i * 4 + 2] = (byte)(b / n);
                    fresh.Add(i);
                }
            }
            // Marked after the pass so each pass grows the border by exactly one pixel.
            foreach (int i in fresh) known[i] = true;
            unknown -= fresh.Count;
        }
    }

    /// <summary>
    /// Copies an image into a page at (x, y) and fills <paramref name="padding"/> pixels around it
    /// with copies of its edges, or, across the sides of art that tiles horizontally, with the
    /// opposite edge, so sampling at the border never reaches a neighbour's pixels.
    /// </summary>
    public static void Blit(byte[] page, int pageWidth, int pageHeight, RgbaImage image, int x, int y, int padding, bool tileX)
    {
        int w = image.Width, h = image.Height;
        if (x - padding < 0 || y - padding < 0 || x + w + padding > pageWidth || y + h + padding > pageHeight)
            throw new ArgumentOutOfRangeException(nameof(x), "the padded image does not fit the page");

        int stride = pageWidth * 4;
        for (int row = 0; row < h; row++)
        {
            int dst = (y + row) * stride + x * 4;
            Buffer.BlockCopy(image.Pixels, row * w * 4, page, dst, w * 4);
            for (int p = 1; p <= padding; p++)
            {
                int leftSrc = tileX ? Math.Max(0, w - p) : 0;
                int rightSrc = tileX ? Math.Min(w - 1, p - 1) : w - 1;
                Buffer.BlockCopy(image.Pixels, (row * w + leftSrc) * 4, page, dst - p * 4, 4);
                Buffer.BlockCopy(image.Pixels, (row * w + rightSrc) * 4, page, dst + (w - 1 + p) * 4, 4);
            }
        }

        int left = (x - padding) * 4, span = (w + 2 * padding) * 4;
        for (int p = 1; p <= padding; p++)
        {
            Buffer.BlockCopy(page, y * stride + left, page, (y - p) * stride + left, span);
            Buffer.BlockCopy(page, (y + h - 1) * stride + left, page, (y + h - 1 + p) * stride + left, span);
        }
    }
}
