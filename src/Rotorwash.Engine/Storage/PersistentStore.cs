using System;
using System.Collections.Generic;
using Microsoft.Data.Sqlite;
using SQLitePCL;

namespace Rotorwash.Engine;

/// <summary>
/// Integers and strings by key, kept in one SQLite table. Reads come from a mirror loaded at open.
/// A write is written through (committed before the call returns: WAL, synchronous NORMAL, so a
/// crash loses nothing written through and never the file) or, for values that change many times
/// a second, written behind: kept in the mirror and committed together at most
/// <see cref="WriteBehindSeconds"/> later, and at every flush, checkpoint and close. A write that
/// fails stays pending and is retried with the next flush. Writes allocate nothing. Used from the
/// main thread only.
/// </summary>
public sealed partial class PersistentStore : IDisposable
{
    public const string DefaultFileName = "rotorwash.db";

    /// <summary>The longest a written-behind value waits for the file, in seconds of real time.</summary>
    public const double WriteBehindSeconds = 1.0;

    private const long KindInt = 0;
    private const long KindString = 1;

    private readonly Dictionary<string, Entry> mirror = new(StringComparer.Ordinal);
    // Keys whose row in the file may differ from the mirror (written behind, or a write that failed):
    // a flush writes the mirror's value, or deletes the row when the mirror has none.
    private readonly HashSet<string> pending = new(StringComparer.Ordinal);
    private bool wipePending;
    private double clock;
    private double pendingSince;
    private bool failureLogged;

    private PersistentStore(string? filePath)
    {
        FilePath = filePath;
    }

    /// <summary>The absolute path of the file behind this store, or null when it lives in memory only.</summary>
    public string? FilePath { get; private set; }

    public int Count => mirror.Count;

    /// <summary>Values not yet committed to the file (written behind, or waiting for a retry).</summary>
    public int PendingCount => pending.Count;

    public bool HasKey(string key) => key != null && mirror.ContainsKey(key);

    /// <summary>The integer under the key; the default when the key is missing or holds a string.</summary>
    public int GetInt(string key, int defaultValue = 0)
    {
        if (key != null && mirror.TryGetValue(key, out var entry) && entry.Kind == KindInt) return entry.Int;
        return defaultValue;
    }

    /// <summary>The string under the key; the default when the key is missing or holds an integer.</summary>
    public string GetString(string key, string defaultValue = "")
    {
        if (key != null && mirror.TryGetValue(key, out var entry) && entry.Kind == KindString) return entry.Text!;
        return defaultValue;
    }

    /// <summary>Stores the integer and commits it before returning: for progress (coins, unlocks, upgrades, levels).</summary>
    public void SetInt(string key, int value)
    {
        ArgumentNullException.ThrowIfNull(key);
        // Games tend to save the same value every frame; an unchanged, committed value costs nothing.
        if (HoldsInt(key, value) && !pending.Contains(key)) return;
        var entry = new Entry(KindInt, value, null);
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
        mirror[key] = new Entry(KindInt, value, null);
        MarkPending(key);
    }

    /// <summary>Stores the string (null as the empty string) and commits it before returning.</summary>
    public void SetString(string key, string? value)
    {
        ArgumentNullException.ThrowIfNull(key);
        value ??= "";
        if (mirror.TryGetValue(key, out var old) && old.Kind == KindString && string.Equals(old.Text, value, StringComparison.Ordinal) && !pending.Contains(key)) return;
        var entry = new Entry(KindString, 0, value);
        mirror[key] = entry;
        WriteThrough(key, entry);
    }

    public void DeleteKey(string key)
    {
        if (key == null) return;
        mirror.Remove(key);
        if (delete == null) return;
        delete.Bind(1, key);
        if (Succeeded(delete.Run(), "delete", key)) pending.Remove(key);
        else MarkPending(key);
    }

    public void DeleteAll()
    {
        mirror.Clear();
        pending.Clear();
        if (deleteAll == null) return;
        if (Succeeded(deleteAll.Run(), "delete everything", null)) return;
        wipePending = true;
        pendingSince = clock;
    }

