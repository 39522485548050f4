using System;
using System.Collections.Generic;
using System.IO;

namespace Rotorwash.Engine;

/// <summary>
/// What the store does when it opens a save, case by case, each said in one line. A damaged file (not
/// a database, failing the integrity check, the wrong table, zero bytes) is moved aside as it is and
/// the newest good copy restored; entries that fail their checksum are restored from it, or reset,
/// with the file copied aside first. Any other failure (a full disk, a read-only file, a lock another
/// program holds) leaves the file as it is and reads it where it can.
/// </summary>
internal static class SaveOpening
{
    private const string InterruptedSuffix = ".unclean";
    private const int SmallestPage = 512;

    /// <summary>What an open found in the write-ahead log that a run which did not end cleanly left.</summary>
    private readonly record struct InterruptedRun(string? Damage, string? CopyFailure, bool HeldChanges);

    public static OpenedSave Open(string path)
    {
        var save = new OpenedSave();
        try
        {
            string? folder = Path.GetDirectoryName(path);
            if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            Log.Error($"{path}: cannot create the store's folder ({SaveText.Reason(e)}); progress will not be saved this run.");
            return save;
        }

        string? blocked = StoreFiles.FindUnwritable(path, out string why);
        if (blocked != null) return OpenUnwritable(save, path, blocked, why);

        string? damage = TooShort(path);
        if (damage == null)
        {
            bool[] existed = Array.ConvertAll(StoreFiles.Suffixes, suffix => File.Exists(path + suffix));
            var interrupted = KeepInterruptedRun(save, path);
            var rows = new List<StoredRow>();
            var file = SaveFile.Open(path, rows, out var failure);
            if (file != null) return Opened(save, path, file, rows, interrupted);
            if (!failure.Damaged) return CannotOpen(save, path, failure, existed);
            RemoveMadeByOpen(path, existed);
            damage = failure.Reason;
        }
        return RecoverDamaged(save, path, damage);
    }

