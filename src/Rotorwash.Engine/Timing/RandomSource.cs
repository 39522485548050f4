using System;

namespace Rotorwash.Engine;

/// <summary>
/// A seeded generator (xoshiro128**): the same seed gives the same draws on every platform, so a
/// recorded run replays identically.
/// </summary>
public sealed class RandomSource
{
    private uint s0, s1, s2, s3;

    public RandomSource(ulong seed) => Reseed(seed);

    public void Reseed(ulong seed)
    {
        // SplitMix64 spreads any seed (even 0) over the whole state.
        ulong z = seed;
        s0 = (uint)Next(ref z);
        s1 = (uint)Next(ref z);
        s2 = (uint)Next(ref z);
        s3 = (uint)Next(ref z);
        if ((s0 | s1 | s2 | s3) == 0) s0 = 1;

        static ulong Next(ref ulong x)
        {
            ulong r = x += 0x9E3779B97F4A7C15UL;
            r = (r ^ (r >> 30)) * 0xBF58476D1CE4E5B9UL;
            r = (r ^ (r >> 27)) * 0x94D049BB133111EBUL;
            return r ^ (r >> 31);
        }
    }

    public uint NextUInt()
    {
        uint result = RotateLeft(s1 * 5, 7) * 9;
        uint t = s1 << 9;
        s2 ^= s0;
        s3 ^= s1;
        s1 ^= s2;
        s0 ^= s3;
        s2 ^= t;
        s3 = RotateLeft(s3, 11);
        return result;
    }

    private static uint RotateLeft(uint x, int k) => (x << k) | (x >> (32 - k));

    /// <summary>A float in [0, 1): never 1.</summary>
    public float Next01() => (NextUInt() >> 8) * (1f / 16777216f);

    /// <summary>A float in [0, 1], either end included.</summary>
    public float Value => (NextUInt() >> 8) * (1f / 16777215f);

    /// <summary>A float in [a, b]; either end may come up.</summary>
    public float Range(float a, float b) => a + (b - a) * Value;

    /// <summary>A whole number in [a, b], each value equally likely.</summary>
    public int RangeInclusive(int a, int b)
    {
        if (b < a) (a, b) = (b, a);
        ulong span = (ulong)((long)b - a + 1);
        return (int)(a + (long)Bounded(span));
    }

    /// <summary>A whole number in [a, b): b is never drawn; returns a when the range is empty.</summary>
    public int RangeExclusive(int a, int b)
    {
        if (b <= a) return a;
        return (int)(a + (long)Bounded((ulong)((long)b - a)));
    }

    /// <summary>True with the given probability (0..1).</summary>
    public bool Chance(float probability) => Next01() < probability;

    // Lemire's unbiased bounded draw on 32 bits, widened for spans up to 2^32.
    private ulong Bounded(ulong span)
    {
        if (span == 0) return 0;
        if (span > uint.MaxValue) return ((ulong)NextUInt() << 32 | NextUInt()) % span;
        uint s = (uint)span;
        ulong m = (ulong)NextUInt() * s;
        uint l = (uint)m;
        if (l < s)
        {
            uint threshold = (uint)(-s) % s;
            while (l < threshold)
            {
                m = (ulong)NextUInt() * s;
                l = (uint)m;
            }
        }
        return m >> 32;
    }
}
