using System;

namespace Rotorwash.Engine;

/// <summary>A sound effect or a music instrument: layers mixed, then filtered, distorted and crushed.</summary>
internal sealed class SoundPatch
{
    /// <summary>Seconds; for an instrument, null means each note lasts as long as it is written.</summary>
    public double? Duration { get; init; }

    /// <summary>For an effect, the peak level of the finished clip; for an instrument, its gain in the mix.</summary>
    public double Volume { get; init; } = 0.8;

    /// <summary>Seed of the noise layers, so a patch always renders the same samples.</summary>
    public uint Seed { get; init; } = 1;

    public bool Loop { get; init; }

    public SoundLayer[] Layers { get; init; } = Array.Empty<SoundLayer>();

    public SoundFilter[] Filters { get; init; } = Array.Empty<SoundFilter>();

    /// <summary>Soft-clipping drive, 0 (clean) to 1 (fuzz).</summary>
    public double Distortion { get; init; }

    public Bitcrush? Bitcrush { get; init; }
}
