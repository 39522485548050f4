using System;
using System.Collections.Generic;
using System.Diagnostics;
using System.Globalization;
using System.IO;
using System.Linq;
using Rotorwash.Engine.Tests.Storage.Damage;

namespace Rotorwash.Bench.Fuzz;

/// <summary>
/// The long run of the damaged-save property test: damaged saves, one after another for the given
/// minutes, each made by the real store, damaged one way and opened by the real store. Prints the
/// count of each outcome and, for each failure, a reproducer (the seed and case, the file, the damage).
/// </summary>
public static class SaveFuzz
{
    /// <summary>Runs one case again, as a failure's reproducer names it, and says how it fared.</summary>
    public static int RunCase(int seed, int index, TextWriter output)
    {
        string work = Path.Combine(Path.GetTempPath(), "rotorwash-fuzz-saves-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(work);
        using var disk = SmallDisk.Possible ? new SmallDisk(2048) : null;
        try
        {
            var save = DamagedSave.Case(seed, index);
            var result = SaveTrial.Run(save, work, disk);
            output.WriteLine($"seed {seed} case {index}: {save}: {result.Mutation}: {result.Outcome}{(result.Failure == null ? "" : ": FAIL " + result.Failure)}");
            return result.Failure == null ? 0 : 1;
        }
        finally
        {
            Directory.Delete(work, recursive: true);
        }
    }

    public static int Run(double minutes, int seed, TextWriter output)
    {
        string work = Path.Combine(Path.GetTempPath(), "rotorwash-fuzz-saves-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(work);
        using var disk = SmallDisk.Possible ? new SmallDisk(2048) : null;
        var outcomes = new SortedDictionary<string, int>(StringComparer.Ordinal);
        var kinds = new SortedDictionary<string, int>(StringComparer.Ordinal);
        var failures = new List<string>();
        var clock = Stopwatch.StartNew();
        double slowest = 0;
        int cases = 0;
        try
        {
            while (clock.Elapsed.TotalMinutes < minutes)
            {
                var save = DamagedSave.Case(seed, cases);
                double started = clock.Elapsed.TotalSeconds;
                var result = SaveTrial.Run(save, work, disk);
                slowest = Math.Max(slowest, clock.Elapsed.TotalSeconds - started);
                outcomes[result.Outcome] = outcomes.GetValueOrDefault(result.Outcome) + 1;
                kinds[save.Damage.ToString()] = kinds.GetValueOrDefault(save.Damage.ToString()) + 1;
                if (result.Failure != null) failures.Add($"seed {seed} case {cases}: {save}: {result.Mutation}: {result.Outcome}: {result.Failure}");
                cases++;
                // A hung open still runs on its thread, in the case's folder: the run cannot go on beside it.
                if (result.Outcome == "hang") break;
            }
        }
        finally
        {
            try
            {
                Directory.Delete(work, recursive: true);
            }
            catch (IOException)
            {
                // Left in the temp folder.
            }
        }

        double seconds = clock.Elapsed.TotalSeconds;
        output.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"saves: {cases} damaged saves in {seconds:0.0} s ({cases / seconds:0.0} a second, the slowest {slowest * 1000:0} ms), seed {seed}{(disk == null ? "; no full disk here (needs root to mount a small tmpfs)" : "")}"));
        output.WriteLine("  damage: " + string.Join(", ", kinds.Select(k => $"{k.Key} {k.Value}")));
        foreach (var (outcome, count) in outcomes.OrderByDescending(o => o.Value))
            output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  {count,6}  {outcome}"));
        int crashes = outcomes.GetValueOrDefault("crash"), hangs = outcomes.GetValueOrDefault("hang");
        output.WriteLine($"  crashes {crashes}, hangs {hangs}, failures {failures.Count}");
        foreach (string failure in failures) output.WriteLine("  FAIL " + failure);
        if (failures.Count > 0) output.WriteLine($"  run one again with: fuzz --target saves --seed {seed} --case N");
        return failures.Count == 0 ? 0 : 1;
    }
}
