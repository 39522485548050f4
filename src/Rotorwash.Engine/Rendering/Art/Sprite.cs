using System.Numerics;

namespace Rotorwash.Engine;

/// <summary>
/// A named region of an atlas page, shared by every renderer that draws it. The pivot is in the
/// sprite's own unit square with y up: (0, 0) is the bottom-left corner, (1, 1) the top-right.
/// </summary>
public sealed class Sprite : ISharedAsset
{
    internal Sprite(string name, int atlasIndex, int x, int y, int width, int height, int pageWidth, int pageHeight,
        Vector2 pivot, float pixelsPerUnit, Vector2 sheetPosition, bool isPlaceholder)
    {
        Name = name;
        AtlasIndex = atlasIndex;
        X = x;
        Y = y;
        Width = width;
        Height = height;
        PageWidth = pageWidth;
        PageHeight = pageHeight;
        Pivot = pivot;
        PixelsPerUnit = pixelsPerUnit;
        SheetPosition = sheetPosition;
        IsPlaceholder = isPlaceholder;
        Size = new Vector2(width / pixelsPerUnit, height / pixelsPerUnit);
        UvMin = pageWidth > 0 && pageHeight > 0 ? new Vector2((float)x / pageWidth, (float)y / pageHeight) : Vector2.Zero;
        UvMax = pageWidth > 0 && pageHeight > 0 ? new Vector2((float)(x + width) / pageWidth, (float)(y + height) / pageHeight) : Vector2.Zero;
    }

    /// <summary>The art path without extension ("ui/button"), or sheet path and element id ("soldier/soldier/helmet").</summary>
    public string Name { get; }

    /// <summary>Index into <see cref="ArtLibrary.Pages"/>.</summary>
    public int AtlasIndex { get; }

    /// <summary>Left edge in atlas pixels.</summary>
    public int X { get; }

    /// <summary>Top edge in atlas pixels (rows run downwards).</summary>
    public int Y { get; }

    public int Width { get; }

    public int Height { get; }

    internal int PageWidth { get; }

    internal int PageHeight { get; }

    /// <summary>The point the sprite is placed and turned by, (0.5, 0.5) unless the art says otherwise.</summary>
    public Vector2 Pivot { get; }

    /// <summary>Atlas pixels per world unit (the art's pixels-per-unit times its bake scale).</summary>
    public float PixelsPerUnit { get; }

    /// <summary>Width and height in world units.</summary>
    public Vector2 Size { get; }

    /// <summary>Top-left texture coordinate (0..1, v downwards as in the atlas pixels).</summary>
    public Vector2 UvMin { get; }

    /// <summary>Bottom-right texture coordinate.</summary>
    public Vector2 UvMax { get; }

    /// <summary>
    /// For a part of a sheet: where its pivot sits in the drawing, in world units (y up) from the
    /// sheet's own pivot, so a rig can lay its parts out as drawn. Zero for a whole-file sprite.
    /// </summary>
    public Vector2 SheetPosition { get; }

    /// <summary>True when the art was missing or unreadable and this draws the magenta checker instead.</summary>
    public bool IsPlaceholder { get; }

    /// <summary>The same region with another pivot.</summary>
    public Sprite WithPivot(Vector2 pivot) =>
        new(Name, AtlasIndex, X, Y, Width, Height, PageWidth, PageHeight, pivot, PixelsPerUnit, SheetPosition, IsPlaceholder);

    public override string ToString() => IsPlaceholder ? $"{Name} (placeholder)" : Name;
}
