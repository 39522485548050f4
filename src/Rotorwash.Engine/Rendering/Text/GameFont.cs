namespace Rotorwash.Engine;

/// <summary>
/// Metrics of the game's font, in ems (a font size in pixels is one em). Lines are 1.2 em apart and
/// the baseline sits 0.886 em below the top of its line; capitals are 0.71 em tall. Every printable
/// ASCII character has a glyph; anything else draws as a crossed box.
/// </summary>
public static class GameFont
{
    public const float LineHeight = 1.2f;

    /// <summary>From the top of a line to its baseline. The line box is centred on the middle of the lower-case letters.</summary>
    public const float Baseline = 12.4f / FontGlyphs.UnitsPerEm;

    public const float CapHeight = 10f / FontGlyphs.UnitsPerEm;

    public static int GlyphCount => FontGlyphs.Count;

    public static bool HasCharacter(char c) => c >= FontGlyphs.First && c <= FontGlyphs.Last;

    /// <summary>The glyph a character draws with (the fallback box for characters the font lacks).</summary>
    public static int GlyphIndex(char c) => FontGlyphs.IndexOf(c);

    public static float GlyphAdvance(int glyph) => FontGlyphs.Advance(glyph) / FontGlyphs.UnitsPerEm;

    /// <summary>How far the pen moves after the character, in ems.</summary>
    public static float Advance(char c) => GlyphAdvance(FontGlyphs.IndexOf(c));
}
