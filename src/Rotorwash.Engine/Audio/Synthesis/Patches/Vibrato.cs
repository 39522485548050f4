namespace Rotorwash.Engine;

/// <summary>Pitch wobble: <see cref="Rate"/> Hz, <see cref="Depth"/> semitones either side, starting after <see cref="Delay"/> seconds.</summary>
internal sealed record Vibrato(double Rate, double Depth, double Delay);
