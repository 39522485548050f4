namespace Rotorwash.Engine;

/// <summary>
/// Loudness over a layer's life, in seconds (sustain is a level 0..1): rise over attack, stay at full
/// for hold, fall to sustain over decay, stay there until release time before the layer ends, then fall to silence.
/// </summary>
internal sealed record Envelope(double Attack, double Hold, double Decay, double Sustain, double Release)
{
    /// <summary>Full level for the whole layer.</summary>
    public static readonly Envelope Flat = new(0, 0, 0, 1, 0);
}
