using System;
using System.Collections.Generic;
using System.IO;
using System.Linq;
using System.Threading.Tasks;

namespace Rotorwash.Engine.Tests.Storage.Damage;

/// <summary>How one damaged save fared: what the store made of it, and what went wrong, if anything (null when nothing did).</summary>
internal readonly record struct SaveTrialResult(string Outcome, string? Failure, string Mutation);

/// <summary>
/// Opens one damaged save with the real store and checks what it must do with any: no exception, an
/// open that ends within <see cref="Bound"/>, at most one line about the save and that one line long,
/// and nothing committed read otherwise unless that line says so and the damaged files are kept aside
/// byte for byte (or, when the session runs in memory, left in place as they were). The session then
/// writes and closes, and a second open must find what the first one read.
/// </summary>
internal static class SaveTrial
{
    public static readonly TimeSpan Bound = TimeSpan.FromSeconds(20);

    private const string After = "fuzz.after";
    private static readonly string[] liveSuffixes = { "", "-wal", "-shm" };

    /// <summary>Runs the case in a fresh folder under <paramref name="work"/>; a full disk needs <paramref name="disk"/>.</summary>
    public static SaveTrialResult Run(DamagedSave save, string work, SmallDisk? disk)
    {
        bool full = save.Damage == SaveDamage.FullDisk;
        if (full && disk == null) return new SaveTrialResult("skipped: no small disk to fill", null, "");
        string caseFolder = full ? disk!.File("case") : Path.Combine(work, "case");
        string buildFolder = Path.Combine(work, "build");
        Fresh(caseFolder);
        Fresh(buildFolder);
        string? readOnly = null;
        try
        {
            SaveBuild build;
            string? mutation;
            var random = new Random(save.Seed ^ 0x5eed);
            try
            {
                build = SaveBuild.Make(save, buildFolder, caseFolder);
                mutation = SaveMutation.Apply(save, build, random);
            }
            catch (Exception e) when (e is not OutOfMemoryException)
            {
                // A fault of the fuzzing, not of the store: said as a failure all the same, so it is fixed.
                return new SaveTrialResult("case not made", SaveText.OneLine($"{e.GetType().Name}: {e.Message}", 300), "");
            }
            if (mutation == null) return new SaveTrialResult("skipped: no read-only file can be made here", null, "");
            if (save.Damage == SaveDamage.ReadOnly) readOnly = mutation.Substring(0, mutation.LastIndexOf(": made read-only", StringComparison.Ordinal));
            if (full)
            {
                int room = random.Next(3) == 0 ? 0 : random.Next(64 * 1024);
                disk!.Fill(room);
                mutation += $" with {room} bytes left";
            }
            var (outcome, failure) = Check(build, caseFolder, () =>
            {
                if (readOnly != null) ReadOnlyFile.Undo(readOnly);
                readOnly = null;
                if (full) disk!.Free();
            });
            return new SaveTrialResult(outcome, failure, mutation);
        }
        finally
        {
            if (readOnly != null) ReadOnlyFile.Undo(readOnly);
            if (full) disk!.Free();
            Remove(caseFolder);
            Remove(buildFolder);
        }
    }

