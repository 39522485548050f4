using System;
using System.Collections.Generic;

namespace Rotorwash.Engine;

/// <summary>
/// The font baked at a ladder of pixel sizes onto one RGBA page (white, coverage in alpha, straight
/// alpha), plus a block of solid white that shapes and plain rectangles draw with, so that text and
/// untextured UI share one texture (the desktop also stacks the page under the first art page, so
/// sprites, text and plain shapes all share it). Text is drawn from the smallest baked size at least as large as
/// asked, scaled down by less than a fifth, which keeps every size sharp.
/// </summary>
public sealed class FontAtlas
{
    /// <summary>Each size about 1.19 times the last: any size is within a fifth of a baked one.</summary>
    public static readonly int[] DefaultSizes = { 10, 12, 14, 16, 19, 22, 26, 31, 37, 44, 52, 62, 74, 88, 104, 124 };

    public const int WhiteSize = 8;

    private readonly BakedGlyph[] glyphs;
    private readonly int[] sizes;

    internal FontAtlas(int width, int height, byte[] pixels, int[] sizes, BakedGlyph[] glyphs)
    {
        Width = width;
        Height = height;
        Pixels = pixels;
        this.sizes = sizes;
        this.glyphs = glyphs;
    }

    public int Width { get; }

    public int Height { get; }

    /// <summary>Width x Height x 4 bytes, rows top to bottom.</summary>
    public byte[] Pixels { get; }

    public IReadOnlyList<int> Sizes => sizes;

    /// <summary>The solid white block at the top-left corner of the page; sample its middle to avoid filtering its edge.</summary>
    public (int X, int Y, int Width, int Height) WhiteRect => (0, 0, WhiteSize, WhiteSize);

    /// <summary>Bakes the font with Skia; a few tens of milliseconds.</summary>
    public static FontAtlas Bake(IReadOnlyList<int>? sizes = null) => FontBaker.Bake(sizes ?? DefaultSizes);

    /// <summary>The baked size to draw <paramref name="pixelSize"/> from.</summary>
    public int SizeIndexFor(float pixelSize)
    {
        for (int i = 0; i < sizes.Length; i++)
            if (sizes[i] >= pixelSize * 0.97f) return i;
        return sizes.Length - 1;
    }

    public int SizeAt(int sizeIndex) => sizes[sizeIndex];

    public ref readonly BakedGlyph Glyph(int sizeIndex, int glyph) => ref glyphs[sizeIndex * FontGlyphs.Count + glyph];
}
