/*
 * Runs a series of damaged saves through SaveTrial and collects the failures before asserting, so
 * one bad case does not hide the later ones. Each failure is printed with its seed and index, the
 * two arguments DamagedSave.Case takes.
 */
using System;
using System.Collections.Generic;
using System.Globalization;
using Rotorwash.Engine.Tests.Storage.Damage;
using Xunit;

namespace Rotorwash.Engine.Tests.Storage.Faults;

[Collection(GlobalLogCollection.Name)]
public sealed class StoreFuzzTests
{
    // CI runs these cases every time; ROTORWASH_FUZZ_SEED and ROTORWASH_FUZZ_CASES explore others
    // (the bench's fuzz command runs many more).
    private const int Seed = 20250614;
    private const int Cases = 48;

    [Fact]
    public void NoDamagedSaveCrashesHangsOrLosesWhatWasCommittedWithoutALineAndACopyKeptAside()
    {
        int seed = Setting("ROTORWASH_FUZZ_SEED", Seed), cases = Setting("ROTORWASH_FUZZ_CASES", Cases);
        using var work = new TempFolder();
        // Null where no small file system can be mounted; using accepts null, and the trials then
        // run without a disk to fill.
        using var disk = SmallDisk.Possible ? new SmallDisk(2048) : null;
        var failures = new List<string>();
        for (int i = 0; i < cases; i++)
        {
            var save = DamagedSave.Case(seed, i);
            var result = SaveTrial.Run(save, work.Path, disk);
            if (result.Failure != null) failures.Add($"seed {seed} case {i}: {save}: {result.Mutation}: {result.Outcome}: {result.Failure}");
        }
        Assert.True(failures.Count == 0, string.Join("\n", failures));
    }

    /// <summary>
    /// An unset variable is null, which TryParse rejects just as it does text such as "many", so
    /// both give the fallback.
    /// </summary>
    private static int Setting(string name, int fallback) =>
        int.TryParse(Environment.GetEnvironmentVariable(name), NumberStyles.Integer, CultureInfo.InvariantCulture, out int value) ? value : fallback;
}