    /// <summary>Commits every pending value in one transaction; the engine calls it on pause, scene loads and exit.</summary>
    public void Flush()
    {
        if (upsert == null || (pending.Count == 0 && !wipePending)) return;
        if (!Succeeded(begin!.Run(), "save", null)) return;
        bool ok = !wipePending || Succeeded(deleteAll!.Run(), "delete everything", null);
        if (ok)
        {
            foreach (string key in pending)
            {
                if (mirror.TryGetValue(key, out var entry)) ok = Upsert(key, entry);
                else
                {
                    delete!.Bind(1, key);
                    ok = Succeeded(delete.Run(), "delete", key);
                }
                if (!ok) break;
            }
        }
        if (ok && Succeeded(commit!.Run(), "save", null))
        {
            pending.Clear();
            wipePending = false;
            return;
        }
        // Everything stays pending for the next flush.
        rollback!.Run();
        pendingSince = clock;
    }

    /// <summary>The engine's clock, once a frame: commits what was written behind when it is due.</summary>
    internal void Update(double realSeconds)
    {
        clock = realSeconds;
        if ((pending.Count > 0 || wipePending) && clock - pendingSince >= WriteBehindSeconds) Flush();
    }

    /// <summary>Commits what is pending and folds the write-ahead log into the file; run on scene loads and at exit.</summary>
    public void Checkpoint()
    {
        if (checkpoint == null) return;
        Flush();
        Succeeded(checkpoint.Run(), "checkpoint", null);
    }

    /// <summary>Commits, checkpoints and closes the file. The mirror stays readable; later writes stay in memory.</summary>
    public void Dispose()
    {
        if (connection == null) return;
        Checkpoint();
        CloseConnection();
    }

    private bool HoldsInt(string key, int value) => mirror.TryGetValue(key, out var old) && old.Kind == KindInt && old.Int == value;

    private void MarkPending(string key)
    {
        // Only a store on disk has anything to commit: an in-memory one (tests, headless runs) keeps the mirror alone.
        if (upsert == null) return;
        if (pending.Count == 0 && !wipePending) pendingSince = clock;
        pending.Add(key);
    }

    private void WriteThrough(string key, in Entry entry)
    {
        if (upsert == null) return;
        if (Upsert(key, entry)) pending.Remove(key);
        else MarkPending(key);
    }

    private bool Upsert(string key, in Entry entry)
    {
        var statement = upsert!;
        statement.Bind(1, key);
        statement.Bind(2, entry.Kind);
        if (entry.Kind == KindInt) statement.Bind(3, entry.Int);
        else statement.Bind(3, entry.Text);
        return Succeeded(statement.Run(), "save", key);
    }

    private bool Succeeded(int result, string action, string? key)
    {
        if (result is raw.SQLITE_DONE or raw.SQLITE_OK) return true;
        ReportFailure(action, key, result);
        return false;
    }

    // Once per store: a full disk would otherwise repeat the line on every write. The game goes on
    // with the value in memory, and the write is retried.
    private void ReportFailure(string action, string? key, int result)
    {
        if (failureLogged) return;
        failureLogged = true;
        string what = key == null ? action : $"{action} '{key}'";
        string reason = connection?.Handle is { } db ? raw.sqlite3_errmsg(db).utf8_to_string() : $"SQLite error {result}";
        string why = "";
        string? blocked = FilePath == null ? null : StoreFiles.FindUnwritable(FilePath, out why);
        if (blocked != null)
            Log.Error($"{blocked}: cannot be written ({why}), so the store cannot {what} ({reason}); changes are kept in memory and tried again every second.");
        else
            Log.Error($"{FilePath}: cannot {what} ({reason}); changes are kept in memory and tried again every second.");
    }

    // SQLite's messages end with a full stop; inside a sentence it reads as noise.
    private static string Reason(Exception e) => e.Message.TrimEnd('.', ' ');

    private readonly record struct Entry(long Kind, int Int, string? Text);
}
