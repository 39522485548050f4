using System;
using System.Collections.Generic;
using System.Diagnostics;
using System.IO;
using System.Threading;
using SQLitePCL;

namespace Rotorwash.Engine;

/// <summary>
/// Integers and strings by key, kept in one SQLite table. Reads come from a mirror loaded at open.
/// A write is written through (committed before the call returns: WAL, synchronous NORMAL, so a
/// crash loses nothing written through and never the file) or, for values that change many times
/// a second, written behind: kept in the mirror and committed together at most
/// <see cref="WriteBehindSeconds"/> later, and at every flush, checkpoint and close. A write that
/// fails, or finds the file locked by another program, never waits: it stays pending and is tried
/// again with the next write, every second, and at close. Each entry carries a checksum, and a last
/// good copy of the file is kept in two generations. Writes allocate nothing. Used from the main
/// thread only.
/// </summary>
public sealed class PersistentStore : IDisposable
{
    public const string DefaultFileName = "rotorwash.db";

    /// <summary>The longest a written-behind value waits for the file, in seconds of real time.</summary>
    public const double WriteBehindSeconds = 1.0;

    /// <summary>While values change, a last good copy is made at most this often (and at every clean close), in seconds of real time.</summary>
    public const double GoodCopySeconds = 60.0;

    /// <summary>How long closing waits for another program to let go of the file before it gives up on what is pending.</summary>
    public const double CloseWaitSeconds = 2.0;

    private readonly Dictionary<string, StoreEntry> mirror = new(StringComparer.Ordinal);
    // Keys whose row in the file may differ from the mirror (written behind, or a write that failed):
    // a flush writes the mirror's value, or deletes the row when the mirror has none.
    private readonly HashSet<string> pending = new(StringComparer.Ordinal);
    private bool wipePending;
    private double clock;
    private double pendingSince;
    // SQLite's result code for the failure that keeps values pending (0 while writes succeed), and its message.
    private int failure;
    private string failureReason = "";
    private bool changedSinceCopy;
    private double lastCopyAt;
    private bool copyProblemSaid;
    private SaveFile? file;
    private string? interruptedCopy;

    private PersistentStore(OpenedSave? opened)
    {
        if (opened == null) return;
        file = opened.File;
        FilePath = file?.Path;
        foreach (var (key, entry) in opened.Entries) mirror[key] = entry;
        interruptedCopy = opened.InterruptedCopy;
        // What the open repaired is written back like a change written behind: within a second, and
        // said then if it cannot be, apart from what the open said about the damage.
        foreach (string key in opened.Repaired) MarkPending(key);
    }

    /// <summary>A store that keeps nothing beyond the process: for tests and headless runs.</summary>
    public static PersistentStore InMemory() => new(null);

