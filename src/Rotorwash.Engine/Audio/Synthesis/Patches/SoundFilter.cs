namespace Rotorwash.Engine;

/// <summary>A resonant filter; the cutoff sweeps to <see cref="To"/> over <see cref="Time"/> seconds (the whole sound when null).</summary>
internal sealed record SoundFilter(FilterKind Kind, double Cutoff, double? To, double Resonance, double? Time);
