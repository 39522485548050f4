/*
 * Collects samples in arrival order and works out figures on request; with no samples both the
 * percentile and the mean are NaN.
 */
using System;
using System.Collections.Generic;

namespace Rotorwash.Bench.Window;

/// <summary>Frame times in milliseconds and their percentiles (nearest rank).</summary>
internal sealed class FrameStats
{
    private readonly List<double> samples = new();

    public int Count => samples.Count;

    public void Add(double milliseconds) => samples.Add(milliseconds);

    public void Clear() => samples.Clear();

    public double Percentile(double p)
    {
        if (samples.Count == 0) return double.NaN;
        // Sorts a copy, leaving the samples in order of arrival.
        var sorted = samples.ToArray();
        Array.Sort(sorted);
        // For 120 samples P50 gives index 59, the 60th smallest; P0 gives -1, which the clamp
        // raises to 0.
        int rank = (int)Math.Ceiling(p / 100.0 * sorted.Length) - 1;
        return sorted[Math.Clamp(rank, 0, sorted.Length - 1)];
    }

    public double Mean
    {
        get
        {
            double sum = 0;
            foreach (var s in samples) sum += s;
            return samples.Count == 0 ? double.NaN : sum / samples.Count;
        }
    }
}
