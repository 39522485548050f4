using System;

namespace Rotorwash.Engine;

/// <summary>One voice of a patch: an oscillator or noise source with its own pitch motion, envelope and filters.</summary>
internal sealed class SoundLayer
{
    public WaveShape Wave { get; init; }

    /// <summary>Hz; null means the instrument's note (in music) or, for noise, a new value every sample.</summary>
    public double? Frequency { get; init; }

    public PitchSlide? Slide { get; init; }

    public Vibrato? Vibrato { get; init; }

    /// <summary>Share of each square-wave cycle spent high (0.5 is a plain square, 0.125 the thin chiptune pulse).</summary>
    public double Duty { get; init; } = 0.5;

    public Envelope Envelope { get; init; } = Envelope.Flat;

    public double Volume { get; init; } = 1;

    /// <summary>Seconds after the sound starts that this layer starts.</summary>
    public double Delay { get; init; }

    /// <summary>Seconds the layer lasts; null: until the sound ends (or, in music, for the note plus its release).</summary>
    public double? Length { get; init; }

    public SoundFilter[] Filters { get; init; } = Array.Empty<SoundFilter>();
}
