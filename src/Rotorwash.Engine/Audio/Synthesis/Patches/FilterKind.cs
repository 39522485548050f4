/*
 * Selects which side or band of the cutoff a SoundFilter passes.
 */
namespace Rotorwash.Engine;

internal enum FilterKind
{
    Lowpass,
    Highpass,
    Bandpass,
}
