/*
 * Checks how TextLayout breaks text into lines, measures the block and places it in a box. Each
 * test lays text out into the layout field, then reads back glyphs, size or position from that
 * same object. Expected numbers come from TextLayout.Measure and the GameFont metrics, so the
 * tests hold the layout to the font's own measures, not to fixed pixel values.
 */
using System;
using System.Collections.Generic;
using System.Linq;
using System.Text;
using Rotorwash.Engine;
using Xunit;

namespace Rotorwash.Engine.Tests.Rendering;

public sealed class TextLayoutTests
{
    private const float Size = 20f;
    /// <summary>
    /// xUnit builds a new instance for each case, so no test sees another's glyphs.
    /// </summary>
    private readonly TextLayout layout = new(8);

    private static float Width(string s) => TextLayout.Measure(s, Size);

    /// <summary>The laid-out text, one entry per line (glyphs grouped by baseline).</summary>
    private List<string> Lines()
    {
        var lines = new List<string>();
        // NaN differs from every number, so the first glyph passes the baseline test below; only
        // the length check stops an empty first entry.
        float baseline = float.NaN;
        var sb = new StringBuilder();
        foreach (var g in layout.Glyphs)
        {
            if (g.Baseline != baseline && sb.Length > 0)
            {
                lines.Add(sb.ToString());
                sb.Clear();
            }
            baseline = g.Baseline;
            // Undoes the glyph numbering, which counts from the space: 68 becomes 'd' (32 + 68 =
            // 100).
            sb.Append((char)(' ' + g.Glyph));
        }
        if (sb.Length > 0) lines.Add(sb.ToString());
        return lines;
    }

    [Theory]
    [InlineData("one two three", "one two|three")]
    [InlineData("one two  three", "one two |three")] // a second space stays with the line it ends
    [InlineData("unbreakable", "unbrea|kable")] // a word wider than the box breaks between letters
    [InlineData("a\nb c", "a|b c")]
    public void WrapsBetweenWordsToTheBoxWidth(string text, string expected)
    {
        // The slack lets the expected first line fit despite rounding, yet is too small for
        // another letter.
        float box = text == "unbreakable" ? Width("unbrea") + 0.5f : Width("one two") + 1f;
        if (text == "a\nb c") box = 1000f;
        layout.Layout(text, Size, 0f, 0f, box, 100f, TextAnchor.UpperLeft, wrap: true);
        Assert.Equal(expected, string.Join("|", Lines()));
        Assert.True(layout.Width <= box + 0.01f);
    }

    [Fact]
    public void WithoutWrappingLinesBreakOnlyAtNewlines()
    {
        layout.Layout("one two three\nfour", Size, 0f, 0f, 10f, 10f, TextAnchor.UpperLeft, wrap: false);
        Assert.Equal(new[] { "one two three", "four" }, Lines());
        Assert.Equal(Width("one two three"), layout.Width, 3);
        Assert.Equal(2 * GameFont.LineHeight * Size, layout.Height, 3);
    }

    [Theory]
    [InlineData(TextAnchor.UpperLeft)]
    [InlineData(TextAnchor.MiddleCenter)]
    [InlineData(TextAnchor.LowerRight)]
    [InlineData(TextAnchor.MiddleLeft)]
    public void TheAnchorPlacesTheBlockInTheBox(TextAnchor anchor)
    {
        layout.Layout("Ammo 30\nx", Size, 10f, 20f, 300f, 100f, anchor, wrap: false);
        // Relies on anchors numbered row by row, three to a row: 4 gives column 1, row 1, so half
        // the free space on both axes; 8 gives 2 and 2, so all of it.
        int column = (int)anchor % 3, row = (int)anchor / 3;
        Assert.Equal(10f + (300f - Width("Ammo 30")) * column / 2f, layout.Left, 3);
        Assert.Equal(20f + (100f - 2 * GameFont.LineHeight * Size) * row / 2f, layout.Top, 3);
        Assert.Equal(layout.Left, layout.Glyphs[0].X, 3);
        Assert.Equal(layout.Top + GameFont.Baseline * Size, layout.Glyphs[0].Baseline, 3);
    }

    [Fact]
    public void EachLineIsAlignedOnItsOwnIgnoringTrailingSpaces()
    {
        layout.Layout("wide line\nend   ", Size, 0f, 0f, 400f, 100f, TextAnchor.UpperRight, wrap: false);
        var lastLine = layout.Glyphs.ToArray().Where(g => g.Baseline == layout.Glyphs[^1].Baseline).ToArray();
        // Looks for the letter itself, since the trailing spaces may have glyphs after it.
        var d = lastLine.First(g => g.Glyph == 'd' - ' ');
        Assert.Equal(400f, d.X + GameFont.Advance('d') * Size, 3);
    }

    [Fact]
    public void CharactersTheFontLacksDrawAsTheFallbackAndStillTakeRoom()
    {
        layout.Layout("é", Size, 0f, 0f, 0f, 0f, TextAnchor.UpperLeft, wrap: false);
        Assert.Equal(GameFont.GlyphIndex('\u007f'), layout.Glyphs[0].Glyph);
        Assert.True(layout.Width > 0f);
    }
}