    /// <summary>
    /// A file shorter than the smallest page opens as an empty database; as a save it is one that lost
    /// everything. SQLite even deletes the write-ahead log beside it (a save never has such a file and
    /// a log: the store writes the file's first page when it creates it), so the log goes aside with it first.
    /// </summary>
    private static string? TooShort(string path)
    {
        try
        {
            var file = new FileInfo(path);
            if (!file.Exists || file.Length >= SmallestPage) return null;
            return file.Length == 0 ? "it is empty: 0 bytes" : $"it is cut short: {SaveText.Count((int)file.Length, "byte", "bytes")}, less than a page";
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    /// <summary>The files SQLite made while it tried (empty ones): the files go aside, or stay, as they were found.</summary>
    private static void RemoveMadeByOpen(string path, bool[] existed)
    {
        for (int i = 0; i < existed.Length; i++)
            if (!existed[i]) StoreFiles.DeleteFile(path + StoreFiles.Suffixes[i]);
    }

    /// <summary>Not damaged: opening it for writing would fail on the first write, or worse, be taken for damage.</summary>
    private static OpenedSave OpenUnwritable(OpenedSave save, string path, string blocked, string why)
    {
        bool exists = File.Exists(path);
        var rows = new List<StoredRow>();
        string? readFailure = exists ? SaveFile.Read(path, rows) : null;
        var damaged = save.Take(rows);
        if (readFailure != null)
            Log.Error($"{blocked}: cannot be written ({why}), and {path} cannot be read ({readFailure}); the file is left as it is, this session starts on defaults, and progress will not be saved this run.");
        else if (exists)
            Log.Error($"{blocked}: cannot be written ({why}); the save is read from {path} and left as it is, and progress will not be saved this run{DamagedNote(damaged)}.");
        else
            Log.Error($"{blocked}: cannot be written ({why}); progress will not be saved this run.");
        return save.InMemory();
    }

    /// <summary>A failure that says nothing about the file (a full disk, an I/O error, a lock): the file is left as it is.</summary>
    private static OpenedSave CannotOpen(OpenedSave save, string path, OpenFailure failure, bool[] existed)
    {
        save.DropInterruptedCopy();
        string reason = failure.Busy ? $"another program holds its lock ({failure.Reason})" : failure.Reason;
        if (!existed[0])
        {
            // The empty file SQLite made would read as a damaged save next time, and again every time after.
            RemoveMadeByOpen(path, existed);
            Log.Error($"{path}: cannot create the save ({reason}); progress will not be saved this run.");
            return save.InMemory();
        }
        var rows = new List<StoredRow>();
        string? readFailure = SaveFile.Read(path, rows);
        var damaged = save.Take(rows);
        RemoveMadeByOpen(path, existed);
        if (readFailure == null)
            Log.Error($"{path}: cannot open the save for writing ({reason}); it is read and left as it is, and progress will not be saved this run{DamagedNote(damaged)}.");
        else
            Log.Error($"{path}: cannot open the save ({reason}) nor read it ({readFailure}); it is left as it is, this session starts on defaults, and progress will not be saved this run.");
        return save.InMemory();
    }

    // Entries a session that cannot write finds damaged read as defaults, and stay in the file for a later run to restore.
    private static string DamagedNote(List<StoredRow> damaged) => damaged.Count == 0 ? ""
        : $"; {SaveText.Count(damaged.Count, "entry fails its", "entries fail their")} checksum ({SaveText.Keys(damaged.ConvertAll(r => r.Key))}) and read as defaults";

    /// <summary>
    /// A non-empty write-ahead log means the last run did not close the store. Recovery replays it,
    /// and the first write after it overwrites what recovery could not read, so the files are copied
    /// first, and the log is read for damage while the shared-memory index is still the last run's.
    /// </summary>
    private static InterruptedRun? KeepInterruptedRun(OpenedSave save, string path)
    {
        string wal = path + "-wal", shm = path + "-shm";
        string? damage = null;
        bool holdsChanges = HoldsChanges(wal);
        try
        {
            // An index without a log, or beside an empty one, may still count frames the log lost.
            if (holdsChanges || File.Exists(shm)) damage = WalCheck.FindDamage(wal, shm);
            if (!holdsChanges && damage == null) return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
        string copy = path + InterruptedSuffix;
        string? copyFailure = StoreFiles.CopySet(path, copy);
        if (copyFailure == null) save.InterruptedCopy = copy;
        return new InterruptedRun(damage, copyFailure == null ? null : SaveText.OneLine(copyFailure), holdsChanges);
    }

    private static bool HoldsChanges(string wal)
    {
        try
        {
            var log = new FileInfo(wal);
            return log.Exists && log.Length > 0;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    private static OpenedSave Opened(OpenedSave save, string path, SaveFile file, List<StoredRow> rows, InterruptedRun? interrupted)
    {
        save.File = file;
        var damaged = save.Take(rows);
        // SQLite replays a log and keeps it until a checkpoint; one gone after the open was dropped instead.
        if (interrupted is { Damage: null, HeldChanges: true } dropped && !HoldsChanges(path + "-wal"))
            interrupted = dropped with { Damage = "SQLite dropped it at open instead of replaying it" };
        if (interrupted is { Damage: { } damage } run)
        {
            if (save.InterruptedCopy == null)
            {
                Log.Error($"{path}-wal: the write-ahead log the last run left is damaged ({damage}) and cannot be copied aside ({run.CopyFailure}); the save is read up to the damage and left as it is, and progress will not be saved this run.");
                return save.InMemory();
            }
            // Copies are made right after the log is folded in, so what recovery kept is never older than the last good copy.
            string aside = StoreFiles.AsideName(path);
            string kept = StoreFiles.MoveSet(save.InterruptedCopy, aside) == null ? aside : save.InterruptedCopy;
            save.InterruptedCopy = null;
            Log.Error($"{path}-wal: the write-ahead log the last run left is damaged ({damage}); the save keeps every change before the damage, and the damaged files are kept aside as {kept}.");
        }
        else if (interrupted != null && save.InterruptedCopy != null)
        {
            Log.Info($"{path}: the last run did not end cleanly; its write-ahead log was replayed, and a copy of it is kept as {save.InterruptedCopy} until this run ends.");
        }
        if (damaged.Count > 0) RepairEntries(save, path, damaged);
        return save;
    }

    /// <summary>The file is damaged: it goes aside as it is, and the newest good copy takes its place.</summary>
    private static OpenedSave RecoverDamaged(OpenedSave save, string path, string damage)
    {
        // The damaged files themselves go aside, so the copy of them is not needed.
        save.DropInterruptedCopy();
        string? aside = StoreFiles.MoveAside(path, out string? moveFailure);
        if (aside == null)
        {
            Log.Error($"{path}: the save is damaged ({damage}) and cannot be moved aside ({SaveText.OneLine(moveFailure)}); it is left as it is, and progress will not be saved this run.");
            return save.InMemory();
        }

        var good = GoodCopies.FindNewest(path);
        string restored = " and starting with defaults (there is no good copy to restore)";
        bool copied = false;
        if (good != null)
        {
            try
            {
                File.Copy(good.Path, path);
                restored = " and restored " + good.Described;
                copied = true;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                StoreFiles.DeleteFile(path);
                restored = $" and starting with defaults (the last good copy {good.Path} cannot be restored: {SaveText.Reason(e)})";
            }
        }

        var rows = new List<StoredRow>();
        save.File = SaveFile.Open(path, rows, out var failure);
        if (save.File != null)
        {
            // A restored copy passed every check: nothing in it is damaged.
            save.Take(rows);
            Log.Error($"{path}: the save is damaged ({damage}); moved it aside to {aside}{restored}.");
            return save;
        }
        // A restored copy stays for the next run; an empty file made here would read as damaged next time.
        RemoveMadeByOpen(path, new[] { copied, false, false });
        Log.Error($"{path}: the save is damaged ({damage}); moved it aside to {aside}, but cannot start a new one ({failure.Reason}); progress will not be saved this run.");
        // The good copy is still the best this session can start from.
        if (good != null) save.Take(good.Rows);
        return save.InMemory();
    }

    /// <summary>
    /// Entries that fail their checksum: the file is copied aside as it is, and each entry is restored
    /// from the newest good copy, else reset to its default.
    /// </summary>
    private static void RepairEntries(OpenedSave save, string path, List<StoredRow> damaged)
    {
        string aside = StoreFiles.AsideName(path);
        string? copyFailure = StoreFiles.CopySet(path, aside);
        if (copyFailure != null)
        {
            Log.Error($"{path}: {SaveText.Count(damaged.Count, "entry fails its", "entries fail their")} checksum ({SaveText.Keys(damaged.ConvertAll(r => r.Key))}) and the file cannot be copied aside ({SaveText.OneLine(copyFailure)}); they read as defaults, the file is left as it is, and progress will not be saved this run.");
            save.InMemory();
            return;
        }

        var good = GoodCopies.FindNewest(path);
        var byKey = new Dictionary<string, StoreEntry>(StringComparer.Ordinal);
        if (good != null)
            foreach (var row in good.Rows) byKey[row.Key!] = row.Entry;
        var restored = new List<string?>();
        var reset = new List<string?>();
        foreach (var row in damaged)
        {
            // A damaged key shows in the key's index, which the integrity check compares with the table:
            // an entry that gets here has its key, and the damage is in its value.
            if (row.Key != null && byKey.TryGetValue(row.Key, out var entry))
            {
                save.Entries[row.Key] = entry;
                restored.Add(row.Key);
            }
            else reset.Add(row.Key);
            if (row.Key != null) save.Repaired.Add(row.Key);
        }
        // The damaged rows go now where they can; the store writes each repaired key again like any change.
        save.File!.DeleteRows(damaged);

        var what = new List<string>();
        if (restored.Count > 0) what.Add($"restored {SaveText.Keys(restored)} from {good!.Described}");
        if (reset.Count > 0) what.Add($"reset {SaveText.Keys(reset)} to {(reset.Count == 1 ? "its default" : "their defaults")}{(good == null ? " (there is no good copy)" : "")}");
        Log.Error($"{path}: {SaveText.Count(damaged.Count, "entry fails its", "entries fail their")} checksum; {string.Join(", ", what)}; the damaged file is kept aside as {aside}.");
    }
}
