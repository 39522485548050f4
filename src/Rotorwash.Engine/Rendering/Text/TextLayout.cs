using System;

namespace Rotorwash.Engine;

/// <summary>
/// Lays text out in the game's font: lines broken at newlines and, when wrapping, between words
/// (a word longer than the box breaks between letters), each line aligned in the box, the block
/// placed in the box by the anchor. Positions are pixels, y down. One layout object is reused for
/// every text of a frame, so laying out allocates nothing once its buffers have grown.
/// </summary>
public sealed class TextLayout
{
    private PlacedGlyph[] glyphs;
    private int count;
    private int[] lineStarts = new int[16];
    private float[] lineWidths = new float[16];
    private int lines;

    public TextLayout(int capacity = 256)
    {
        glyphs = new PlacedGlyph[Math.Max(16, capacity)];
    }

    public ReadOnlySpan<PlacedGlyph> Glyphs => glyphs.AsSpan(0, count);

    public int Count => count;

    public int LineCount => lines;

    /// <summary>Width of the widest line of the last layout, pixels.</summary>
    public float Width { get; private set; }

    /// <summary>Height of the last layout's lines, pixels.</summary>
    public float Height { get; private set; }

    /// <summary>Left, top of the block of the last layout.</summary>
    public float Left { get; private set; }

    public float Top { get; private set; }

    /// <summary>Width of the text in pixels at that size: its widest line, without wrapping.</summary>
    public static float Measure(ReadOnlySpan<char> text, float size)
    {
        float widest = 0f, line = 0f;
        for (int i = 0; i < text.Length; i++)
        {
            char c = text[i];
            if (c == '\n')
            {
                widest = MathF.Max(widest, line);
                line = 0f;
                continue;
            }
            if (c == '\r') continue;
            line += GameFont.Advance(c == '\t' ? ' ' : c) * size;
        }
        return MathF.Max(widest, line);
    }

    /// <summary>
    /// Lays <paramref name="text"/> out at <paramref name="size"/> pixels per em in the box. A box of
    /// zero width (or <paramref name="wrap"/> false) never wraps; a zero-sized box anchors the text
    /// around the point (x, y), as world text does.
    /// </summary>
    public void Layout(ReadOnlySpan<char> text, float size, float x, float y, float width, float height, TextAnchor anchor, bool wrap, float lineSpacing = 1f)
    {
        count = 0;
        lines = 0;
        Width = 0f;
        Height = 0f;
        if (!(size > 0f) || !float.IsFinite(size)) return;
        if (glyphs.Length < text.Length) Array.Resize(ref glyphs, Math.Max(text.Length, glyphs.Length * 2));

        float maxWidth = wrap && width > 0f ? width : float.PositiveInfinity;
        BreakLines(text, size, maxWidth);

        float lineHeight = GameFont.LineHeight * size * (lineSpacing > 0f ? lineSpacing : 1f);
        float blockHeight = lines * lineHeight;
        float widest = 0f;
        for (int l = 0; l < lines; l++) widest = MathF.Max(widest, lineWidths[l]);
        Width = widest;
        Height = blockHeight;

        int column = (int)anchor % 3;
        int row = (int)anchor / 3;
        float top = row switch
        {
            0 => y,
            1 => y + (height - blockHeight) * 0.5f,
            _ => y + height - blockHeight,
        };
        Top = top;
        Left = Align(column, x, width, widest);

        for (int l = 0; l < lines; l++)
        {
            int start = lineStarts[l];
            int end = l + 1 < lines ? lineStarts[l + 1] : count;
            float left = Align(column, x, width, lineWidths[l]);
            float baseline = top + l * lineHeight + GameFont.Baseline * size + (lineHeight - GameFont.LineHeight * size) * 0.5f;
            for (int i = start; i < end; i++)
            {
                glyphs[i].X += left;
                glyphs[i].Baseline = baseline;
            }
        }
    }

    /// <summary>The left edge of something <paramref name="content"/> wide in the box's column: left, centre or right.</summary>
    private static float Align(int column, float x, float width, float content) => column switch
    {
        0 => x,
        1 => x + (width - content) * 0.5f,
        _ => x + width - content,
    };

    /// <summary>Fills the glyphs with x relative to their line and records where lines start and how wide they are.</summary>
    private void BreakLines(ReadOnlySpan<char> text, float size, float maxWidth)
    {
        float pen = 0f;
        int lineStart = 0;
        int lastSpace = -1; // glyph index of the last space on this line
        bool wrapped = false;
        StartLine(0);
        for (int i = 0; i < text.Length; i++)
        {
            char c = text[i];
            if (c == '\r') continue;
            if (c == '\n')
            {
                EndLine(TrimmedWidth(lineStart, count, pen));
                StartLine(count);
                lineStart = count;
                pen = 0f;
                lastSpace = -1;
                wrapped = false;
                continue;
            }
            if (c == '\t') c = ' ';
            int glyph = GameFont.GlyphIndex(c);
            float advance = GameFont.GlyphAdvance(glyph) * size;
            if (pen + advance > maxWidth && c != ' ' && count > lineStart)
            {
                if (lastSpace >= lineStart)
                {
                    // Move the word after the last space to a new line; the space itself is dropped.
                    float shift = glyphs[lastSpace].X + GameFont.GlyphAdvance(glyphs[lastSpace].Glyph) * size;
                    EndLine(TrimmedWidth(lineStart, lastSpace, glyphs[lastSpace].X));
                    int moved = count - (lastSpace + 1);
                    Array.Copy(glyphs, lastSpace + 1, glyphs, lastSpace, moved);
                    count = lastSpace + moved;
                    for (int j = lastSpace; j < count; j++) glyphs[j].X -= shift;
                    pen -= shift;
                    StartLine(lastSpace);
                    lineStart = lastSpace;
                }
                else
                {
                    EndLine(pen);
                    StartLine(count);
                    lineStart = count;
                    pen = 0f;
                }
                lastSpace = -1;
                wrapped = true;
            }
            if (c == ' ' && wrapped && count == lineStart) continue; // a wrapped line does not start with a space
            if (c == ' ') lastSpace = count;
            glyphs[count++] = new PlacedGlyph { Glyph = glyph, X = pen };
            pen += advance;
        }
        EndLine(TrimmedWidth(lineStart, count, pen));
    }

    private float TrimmedWidth(int start, int end, float pen)
    {
        // Trailing spaces do not count towards alignment.
        int space = GameFont.GlyphIndex(' ');
        while (end > start && glyphs[end - 1].Glyph == space)
        {
            end--;
            pen = glyphs[end].X;
        }
        return pen;
    }

    private void StartLine(int start)
    {
        if (lines == lineStarts.Length)
        {
            Array.Resize(ref lineStarts, lines * 2);
            Array.Resize(ref lineWidths, lines * 2);
        }
        lineStarts[lines] = start;
        lineWidths[lines] = 0f;
        lines++;
    }

    private void EndLine(float width) => lineWidths[lines - 1] = width;
}
