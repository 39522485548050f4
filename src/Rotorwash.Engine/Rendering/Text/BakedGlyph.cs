namespace Rotorwash.Engine;

/// <summary>
/// One character baked at one size: its rectangle on the font page and where that rectangle sits
/// relative to the pen on the baseline, in pixels of the baked size (y down).
/// </summary>
public readonly struct BakedGlyph
{
    public BakedGlyph(int x, int y, int width, int height, int offsetX, int offsetY)
    {
        X = x;
        Y = y;
        Width = width;
        Height = height;
        OffsetX = offsetX;
        OffsetY = offsetY;
    }

    public int X { get; }

    public int Y { get; }

    public int Width { get; }

    public int Height { get; }

    public int OffsetX { get; }

    public int OffsetY { get; }

    public bool IsEmpty => Width == 0 || Height == 0;
}