    private static (string Outcome, string? Failure) Check(SaveBuild build, string folder, Action undo)
    {
        string path = build.Path;
        var originals = Snapshot(path);

        var log = new CaptureLogSink();
        Log.AddGlobalSink(log);
        try
        {
            var opened = Task.Run(() => PersistentStore.Open(path));
            if (!opened.Wait(Bound)) return ("hang", $"the open took longer than {Bound.TotalSeconds} s");
            var store = opened.Result;
            var lines = Problems(log, folder);
            if (lines.Any(l => l.Contains('\n') || l.Contains('\r'))) return ("multi-line message", "a line spans several: " + lines[0]);
            if (lines.Count > 1) return ("more than one line", string.Join(" | ", lines));

            var read = Read(store, build.Committed.Keys);
            var lost = build.Committed.Keys.Where(k => !Equals(read[k], build.Committed[k])).ToList();
            bool inMemory = store.FilePath == null;
            bool copyKept = CopyKept(folder, path, originals);
            bool leftAsItWas = originals.All(o => File.Exists(path + o.Key) && File.ReadAllBytes(path + o.Key).AsSpan().SequenceEqual(o.Value));
            if ((lost.Count > 0 || inMemory) && lines.Count == 0)
                return ("said nothing", $"{lost.Count} committed values read otherwise ({Keys(lost)}) or the session in memory, and no line");
            if (lost.Count > 0 && !copyKept && !(inMemory && leftAsItWas))
                return ("lost without a copy", $"{lost.Count} committed values read otherwise ({Keys(lost)}), no copy of the damaged files aside: {lines.FirstOrDefault()}");
            if (inMemory && !leftAsItWas && !copyKept)
                return ("file changed", "the session runs in memory but the files are not as they were: " + lines.FirstOrDefault());
            string outcome = Outcome(lines, lost.Count, inMemory);

            store.SetInt(After, 1);
            var closed = Task.Run(store.Dispose);
            if (!closed.Wait(Bound)) return ("hang", $"the close took longer than {Bound.TotalSeconds} s");
            bool afterSaved = !inMemory && store.PendingCount == 0;
            undo();

            int said = Problems(log, folder).Count;
            var beforeSecond = Snapshot(path);
            var reopened = Task.Run(() => PersistentStore.Open(path));
            if (!reopened.Wait(Bound)) return ("hang", $"the second open took longer than {Bound.TotalSeconds} s");
            using var again = reopened.Result;
            var second = Read(again, build.Committed.Keys);
            var newLines = Problems(log, folder).Skip(said).ToList();
            if (newLines.Count > 1 || newLines.Any(l => l.Contains('\n'))) return ("second open", "more than one line: " + string.Join(" | ", newLines));
            if (afterSaved)
            {
                // What the first session read and saved is what the next one finds, and it has nothing to say.
                var differ = build.Committed.Keys.Where(k => !Equals(second[k], read[k])).ToList();
                if (differ.Count > 0) return ("second open", $"{differ.Count} values differ from the first open ({Keys(differ)}): {string.Join(" | ", newLines)}");
                if (again.GetInt(After) != 1) return ("second open", "the first session's last write is missing");
                if (newLines.Count > 0) return ("second open", "a line at the second open: " + newLines[0]);
            }
            else
            {
                // The first session could not write: with the disk or the file usable again, all of it
                // is there, or the damaged files are aside (said at the first open, or now).
                var missing = build.Committed.Keys.Where(k => !Equals(second[k], build.Committed[k])).ToList();
                if (missing.Count > 0 && !CopyKept(folder, path, originals) && !(newLines.Count == 1 && CopyKept(folder, path, beforeSecond)))
                    return ("second open", $"{missing.Count} values missing once the file is usable ({Keys(missing)}): {string.Join(" | ", newLines)}");
            }
            return (outcome, null);
        }
        catch (Exception e)
        {
            return ("crash", SaveText.OneLine($"{e.GetType().Name}: {e.Message}", 300));
        }
        finally
        {
            Log.RemoveGlobalSink(log);
        }
    }

    private static string Outcome(List<string> lines, int lost, bool inMemory)
    {
        string line = lines.FirstOrDefault() ?? "";
        if (inMemory) return "left as it is, not saved this run";
        if (line.Contains("restored the last good copy", StringComparison.Ordinal)) return "moved aside, good copy restored";
        if (line.Contains("starting with defaults", StringComparison.Ordinal)) return "moved aside, started on defaults";
        if (line.Contains("checksum", StringComparison.Ordinal)) return "entries restored or reset, file copied aside";
        if (line.Contains("write-ahead log", StringComparison.Ordinal)) return "damaged log kept aside";
        return lost == 0 ? (lines.Count == 0 ? "unharmed" : "said, nothing lost") : "lost, said, copy kept";
    }

    /// <summary>Whether the damaged files, byte for byte, are somewhere in the folder under another name.</summary>
    private static bool CopyKept(string folder, string path, Dictionary<string, byte[]> originals)
    {
        var others = Directory.GetFiles(folder)
            .Where(f => !liveSuffixes.Any(s => f == path + s) && !f.Contains(".good-", StringComparison.Ordinal))
            .ToList();
        return originals.Where(o => o.Key == "" || o.Value.Length > 0)
            .All(o => others.Any(f => new FileInfo(f).Length == o.Value.Length && File.ReadAllBytes(f).AsSpan().SequenceEqual(o.Value)));
    }

    /// <summary>The bytes of the save and its log, as they are now.</summary>
    private static Dictionary<string, byte[]> Snapshot(string path)
    {
        var files = new Dictionary<string, byte[]>();
        foreach (string suffix in new[] { "", "-wal" })
            if (File.Exists(path + suffix)) files[suffix] = File.ReadAllBytes(path + suffix);
        return files;
    }

    private static List<string> Problems(CaptureLogSink log, string folder)
    {
        var lines = new List<string>();
        foreach (var line in log.Lines)
            if (line.Level != LogLevel.Info && line.Message.Contains(folder, StringComparison.Ordinal)) lines.Add(line.Message);
        return lines;
    }

    private static Dictionary<string, object?> Read(PersistentStore store, IEnumerable<string> keys)
    {
        const string none = "\0none";
        var read = new Dictionary<string, object?>(StringComparer.Ordinal);
        foreach (string key in keys)
        {
            string text = store.GetString(key, none);
            read[key] = !store.HasKey(key) ? null : text != none ? text : store.GetInt(key);
        }
        return read;
    }

    private static string Keys(List<string> keys) => string.Join(", ", keys.Take(5)) + (keys.Count > 5 ? ", ..." : "");

    private static void Fresh(string folder)
    {
        Remove(folder);
        Directory.CreateDirectory(folder);
    }

    private static void Remove(string folder)
    {
        if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
    }
}
