namespace Rotorwash.Engine;

/// <summary>What a layer's oscillator produces.</summary>
internal enum WaveShape
{
    Sine,
    Square,
    Triangle,
    Saw,
    /// <summary>White noise; a frequency, when given, is the rate at which new values are drawn (a grittier, pitched hiss).</summary>
    Noise,
    /// <summary>Pink noise (equal energy per octave): softer, for wind, rumble and cymbals.</summary>
    Pink,
}
