namespace Rotorwash.Engine;

/// <summary>
/// A pitch glide: to an end frequency (<see cref="To"/>, Hz) or by <see cref="Semitones"/>, over
/// <see cref="Time"/> seconds (the whole layer when null), even in pitch (exponential) or, when
/// <see cref="Linear"/>, even in hertz.
/// </summary>
internal sealed record PitchSlide(double? To, double Semitones, double? Time, bool Linear);
