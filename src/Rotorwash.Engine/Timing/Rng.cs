namespace Rotorwash.Engine;

/// <summary>The random source of the engine running on this thread. Game code draws only from here.</summary>
public static class Rng
{
    private static RandomSource Source => GameEngine.Current.Random;

    /// <summary>A float in [a, b]; either end may come up.</summary>
    public static float Range(float a, float b) => Source.Range(a, b);

    /// <summary>A whole number in [a, b], each value equally likely.</summary>
    public static int RangeInclusive(int a, int b) => Source.RangeInclusive(a, b);

    /// <summary>A whole number in [a, b): b is never drawn.</summary>
    public static int RangeExclusive(int a, int b) => Source.RangeExclusive(a, b);

    /// <summary>A float in [0, 1].</summary>
    public static float Value => Source.Value;

    /// <summary>A float in [0, 1).</summary>
    public static float Next01() => Source.Next01();

    public static bool Chance(float probability) => Source.Chance(probability);
}
