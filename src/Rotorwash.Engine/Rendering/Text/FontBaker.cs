/*
 * Bakes a FontAtlas in one call: parses each outline once, measures it at each size, packs the
 * boxes, then strokes each glyph into a small bitmap and copies its coverage onto the page. The
 * arrays boxes, placed and glyphs share one index, size index times glyph count plus glyph, which
 * is also how FontAtlas.Glyph looks a glyph up. Measuring and drawing must keep the same scale and
 * the same shift of 10 units, or the boxes would cut strokes off.
 */
using System;
using System.Collections.Generic;
using SkiaSharp;

namespace Rotorwash.Engine;

/// <summary>Strokes the font's outlines with Skia at each size and packs them onto one page.</summary>
internal static class FontBaker
{
    /// <summary>
    /// Free pixels to the right of and below each packed box, so that a filtered edge does not pick
    /// up the next glyph.
    /// </summary>
    private const int Padding = 1;
    private const int PageWidth = 2048;
    private const int MaxPageHeight = 8192;

    public static FontAtlas Bake(IReadOnlyList<int> sizeList)
    {
        var sizes = new int[sizeList.Count];
        for (int i = 0; i < sizes.Length; i++)
        {
            if (sizeList[i] < 4 || sizeList[i] > 512) throw new ArgumentOutOfRangeException(nameof(sizeList), $"font size {sizeList[i]} is outside 4..512 pixels");
            sizes[i] = sizeList[i];
        }
        // FontAtlas.SizeIndexFor returns the first size that is large enough, so the sizes must
        // ascend. The copy is sorted; the caller's list keeps its order.
        Array.Sort(sizes);

        int n = FontGlyphs.Count;
        var paths = new SKPath?[n];
        for (int g = 0; g < n; g++)
        {
            string d = FontGlyphs.PathOf(g);
            // An empty outline leaves a null path, which later gives a zero box and an empty
            // glyph.
            paths[g] = d.Length == 0 ? null : SKPath.ParseSvgPathData(d)
                ?? throw new InvalidOperationException($"the outline of font character {(int)FontGlyphs.CharAt(g)} does not parse");
        }

        // Measure every glyph at every size, then pack the lot tallest first.
        var boxes = new (int Left, int Top, int Width, int Height)[sizes.Length * n];
        for (int s = 0; s < sizes.Length; s++)
        {
            float k = sizes[s] / FontGlyphs.UnitsPerEm;
            float half = FontGlyphs.StrokeWidth * 0.5f * k;
            for (int g = 0; g < n; g++)
            {
                var path = paths[g];
                if (path == null) continue;
                // TightBounds leaves out the stroke, so half its scaled width is added on each
                // side, then one spare pixel. With k 0.5, half 1, Left 3 and Right 9, left is
                // floor(0.5) - 1 = -1 and right is ceil(5.5) + 1 = 7, a width of 8.
                var b = path.TightBounds;
                int left = (int)MathF.Floor(b.Left * k - half) - 1;
                int top = (int)MathF.Floor((b.Top - 10f) * k - half) - 1;
                int right = (int)MathF.Ceiling(b.Right * k + half) + 1;
                int bottom = (int)MathF.Ceiling((b.Bottom - 10f) * k + half) + 1;
                boxes[s * n + g] = (left, top, right - left, bottom - top);
            }
        }

        var order = new int[boxes.Length];
        for (int i = 0; i < order.Length; i++) order[i] = i;
        Array.Sort(order, (a, b) =>
        {
            // Comparing b with a puts tall boxes first; equal heights fall back to the index,
            // because Array.Sort is not stable and would leave their order open.
            int c = boxes[b].Height.CompareTo(boxes[a].Height);
            return c != 0 ? c : a.CompareTo(b);
        });

        var packer = new SkylinePacker(PageWidth, MaxPageHeight);
        // Placed before any glyph, since the white block is written at the page's corner whatever
        // position the packer gives.
        if (!packer.TryPlace(FontAtlas.WhiteSize + Padding, FontAtlas.WhiteSize + Padding, out _, out _))
            throw new InvalidOperationException("the font page has no room for its white block");
        var placed = new (int X, int Y)[boxes.Length];
        foreach (int i in order)
        {
            var box = boxes[i];
            if (box.Width == 0) continue;
            if (!packer.TryPlace(box.Width + Padding, box.Height + Padding, out int x, out int y))
                throw new InvalidOperationException("the font does not fit on one page; bake fewer or smaller sizes");
            placed[i] = (x, y);
        }

        // The page is as tall as it needs to be: the desktop stacks it under an art page in one texture.
        int height = (packer.UsedHeight + 3) & ~3;
        var pixels = new byte[PageWidth * height * 4];
        // White everywhere, coverage in alpha: filtering never pulls a dark fringe into the edges.
        for (int i = 0; i < pixels.Length; i += 4)
        {
            pixels[i] = 255;
            pixels[i + 1] = 255;
            pixels[i + 2] = 255;
        }
        for (int y = 0; y < FontAtlas.WhiteSize; y++)
            for (int x = 0; x < FontAtlas.WhiteSize; x++)
                pixels[(y * PageWidth + x) * 4 + 3] = 255;

        var glyphs = new BakedGlyph[boxes.Length];
        using var paint = new SKPaint
        {
            IsAntialias = true,
            Style = SKPaintStyle.Stroke,
            StrokeCap = SKStrokeCap.Round,
            StrokeJoin = SKStrokeJoin.Round,
            StrokeWidth = FontGlyphs.StrokeWidth,
            Color = SKColors.White,
        };
        for (int s = 0; s < sizes.Length; s++)
        {
            float k = sizes[s] / FontGlyphs.UnitsPerEm;
            for (int g = 0; g < n; g++)
            {
                int i = s * n + g;
                var box = boxes[i];
                var path = paths[g];
                if (path == null || box.Width == 0)
                {
                    glyphs[i] = default;
                    continue;
                }
                using var bitmap = new SKBitmap(new SKImageInfo(box.Width, box.Height, SKColorType.Alpha8, SKAlphaType.Premul));
                using (var canvas = new SKCanvas(bitmap))
                {
                    canvas.Clear(SKColors.Transparent);
                    // Canvas calls act on the path last to first: shift by 10 units, scale, then
                    // bring the box's corner to the bitmap's. The scale widens the stroke too,
                    // which is why measuring scaled it.
                    canvas.Translate(-box.Left, -box.Top);
                    canvas.Scale(k);
                    canvas.Translate(0f, -10f);
                    canvas.DrawPath(path, paint);
                }
                var (px, py) = placed[i];
                var src = bitmap.GetPixelSpan();
                // A bitmap row may take more bytes than the box is wide, so rows are stepped by
                // RowBytes.
                int stride = bitmap.RowBytes;
                for (int y = 0; y < box.Height; y++)
                    for (int x = 0; x < box.Width; x++)
                        pixels[((py + y) * PageWidth + px + x) * 4 + 3] = src[y * stride + x];
                glyphs[i] = new BakedGlyph(px, py, box.Width, box.Height, box.Left, box.Top);
            }
        }
        foreach (var p in paths) p?.Dispose();
        return new FontAtlas(PageWidth, height, pixels, sizes, glyphs);
    }
}
