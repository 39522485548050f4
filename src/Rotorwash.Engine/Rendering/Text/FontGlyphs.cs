/*
 * Builds, once when the type is initialised, a table of stroke paths and advance widths for the
 * characters from space to code 127, whose last entry is the crossed fallback box. The table is
 * addressed by character code minus First. Callers first turn a character into an index with
 * IndexOf, which also sends unsupported characters to the box, then pass that index to Advance or
 * PathOf. GameFont does this for its metrics and divides the font units by UnitsPerEm to get ems.
 * Nothing changes the table after Build returns it.
 */
using System;

namespace Rotorwash.Engine;

/// <summary>
/// The outlines of the game's own font: a squared, rounded sans drawn as strokes of constant width
/// with round ends, so it bakes cleanly at any size. Coordinates are font units, y down: the cap
/// line is at 0, the x-height at 3, the baseline at 10 and the descender at 13; an em is 14 units.
/// </summary>
internal static class FontGlyphs
{
    /// <summary>
    /// Divisor that turns font units into ems. An 'A' advances 9 + 0.6 = 9.6 units, or about 0.686
    /// em, so changing this rescales every metric GameFont derives.
    /// </summary>
    public const float UnitsPerEm = 14f;
    public const float StrokeWidth = 1.6f;

    /// <summary>Added to every advance: the outlines are drawn tight, the spacing is set here.</summary>
    public const float Tracking = 0.6f;
    /// <summary>
    /// Origin of the table: this character has index 0, and both IndexOf and CharAt count from it.
    /// </summary>
    public const char First = ' ';
    /// <summary>
    /// Last real character, code 126. The table runs one entry further, to Fallback at 127.
    /// </summary>
    public const char Last = '~';

    /// <summary>Drawn for any character the font does not have.</summary>
    public const char Fallback = (char)127;

    /// <summary>
    /// An exception in Build surfaces as a TypeInitializationException at first use, and the class
    /// then stays unusable for the rest of the process.
    /// </summary>
    private static readonly (float Advance, string Path)[] glyphs = Build();

    /// <summary>
    /// 127 - 32 + 1 = 96 entries, the fallback box included.
    /// </summary>
    public static int Count => glyphs.Length;

    /// <summary>
    /// Accepts code 127 too, because the box has its own entry; GameFont.HasCharacter stops at '~'
    /// and so answers false for it.
    /// </summary>
    public static bool Has(char c) => c >= First && c <= Fallback;

    /// <summary>Index into the table; characters the font lacks map to the fallback box.</summary>
    public static int IndexOf(char c) => c >= First && c <= Fallback ? c - First : Fallback - First;

    /// <summary>
    /// Undoes IndexOf for indices 0 to 95: 33 gives 'A'. A character the font lacks does not come
    /// back, since its index 95 gives code 127. The index is not range-checked here.
    /// </summary>
    public static char CharAt(int index) => (char)(First + index);

    /// <summary>
    /// In font units, spacing included. An index outside the table throws, so take it from IndexOf.
    /// </summary>
    public static float Advance(int index) => glyphs[index].Advance + Tracking;

    public static string PathOf(int index) => glyphs[index].Path;

