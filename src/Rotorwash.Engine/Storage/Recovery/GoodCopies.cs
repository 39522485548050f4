using System;
using System.Collections.Generic;
using System.IO;
using Microsoft.Data.Sqlite;

namespace Rotorwash.Engine;

/// <summary>
/// The last good copies of a save, "&lt;name&gt;.good-1" (the newest) and "&lt;name&gt;.good-2", made with
/// SQLite's online backup from the store's open connection. A copy is checked like a save at open
/// before it replaces the older ones, and again before it is used, so a copy cut short by a crash or
/// a full disk is never restored.
/// </summary>
internal static class GoodCopies
{
    public static string Newest(string path) => path + ".good-1";

    public static string Older(string path) => path + ".good-2";

    private static string Fresh(string path) => path + ".good-new";

    public static bool Exist(string path) => File.Exists(Newest(path)) || File.Exists(Older(path));

    /// <summary>Backs the save up into a fresh copy and, when it checks out, makes it the newest; null, or why not.</summary>
    public static string? Make(SqliteConnection source, string path)
    {
        string fresh = Fresh(path);
        try
        {
            // What a copy cut off by a crash left, its journal too: SQLite would roll that into the new one.
            File.Delete(fresh);
            File.Delete(fresh + "-journal");
            string? problem;
            using (var copy = SaveConnection.Open(fresh, SqliteOpenMode.ReadWriteCreate))
            {
                // The copy is checked before it replaces anything, so it needs neither a journal nor the disk's flush.
                SaveConnection.Execute(copy, "PRAGMA journal_mode=OFF;");
                SaveConnection.Execute(copy, "PRAGMA synchronous=OFF;");
                source.BackupDatabase(copy);
                // A file on its own: reading it needs no write-ahead log or shared memory beside it.
                SaveConnection.Execute(copy, "PRAGMA journal_mode=DELETE;");
                problem = Check(copy, out _);
            }
            if (problem != null)
            {
                File.Delete(fresh);
                return "the copy: " + problem;
            }
            if (File.Exists(Newest(path))) File.Move(Newest(path), Older(path), overwrite: true);
            File.Move(fresh, Newest(path));
            return null;
        }
        catch (Exception e) when (e is SqliteException or IOException or UnauthorizedAccessException)
        {
            try
            {
                File.Delete(fresh);
            }
            catch (Exception again) when (again is IOException or UnauthorizedAccessException)
            {
                // Left for the next copy to replace.
            }
            return SaveText.Reason(e);
        }
    }

    /// <summary>The newest copy that passes every check, or null when there is none.</summary>
    public static GoodCopy? FindNewest(string path)
    {
        foreach (string copy in new[] { Newest(path), Older(path) })
        {
            if (!File.Exists(copy)) continue;
            try
            {
                using var connection = SaveConnection.Open(copy, SqliteOpenMode.ReadOnly);
                if (Check(connection, out var rows) == null) return new GoodCopy(copy, File.GetLastWriteTime(copy), rows);
            }
            catch (Exception e) when (e is SqliteException or IOException or UnauthorizedAccessException)
            {
                // Not usable: the older one may be.
            }
        }
        return null;
    }

    /// <summary>Null when the file passes every check a save gets at open, with its rows; else what is wrong.</summary>
    private static string? Check(SqliteConnection connection, out List<StoredRow> rows)
    {
        rows = new List<StoredRow>();
        string? problem = SaveConnection.IntegrityProblem(connection);
        if (problem != null) return problem;
        try
        {
            rows = StoredRows.Read(connection, StoreSchema.Inspect(connection));
        }
        catch (InvalidDataException e)
        {
            return e.Message;
        }
        int damaged = rows.FindAll(r => !r.Intact).Count;
        return damaged == 0 ? null : $"{SaveText.Count(damaged, "entry fails its", "entries fail their")} checksum";
    }
}
