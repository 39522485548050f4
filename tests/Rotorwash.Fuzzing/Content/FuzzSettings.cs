using System;
using System.Globalization;

namespace Rotorwash.Fuzzing.Content;

/// <summary>
/// The seed and the number of cases of a fuzz run: fixed by default (so CI runs the same cases every
/// time), changed from the environment to explore: ROTORWASH_FUZZ_SEED, ROTORWASH_FUZZ_CASES.
/// </summary>
public static class FuzzSettings
{
    public const string SeedVariable = "ROTORWASH_FUZZ_SEED";
    public const string CasesVariable = "ROTORWASH_FUZZ_CASES";

    public static ulong Seed(ulong fallback) =>
        ulong.TryParse(Environment.GetEnvironmentVariable(SeedVariable), NumberStyles.None, CultureInfo.InvariantCulture, out var s) ? s : fallback;

    public static int Cases(int fallback) =>
        int.TryParse(Environment.GetEnvironmentVariable(CasesVariable), NumberStyles.None, CultureInfo.InvariantCulture, out var n) && n > 0 ? n : fallback;
}
