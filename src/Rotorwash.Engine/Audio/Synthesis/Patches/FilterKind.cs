namespace Rotorwash.Engine.Audio;

internal enum FilterKind
{
    Lowpass,
    Highpass,
    Bandpass,
}
