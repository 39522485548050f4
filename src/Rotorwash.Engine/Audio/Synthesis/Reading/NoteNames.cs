/*
 * Turns a note name into a MIDI number and a MIDI number into hertz, in equal temperament;
 * PatternReader transposes between the two steps.
 */
using System;

namespace Rotorwash.Engine;

/// <summary>Note names in scientific pitch notation: a letter C..B, an optional # or b, an octave 0..9 ("A4" is 440 Hz).</summary>
internal static class NoteNames
{
    public static bool TryParse(ReadOnlySpan<char> text, out int midi)
    {
        midi = 0;
        if (text.Length < 2) return false;
        int semitone = text[0] switch
        {
            'C' => 0,
            'D' => 2,
            'E' => 4,
            'F' => 5,
            'G' => 7,
            'A' => 9,
            'B' => 11,
            _ => -1,
        };
        if (semitone < 0) return false;
        int i = 1;
        if (text[i] == '#') { semitone++; i++; }
        else if (text[i] == 'b') { semitone--; i++; }
        // The octave digit must be the last character, so "C#" and "C10" both fail here.
        if (i != text.Length - 1 || text[i] < '0' || text[i] > '9') return false;
        int octave = text[i] - '0';
        // A4 gives 12 * 5 + 9 = 69; Cb4 gives 59, the same as B3.
        midi = 12 * (octave + 1) + semitone;
        return true;
    }

    public static double Frequency(int midi) => 440.0 * Math.Pow(2, (midi - 69) / 12.0);
}
