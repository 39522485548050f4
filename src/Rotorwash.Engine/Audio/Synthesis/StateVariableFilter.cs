using System;

namespace Rotorwash.Engine;

/// <summary>
/// A resonant two-pole filter in the trapezoidal state-variable form: it stays stable while its
/// cutoff sweeps, which the simpler biquad does not.
/// </summary>
internal struct StateVariableFilter
{
    private FilterKind kind;
    private double k, a1, a2, a3;
    private double ic1, ic2;

    public void Set(FilterKind filterKind, double cutoff, double resonance, int sampleRate)
    {
        kind = filterKind;
        double fc = Math.Clamp(cutoff, 5, sampleRate * 0.49);
        double g = Math.Tan(Math.PI * fc / sampleRate);
        k = 1 / resonance;
        a1 = 1 / (1 + g * (g + k));
        a2 = g * a1;
        a3 = g * a2;
    }

    public float Process(float input)
    {
        double v3 = input - ic2;
        double v1 = a1 * ic1 + a2 * v3;
        double v2 = ic2 + a2 * ic1 + a3 * v3;
        ic1 = 2 * v1 - ic1;
        ic2 = 2 * v2 - ic2;
        return kind switch
        {
            FilterKind.Lowpass => (float)v2,
            FilterKind.Highpass => (float)(input - k * v1 - v2),
            // Scaled by k so the centre frequency passes at unit gain whatever the resonance.
            _ => (float)(k * v1),
        };
    }
}
