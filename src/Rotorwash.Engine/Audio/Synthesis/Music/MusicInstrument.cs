namespace Rotorwash.Engine;

/// <summary>A named patch of a tune, played at the pitch of each note.</summary>
internal sealed class MusicInstrument
{
    public required string Name { get; init; }

    public required SoundPatch Patch { get; init; }

    /// <summary>The note (Hz) at which the layers sound at their written frequencies; other notes transpose them.</summary>
    public double RootFrequency { get; init; } = 440;

    /// <summary>Share of each note's length that the key is held before the release begins (below 1 for detached notes).</summary>
    public double Gate { get; init; } = 1;
}
