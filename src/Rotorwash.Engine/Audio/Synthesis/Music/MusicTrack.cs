using System;

namespace Rotorwash.Engine;

/// <summary>One line of a tune played on one instrument; a track shorter than the tune repeats to fill it.</summary>
internal sealed class MusicTrack
{
    public int Instrument { get; init; }

    public double Volume { get; init; } = 1;

    public MusicNote[] Notes { get; init; } = Array.Empty<MusicNote>();

    /// <summary>Length in steps of one pass through the notes, rests included.</summary>
    public int LengthSteps { get; init; }
}
