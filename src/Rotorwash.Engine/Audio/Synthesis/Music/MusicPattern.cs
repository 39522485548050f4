using System;

namespace Rotorwash.Engine;

/// <summary>A tune: instruments and tracks on a grid of steps, at a tempo.</summary>
internal sealed class MusicPattern
{
    /// <summary>Beats per minute.</summary>
    public double Tempo { get; init; } = 120;

    /// <summary>Steps per beat (4: each step is a sixteenth note).</summary>
    public int Beat { get; init; } = 4;

    /// <summary>Steps per bar.</summary>
    public int Steps { get; init; } = 16;

    public int Bars { get; init; } = 1;

    public bool Loop { get; init; } = true;

    /// <summary>Peak level of the finished tune.</summary>
    public double Volume { get; init; } = 0.8;

    public MusicInstrument[] Instruments { get; init; } = Array.Empty<MusicInstrument>();

    public MusicTrack[] Tracks { get; init; } = Array.Empty<MusicTrack>();

    public int TotalSteps => Bars * Steps;

    public double StepSeconds => 60.0 / (Tempo * Beat);

    public double Seconds => TotalSteps * StepSeconds;
}