    private static (float, string)[] Build()
    {
        // Entries start with a null path, which the loop at the end uses to recognise a character
        // that was never set.
        var t = new (float, string)[Fallback - First + 1];
        // Stores by character code, so the order of the calls is free; a second call for the same
        // character silently replaces the first.
        void G(char c, float advance, string path) => t[c - First] = (advance, path);

        // Paths use SVG syntax with absolute coordinates. An arc reads: A, two radii, rotation,
        // large-arc flag, sweep flag, end point; with y down, sweep 1 turns clockwise.
        G(' ', 4f, "");
        // The dot is a stroke only 0.2 long, which its round ends turn into a blob.
        G('!', 3f, "M1.5 0 V6.8 M1.5 9.7 V9.9");
        G('"', 5f, "M1.5 0 V3 M3.5 0 V3");
        G('#', 9.5f, "M3.6 0.5 L2.6 9.5 M7 0.5 L6 9.5 M1 3.3 H8.7 M0.6 6.7 H8.3");
        G('$', 9f, "M7.5 1.5 H3.5 A1.75 1.75 0 0 0 3.5 5 H5.5 A1.75 1.75 0 0 1 5.5 8.5 H1.5 M4.5 0 V10");
        // Each ring is two half-circle arcs, because a single arc that ends where it starts draws
        // nothing.
        G('%', 10f, "M8.5 0.5 L1.5 9.5 M1 2 A1.5 1.5 0 1 1 4 2 A1.5 1.5 0 1 1 1 2 M6 8 A1.5 1.5 0 1 1 9 8 A1.5 1.5 0 1 1 6 8");
        G('&', 9.5f, "M8.5 10 L2.9 4.4 A2.2 2.2 0 1 1 5.6 4.4 L2.2 6.6 A2 2 0 0 0 3.6 10 H5 A3.5 3.5 0 0 0 8.5 6.5");
        G('\'', 3f, "M1.5 0 V3");
        G('(', 4.5f, "M3.5 -0.5 Q0.6 5.5 3.5 11.5");
        G(')', 4.5f, "M1 -0.5 Q3.9 5.5 1 11.5");
        G('*', 7f, "M3.5 0 V5 M1.3 1.2 L5.7 3.8 M5.7 1.2 L1.3 3.8");
        G('+', 8f, "M4 3 V9 M1 6 H7");
        G(',', 3f, "M1.8 9.3 L1 12");
        G('-', 6f, "M1 6 H5");
        G('.', 3f, "M1.5 9.7 V9.9");
        G('/', 6f, "M5.5 -0.3 L0.5 10.3");

        // All ten digits advance 9, so a changing number keeps its width and columns of figures
        // line up.
        G('0', 9f, "M3.5 0 H5.5 A2.5 2.5 0 0 1 8 2.5 V7.5 A2.5 2.5 0 0 1 5.5 10 H3.5 A2.5 2.5 0 0 1 1 7.5 V2.5 A2.5 2.5 0 0 1 3.5 0 Z");
        G('1', 9f, "M2.5 2 L5 0 V10");
        G('2', 9f, "M1 2.5 A2.5 2.5 0 0 1 3.5 0 H5.5 A2.5 2.5 0 0 1 8 2.5 V3 A2.5 2.5 0 0 1 5.5 5.5 H3.5 A2.5 2.5 0 0 0 1 8 V10 H8");
        G('3', 9f, "M1 0 H5.5 A2.5 2.5 0 0 1 8 2.5 A2.5 2.5 0 0 1 5.5 5 H3 M5.5 5 A2.5 2.5 0 0 1 8 7.5 A2.5 2.5 0 0 1 5.5 10 H1");
        G('4', 9f, "M6.5 10 V0 L1 7 H8.5");
        G('5', 9f, "M8 0 H1.5 L1.2 4.5 H5.5 A2.5 2.5 0 0 1 8 7 V7.5 A2.5 2.5 0 0 1 5.5 10 H1");
        G('6', 9f, "M7.5 0 H3.5 A2.5 2.5 0 0 0 1 2.5 V7.5 A2.5 2.5 0 0 0 3.5 10 H5.5 A2.5 2.5 0 0 0 8 7.5 V7 A2.5 2.5 0 0 0 5.5 4.5 H1");
        G('7', 9f, "M1 0 H8 L3.5 10");
        // The bowls have radii 2.3 and 2.7, so their heights, 4.6 and 5.4, add up to the cap
        // height of 10.
        G('8', 9f, "M3.8 0 H5.2 A2.3 2.3 0 0 1 5.2 4.6 H3.8 A2.3 2.3 0 0 1 3.8 0 Z M3.5 4.6 H5.5 A2.7 2.7 0 0 1 5.5 10 H3.5 A2.7 2.7 0 0 1 3.5 4.6 Z");
        G('9', 9f, "M1.5 10 H5.5 A2.5 2.5 0 0 0 8 7.5 V2.5 A2.5 2.5 0 0 0 5.5 0 H3.5 A2.5 2.5 0 0 0 1 2.5 V3 A2.5 2.5 0 0 0 3.5 5.5 H8");

        G(':', 3f, "M1.5 3.8 V4 M1.5 9.7 V9.9");
        G(';', 3f, "M1.5 3.8 V4 M1.8 9.3 L1 12");
        G('<', 8f, "M7 2.5 L1 6 L7 9.5");
        G('=', 8f, "M1 4.2 H7 M1 7.8 H7");
        G('>', 8f, "M1 2.5 L7 6 L1 9.5");
        G('?', 8.5f, "M1 2.5 A2.5 2.5 0 0 1 3.5 0 H5 A2.5 2.5 0 0 1 7.5 2.5 V3 A2.5 2.5 0 0 1 5 5.5 H4.25 V7 M4.25 9.7 V9.9");
        G('@', 12f, "M4 5.3 A2 2 0 1 0 8 5.3 A2 2 0 1 0 4 5.3 M8 3.3 V6.8 A1.4 1.4 0 0 0 10.8 6.8 V4 A3.5 3.5 0 0 0 7.3 0.5 H4.5 A3.5 3.5 0 0 0 1 4 V7 A3.5 3.5 0 0 0 4.5 10.5 H8.5");

        G('A', 9f, "M1 10 V2.5 A2.5 2.5 0 0 1 3.5 0 H5.5 A2.5 2.5 0 0 1 8 2.5 V10 M1 5.5 H8");
        G('B', 9f, "M1 10 V0 H5.5 A2 2 0 0 1 7.5 2 V3 A2 2 0 0 1 5.5 5 H1 M5.5 5 H6 A2 2 0 0 1 8 7 V8 A2 2 0 0 1 6 10 H1");
        G('C', 9f, "M8 0 H3.5 A2.5 2.5 0 0 0 1 2.5 V7.5 A2.5 2.5 0 0 0 3.5 10 H8");
        G('D', 9f, "M1 0 V10 H5.5 A2.5 2.5 0 0 0 8 7.5 V2.5 A2.5 2.5 0 0 0 5.5 0 Z");
        G('E', 8.5f, "M7.8 0 H1 V10 H7.8 M1 5 H6.5");
        G('F', 8.5f, "M7.8 0 H1 V10 M1 5 H6.5");
        G('G', 9f, "M8 0 H3.5 A2.5 2.5 0 0 0 1 2.5 V7.5 A2.5 2.5 0 0 0 3.5 10 H5.5 A2.5 2.5 0 0 0 8 7.5 V5 H5");
        G('H', 9f, "M1 0 V10 M8 0 V10 M1 5 H8");
        G('I', 3f, "M1.5 0 V10");
        G('J', 8.5f, "M7 0 V7.5 A2.5 2.5 0 0 1 4.5 10 H3.5 A2.5 2.5 0 0 1 1 7.5 V7");
        // The leg starts on the arm: at x 3.8 the line from (1, 6) to (7.5, 0) is at y 3.4. Move
        // both together.
        G('K', 9f, "M1 0 V10 M1 6 L7.5 0 M3.8 3.4 L8 10");
        G('L', 8f, "M1 0 V10 H7.5");
        G('M', 10f, "M1 10 V0 L5 6 L9 0 V10");
        G('N', 9f, "M1 10 V0 L8 10 V0");
        G('O', 9f, "M3.5 0 H5.5 A2.5 2.5 0 0 1 8 2.5 V7.5 A2.5 2.5 0 0 1 5.5 10 H3.5 A2.5 2.5 0 0 1 1 7.5 V2.5 A2.5 2.5 0 0 1 3.5 0 Z");
        G('P', 9f, "M1 10 V0 H5.5 A2.5 2.5 0 0 1 8 2.5 V3.5 A2.5 2.5 0 0 1 5.5 6 H1");
        G('Q', 9f, "M3.5 0 H5.5 A2.5 2.5 0 0 1 8 2.5 V7.5 A2.5 2.5 0 0 1 5.5 10 H3.5 A2.5 2.5 0 0 1 1 7.5 V2.5 A2.5 2.5 0 0 1 3.5 0 Z M5.5 7.5 L8.5 10.5");
        G('R', 9f, "M1 10 V0 H5.5 A2.5 2.5 0 0 1 8 2.5 V3.5 A2.5 2.5 0 0 1 5.5 6 H1 M5 6 L8 10");
        G('S', 9f, "M8 0 H3.5 A2.5 2.5 0 0 0 1 2.5 A2.5 2.5 0 0 0 3.5 5 H5.5 A2.5 2.5 0 0 1 8 7.5 A2.5 2.5 0 0 1 5.5 10 H1");
        G('T', 9f, "M0.5 0 H8.5 M4.5 0 V10");
        G('U', 9f, "M1 0 V7.5 A2.5 2.5 0 0 0 3.5 10 H5.5 A2.5 2.5 0 0 0 8 7.5 V0");
        G('V', 9f, "M0.8 0 L4.5 10 L8.2 0");
        G('W', 12f, "M0.8 0 L3.4 10 L6 2 L8.6 10 L11.2 0");
        G('X', 9f, "M1 0 L8 10 M8 0 L1 10");
        G('Y', 9f, "M0.8 0 L4.5 5 L8.2 0 M4.5 5 V10");
        G('Z', 9f, "M1 0 H8 L1 10 H8");

        G('[', 4.5f, "M3.8 -0.5 H1.5 V11.5 H3.8");
        G('\\', 6f, "M0.5 -0.3 L5.5 10.3");
        G(']', 4.5f, "M0.7 -0.5 H3 V11.5 H0.7");
        G('^', 7f, "M1 4 L3.5 0.5 L6 4");
        G('_', 8f, "M0.5 11.8 H7.5");
        G('`', 4f, "M1 0 L2.5 1.8");

        G('a', 8f, "M1.5 3 H5 A2 2 0 0 1 7 5 V10 M7 6 H3 A2 2 0 0 0 1 8 A2 2 0 0 0 3 10 H7");
        G('b', 8f, "M1 0 V10 H5 A2 2 0 0 0 7 8 V5 A2 2 0 0 0 5 3 H1");
        G('c', 7.5f, "M6.8 3 H3 A2 2 0 0 0 1 5 V8 A2 2 0 0 0 3 10 H6.8");
        G('d', 8f, "M7 0 V10 H3 A2 2 0 0 1 1 8 V5 A2 2 0 0 1 3 3 H7");
        G('e', 8f, "M1 6.5 H7 V5 A2 2 0 0 0 5 3 H3 A2 2 0 0 0 1 5 V8 A2 2 0 0 0 3 10 H6.5");
        G('f', 5.5f, "M5.2 0 H4 A2 2 0 0 0 2 2 V10 M0.5 3 H4.8");
        G('g', 8f, "M7 3 V11 A2 2 0 0 1 5 13 H1.5 M7 10 H3 A2 2 0 0 1 1 8 V5 A2 2 0 0 1 3 3 H7");
        G('h', 8f, "M1 0 V10 M1 3 H5 A2 2 0 0 1 7 5 V10");
        G('i', 3f, "M1.5 3 V10 M1.5 0.4 V0.7");
        G('j', 3.5f, "M2 3 V11.5 A1.5 1.5 0 0 1 0.5 13 M2 0.4 V0.7");
        G('k', 7.5f, "M1 0 V10 M1 7 L6.5 3 M3.4 5.25 L7 10");
        G('l', 3f, "M1.5 0 V10");
        // The middle stem stands halfway between the outer ones: (1 + 10.5) / 2 = 5.75.
        G('m', 11.5f, "M1 10 V3 H8.5 A2 2 0 0 1 10.5 5 V10 M5.75 3 V10");
        G('n', 8f, "M1 10 V3 H5 A2 2 0 0 1 7 5 V10");
        G('o', 8f, "M3 3 H5 A2 2 0 0 1 7 5 V8 A2 2 0 0 1 5 10 H3 A2 2 0 0 1 1 8 V5 A2 2 0 0 1 3 3 Z");
        G('p', 8f, "M1 13 V3 H5 A2 2 0 0 1 7 5 V8 A2 2 0 0 1 5 10 H1");
        G('q', 8f, "M7 13 V3 H3 A2 2 0 0 0 1 5 V8 A2 2 0 0 0 3 10 H7");
        G('r', 6f, "M1 10 V3 M1 5 A2 2 0 0 1 3 3 H5.5");
        G('s', 8f, "M7 3 H2.8 A1.75 1.75 0 0 0 2.8 6.5 H5.2 A1.75 1.75 0 0 1 5.2 10 H1");
        G('t', 5.5f, "M2 0.8 V8 A2 2 0 0 0 4 10 H5 M0.5 3 H4.8");
        G('u', 8f, "M1 3 V8 A2 2 0 0 0 3 10 H7 M7 3 V10");
        G('v', 8f, "M0.8 3 L4 10 L7.2 3");
        G('w', 11f, "M0.8 3 L3.1 10 L5.5 4 L7.9 10 L10.2 3");
        G('x', 8f, "M1 3 L7 10 M7 3 L1 10");
        G('y', 8f, "M1 3 V8 A2 2 0 0 0 3 10 H7 M7 3 V11 A2 2 0 0 1 5 13 H1.5");
        G('z', 8f, "M1 3 H7 L1 10 H7");

        G('{', 5f, "M4 -0.5 H3.5 A1.5 1.5 0 0 0 2 1 V4 A1.5 1.5 0 0 1 0.5 5.5 A1.5 1.5 0 0 1 2 7 V10 A1.5 1.5 0 0 0 3.5 11.5 H4");
        G('|', 3f, "M1.5 -0.5 V12");
        // Mirror image of '{': each x becomes 5 - x and each sweep flag is flipped.
        G('}', 5f, "M1 -0.5 H1.5 A1.5 1.5 0 0 1 3 1 V4 A1.5 1.5 0 0 0 4.5 5.5 A1.5 1.5 0 0 0 3 7 V10 A1.5 1.5 0 0 1 1.5 11.5 H1");
        G('~', 8f, "M1 6.5 Q2.5 4.5 4 6 Q5.5 7.5 7 5.5");
        G(Fallback, 8f, "M1 0 H7 V10 H1 Z M1 0 L7 10 M7 0 L1 10");

        // Catches a character left out of the list above when the table is built, instead of
        // handing a null path to a caller later. It reports the numeric code, 126 for '~', and
        // does not check the path's syntax.
        for (int i = 0; i < t.Length; i++)
            if (t[i].Item2 == null) throw new InvalidOperationException($"The font has no outline for character {(int)(First + i)}.");
        return t;
    }
}
