namespace Rotorwash.Engine;

/// <summary>A glyph placed by <see cref="TextLayout"/>: which one, and its pen position on the baseline (pixels, y down).</summary>
public struct PlacedGlyph
{
    public int Glyph;
    public float X;
    public float Baseline;
}