    /// <summary>
    /// Opens (or creates) the store at the given path. A damaged file (not a database, failing the
    /// integrity check, the wrong table, zero bytes) is moved aside, never overwritten, and the newest
    /// last good copy restored, else the store starts empty; entries that fail their checksum are
    /// restored from the last good copy, else reset. Any other failure (a full disk, a read-only file,
    /// a lock another program holds) leaves the file as it is, reads it where it can, and keeps the
    /// session's changes in memory. Each case says so in one line. This never throws for a bad file.
    /// </summary>
    public static PersistentStore Open(string filePath)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(filePath);
        return new PersistentStore(SaveOpening.Open(Path.GetFullPath(filePath)));
    }

    /// <summary>The absolute path of the file behind this store, or null when it lives in memory only.</summary>
    public string? FilePath { get; private set; }

    public int Count => mirror.Count;

    /// <summary>Values not yet committed to the file (written behind, or waiting for a retry); after close, the ones that were lost.</summary>
    public int PendingCount => pending.Count + (wipePending ? 1 : 0);

    public bool HasKey(string key) => key != null && mirror.ContainsKey(key);

    /// <summary>The integer under the key; the default when the key is missing or holds a string.</summary>
    public int GetInt(string key, int defaultValue = 0)
    {
        if (key != null && mirror.TryGetValue(key, out var entry) && entry.Kind == StoreEntry.KindInt) return entry.Int;
        return defaultValue;
    }

    /// <summary>The string under the key; the default when the key is missing or holds an integer.</summary>
    public string GetString(string key, string defaultValue = "")
    {
        if (key != null && mirror.TryGetValue(key, out var entry) && entry.Kind == StoreEntry.KindText) return entry.Text!;
        return defaultValue;
    }

    /// <summary>Stores the integer and commits it before returning: for progress (coins, unlocks, upgrades, levels).</summary>
    public void SetInt(string key, int value)
    {
        ArgumentNullException.ThrowIfNull(key);
        // Games tend to save the same value every frame; an unchanged, committed value costs nothing.
        if (HoldsInt(key, value) && !pending.Contains(key)) return;
        var entry = StoreEntry.Number(value);
        mirror[key] = entry;
        WriteThrough(key, entry);
    }

    /// <summary>
    /// Stores the integer now and commits it within <see cref="WriteBehindSeconds"/> (or at the next
    /// flush, scene load or exit): for counters that change many times a second, such as a gun's bullets.
    /// </summary>
    public void SetIntBehind(string key, int value)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (HoldsInt(key, value)) return;
        mirror[key] = StoreEntry.Number(value);
        MarkPending(key);
    }

    /// <summary>Stores the string (null as the empty string) and commits it before returning.</summary>
    public void SetString(string key, string? value)
    {
        ArgumentNullException.ThrowIfNull(key);
        value ??= "";
        if (mirror.TryGetValue(key, out var old) && old.Kind == StoreEntry.KindText && string.Equals(old.Text, value, StringComparison.Ordinal) && !pending.Contains(key)) return;
        var entry = StoreEntry.Words(value);
        mirror[key] = entry;
        WriteThrough(key, entry);
    }

    public void DeleteKey(string key)
    {
        if (key == null) return;
        mirror.Remove(key);
        if (file == null) return;
        if (Retrying)
        {
            MarkPending(key);
            Flush();
            return;
        }
        if (Succeeded(file.Delete(key), "delete", key))
        {
            pending.Remove(key);
            changedSinceCopy = true;
        }
        else MarkPending(key);
    }

    public void DeleteAll()
    {
        mirror.Clear();
        pending.Clear();
        if (file == null) return;
        wipePending = true;
        pendingSince = clock;
        Flush();
    }

    /// <summary>Commits every pending value in one transaction; the engine calls it on pause, scene loads and exit.</summary>
    public void Flush() => TryFlush();

    /// <summary>The engine's clock, once a frame: commits what was written behind when it is due, and keeps the last good copy fresh.</summary>
    internal void Update(double realSeconds)
    {
        clock = realSeconds;
        if (pending.Count > 0 || wipePending)
        {
            if (clock - pendingSince >= WriteBehindSeconds) Flush();
        }
        else if (changedSinceCopy && clock - lastCopyAt >= GoodCopySeconds) MakeGoodCopy();
    }

    /// <summary>Commits what is pending and folds the write-ahead log into the file; run on scene loads and at exit.</summary>
    public void Checkpoint()
    {
        if (file == null) return;
        Flush();
        file.FoldLog();
    }

    /// <summary>
    /// Commits (waiting up to <see cref="CloseWaitSeconds"/> for a lock another program holds),
    /// checkpoints, refreshes the last good copy and closes the file, saying what could not be saved.
    /// The mirror stays readable; later writes stay in memory.
    /// </summary>
    public void Dispose()
    {
        if (file == null) return;
        bool saved = FlushBeforeClose();
        if (saved && (changedSinceCopy || (mirror.Count > 0 && !GoodCopies.Exist(file.Path)))) MakeGoodCopy();
        else file.FoldLog();
        if (!saved) ReportLost();
        file.Close();
        file = null;
        // A clean close: the copy of what an interrupted run left is not needed any more.
        if (interruptedCopy != null) StoreFiles.DeleteSet(interruptedCopy);
        interruptedCopy = null;
    }

    // After a failure every write goes through a flush, so that what waits is tried again first and in order.
    private bool Retrying => failure != 0 || wipePending;

    private bool HoldsInt(string key, int value) => mirror.TryGetValue(key, out var old) && old.Kind == StoreEntry.KindInt && old.Int == value;

    private void MarkPending(string key)
    {
        // Only a store on disk has anything to commit: an in-memory one (tests, headless runs) keeps the mirror alone.
        if (file == null) return;
        if (pending.Count == 0 && !wipePending) pendingSince = clock;
        pending.Add(key);
    }

    private void WriteThrough(string key, in StoreEntry entry)
    {
        if (file == null) return;
        if (Retrying)
        {
            MarkPending(key);
            Flush();
            return;
        }
        if (Upsert(key, entry))
        {
            pending.Remove(key);
            changedSinceCopy = true;
        }
        else MarkPending(key);
    }

    private bool TryFlush()
    {
        if (file == null || (pending.Count == 0 && !wipePending)) return true;
        if (!Succeeded(file.Begin(), "save", null))
        {
            pendingSince = clock;
            return false;
        }
        bool ok = !wipePending || Succeeded(file.DeleteAll(), "delete everything", null);
        if (ok)
        {
            foreach (string key in pending)
            {
                ok = mirror.TryGetValue(key, out var entry) ? Upsert(key, entry) : Succeeded(file.Delete(key), "delete", key);
                if (!ok) break;
            }
        }
        if (ok && Succeeded(file.Commit(), "save", null))
        {
            pending.Clear();
            wipePending = false;
            changedSinceCopy = true;
            if (failure != 0)
            {
                failure = 0;
                Log.Info($"{FilePath}: saved again; the changes that waited are committed.");
            }
            return true;
        }
        // Everything stays pending for the next try.
        file.Rollback();
        pendingSince = clock;
        return false;
    }

    private bool FlushBeforeClose()
    {
        if (TryFlush()) return true;
        var waited = Stopwatch.StartNew();
        while (failure is SaveFile.Busy or SaveFile.Locked && waited.Elapsed.TotalSeconds < CloseWaitSeconds)
        {
            Thread.Sleep(20);
            if (TryFlush()) return true;
        }
        return false;
    }

    private void ReportLost()
    {
        var keys = new List<string?>();
        foreach (string key in pending) keys.Add(key);
        string changes = keys.Count == 0 ? "" : $"{SaveText.Count(keys.Count, "change", "changes")} ({SaveText.Keys(keys)})";
        string what = !wipePending ? changes : keys.Count == 0 ? "the reset of all progress" : "the reset of all progress and " + changes;
        Log.Error($"{FilePath}: could not save {what} before closing ({failureReason}); {(keys.Count + (wipePending ? 1 : 0) == 1 ? "it is" : "they are")} lost.");
    }

    private bool Upsert(string key, in StoreEntry entry) => Succeeded(file!.Upsert(key, entry), "save", key);

    private bool Succeeded(int result, string action, string? key)
    {
        if (result is raw.SQLITE_DONE or raw.SQLITE_OK) return true;
        Failed(result, action, key);
        return false;
    }

    // Once per kind of failure until a save works again: a full disk would otherwise repeat the line
    // on every write. The game goes on with the value in memory, and the write is tried again.
    private void Failed(int result, string action, string? key)
    {
        int code = result & 0xff;
        // The same failure again costs nothing: a write is tried on every frame while the disk stays full.
        if (code == failure) return;
        failure = code;
        failureReason = file?.LastError ?? $"SQLite error {result}";
        string what = key == null ? action : $"{action} {SaveText.Key(key)}";
        if (code is SaveFile.Busy or SaveFile.Locked)
        {
            Log.Error($"{FilePath}: another program holds the save's lock ({failureReason}); changes wait in memory and are saved when it lets go.");
            return;
        }
        string why = "";
        string? blocked = FilePath == null ? null : StoreFiles.FindUnwritable(FilePath, out why);
        if (blocked != null)
            Log.Error($"{blocked}: cannot be written ({why}), so the store cannot {what} ({failureReason}); changes are kept in memory and tried again every second.");
        else
            Log.Error($"{FilePath}: cannot {what} ({failureReason}); changes are kept in memory and tried again every second.");
    }

    /// <summary>Backs the file up as the newest last good copy; a copy that cannot be made is said once, until one can.</summary>
    private void MakeGoodCopy()
    {
        lastCopyAt = clock;
        if (file == null) return;
        string? problem = file.MakeGoodCopy();
        if (problem == null)
        {
            changedSinceCopy = false;
            copyProblemSaid = false;
            return;
        }
        if (copyProblemSaid) return;
        copyProblemSaid = true;
        Log.Warning($"{GoodCopies.Newest(file.Path)}: cannot refresh the last good copy ({problem}); the older copies stay as they are.");
    }
}
