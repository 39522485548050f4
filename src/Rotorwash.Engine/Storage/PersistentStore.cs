using System;
using System.Collections.Generic;
using System.Globalization;
using System.IO;
using Microsoft.Data.Sqlite;

namespace Rotorwash.Engine;

/// <summary>
/// Integers and strings by key, kept in one SQLite table. Reads come from a mirror loaded at open;
/// every write goes to the file at once (WAL, synchronous NORMAL: a crash loses at most the last
/// writes, never the file). Used from the main thread only.
/// </summary>
public sealed class PersistentStore : IDisposable
{
    public const string DefaultFileName = "rotorwash.db";

    private const long KindInt = 0;
    private const long KindString = 1;
    private const int SqliteBusy = 5;
    private const int SqliteLocked = 6;

    // Boxed once: the kind parameter is set on every write.
    private static readonly object KindIntBoxed = KindInt;
    private static readonly object KindStringBoxed = KindString;

    private readonly Dictionary<string, Entry> mirror = new(StringComparer.Ordinal);
    private SqliteConnection? connection;
    private SqliteCommand? upsert;
    private SqliteCommand? delete;
    private SqliteCommand? deleteAll;
    private SqliteCommand? checkpoint;
    private bool failureLogged;

    private PersistentStore(string? filePath)
    {
        FilePath = filePath;
    }

    /// <summary>The absolute path of the file behind this store, or null when it lives in memory only.</summary>
    public string? FilePath { get; private set; }

    public int Count => mirror.Count;

    /// <summary>A store that keeps nothing beyond the process: for tests and headless runs.</summary>
    public static PersistentStore InMemory() => new(null);

    /// <summary>
    /// Opens (or creates) the store at the given path. A file that cannot be opened or read is moved
    /// aside, never overwritten, and the store starts empty; this never throws for a bad file.
    /// </summary>
    public static PersistentStore Open(string filePath)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(filePath);
        string path = Path.GetFullPath(filePath);
        try
        {
            string? folder = Path.GetDirectoryName(path);
            if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            Log.Error($"{path}: cannot create the store's folder ({Reason(e)}); this session keeps its settings in memory only.");
            return InMemory();
        }

        var store = new PersistentStore(path);
        Exception? failure = store.TryConnect(path);
        if (failure == null) return store;

        if (failure is SqliteException { SqliteErrorCode: SqliteBusy or SqliteLocked })
        {
            // Another program holds the file: it is not damaged, so it is left alone.
            Log.Error($"{path}: the store is in use by another program ({Reason(failure)}); this session keeps its settings in memory only.");
            return store.Detach();
        }
        if (!File.Exists(path) && !File.Exists(path + "-wal"))
        {
            Log.Error($"{path}: cannot create the store ({Reason(failure)}); this session keeps its settings in memory only.");
            return store.Detach();
        }

        string? aside = MoveAside(path, out string? moveFailure);
        if (aside == null)
        {
            Log.Error($"{path}: cannot open the store ({Reason(failure)}) nor move it aside ({moveFailure}); the file is left untouched and this session keeps its settings in memory only.");
            return store.Detach();
        }
        Log.Error($"{path}: cannot open the store ({Reason(failure)}); moved it aside to {aside} and starting with defaults.");

        failure = store.TryConnect(path);
        if (failure == null) return store;
        Log.Error($"{path}: cannot create a fresh store ({Reason(failure)}); this session keeps its settings in memory only.");
        return store.Detach();
    }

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

    public void SetInt(string key, int value)
    {
        ArgumentNullException.ThrowIfNull(key);
        // Games tend to save the same value every frame; an unchanged value costs nothing.
        if (mirror.TryGetValue(key, out var old) && old.Kind == KindInt && old.Int == value) return;
        mirror[key] = new Entry(KindInt, value, null);
        // Only a store on disk needs the boxed value: an in-memory one (tests, headless runs) allocates nothing.
        if (upsert != null) Write(key, KindIntBoxed, value);
    }

    /// <summary>Stores the string under the key; null is stored as the empty string.</summary>
    public void SetString(string key, string? value)
    {
        ArgumentNullException.ThrowIfNull(key);
        value ??= "";
        if (mirror.TryGetValue(key, out var old) && old.Kind == KindString && string.Equals(old.Text, value, StringComparison.Ordinal)) return;
        mirror[key] = new Entry(KindString, 0, value);
        Write(key, KindStringBoxed, value);
    }

    public void DeleteKey(string key)
    {
        if (key == null) return;
        mirror.Remove(key);
        if (delete == null) return;
        try
        {
            delete.Parameters[0].Value = key;
            delete.ExecuteNonQuery();
        }
        catch (SqliteException e)
        {
            ReportFailure("delete", key, e);
        }
    }

    public void DeleteAll()
    {
        mirror.Clear();
        if (deleteAll == null) return;
        try
        {
            deleteAll.ExecuteNonQuery();
        }
        catch (SqliteException e)
        {
            ReportFailure("delete everything", null, e);
        }
    }

    /// <summary>Folds the write-ahead log into the file; run on scene loads and at exit.</summary>
    public void Checkpoint()
    {
        if (checkpoint == null) return;
        try
        {
            checkpoint.ExecuteNonQuery();
        }
        catch (SqliteException e)
        {
            ReportFailure("checkpoint", null, e);
        }
    }

    /// <summary>Checkpoints and closes the file. The mirror stays readable; later writes stay in memory.</summary>
    public void Dispose()
    {
        if (connection == null) return;
        Checkpoint();
        CloseConnection();
    }

    private void Write(string key, object kind, object value)
    {
        if (upsert == null) return;
        try
        {
            var p = upsert.Parameters;
            p[0].Value = key;
            p[1].Value = kind;
            p[2].Value = value;
            upsert.ExecuteNonQuery();
        }
        catch (SqliteException e)
        {
            ReportFailure("save", key, e);
        }
    }

    // Once per store: a full disk would otherwise repeat the line on every write. The game goes on
    // with the value in memory.
    private void ReportFailure(string action, string? key, SqliteException e)
    {
        if (failureLogged) return;
        failureLogged = true;
        string what = key == null ? action : $"{action} '{key}'";
        Log.Error($"{FilePath}: cannot {what} ({Reason(e)}); settings changed from now on may be kept in memory only.");
    }

    /// <summary>Opens the file and loads the mirror; returns the failure, with everything closed again, or null.</summary>
    private Exception? TryConnect(string path)
    {
        try
        {
            var builder = new SqliteConnectionStringBuilder
            {
                DataSource = path,
                Mode = SqliteOpenMode.ReadWriteCreate,
                Cache = SqliteCacheMode.Private,
                // A pooled handle would keep the file open after Dispose and block moving or deleting it.
                Pooling = false,
                // Bounds the wait on a file another instance of the game is writing.
                DefaultTimeout = 5,
            };
            connection = new SqliteConnection(builder.ToString());
            connection.Open();

            // SQLite reads the file lazily, so a damaged one shows up in these first statements.
            string journal = Scalar("PRAGMA journal_mode=WAL;");
            if (!string.Equals(journal, "wal", StringComparison.OrdinalIgnoreCase))
                Log.Warning($"{path}: the file system does not allow write-ahead logging; using journal mode '{journal}'.");
            Execute("PRAGMA synchronous=NORMAL;");
            string check = Scalar("PRAGMA quick_check;");
            if (!string.Equals(check, "ok", StringComparison.Ordinal))
                throw new InvalidDataException($"integrity check failed: {check}");
            Execute("CREATE TABLE IF NOT EXISTS entries (key TEXT PRIMARY KEY NOT NULL, kind INTEGER NOT NULL, value);");

            LoadMirror(path);

            upsert = Prepare("INSERT INTO entries (key, kind, value) VALUES ($key, $kind, $value) " +
                             "ON CONFLICT (key) DO UPDATE SET kind = excluded.kind, value = excluded.value;",
                             "$key", "$kind", "$value");
            delete = Prepare("DELETE FROM entries WHERE key = $key;", "$key");
            deleteAll = Prepare("DELETE FROM entries;");
            checkpoint = Prepare("PRAGMA wal_checkpoint(TRUNCATE);");
            return null;
        }
        catch (Exception e) when (e is SqliteException or IOException or UnauthorizedAccessException
                                      or InvalidDataException or InvalidOperationException)
        {
            CloseConnection();
            mirror.Clear();
            return e;
        }
    }

    private void LoadMirror(string path)
    {
        using var select = connection!.CreateCommand();
        select.CommandText = "SELECT key, kind, value FROM entries;";
        using var reader = select.ExecuteReader();
        int skipped = 0;
        string? firstSkipped = null;
        while (reader.Read())
        {
            // Values written by another tool may have any SQLite type; only well-formed rows are used.
            object key = reader.GetValue(0), kind = reader.GetValue(1), value = reader.GetValue(2);
            if (key is not string k) continue;
            if (kind is long and KindInt && value is long n && n >= int.MinValue && n <= int.MaxValue)
                mirror[k] = new Entry(KindInt, (int)n, null);
            else if (kind is long and KindString && value is string s)
                mirror[k] = new Entry(KindString, 0, s);
            else
            {
                skipped++;
                firstSkipped ??= k;
            }
        }
        if (skipped > 0)
            Log.Warning($"{path}: {skipped.ToString(CultureInfo.InvariantCulture)} entries (first '{firstSkipped}') hold a value the game cannot read; they read as defaults until saved again.");
    }

    // SQLite's messages end with a full stop; inside a sentence it reads as noise.
    private static string Reason(Exception e) => e.Message.TrimEnd('.', ' ');

    private string Scalar(string sql)
    {
        using var command = connection!.CreateCommand();
        command.CommandText = sql;
        return Convert.ToString(command.ExecuteScalar(), CultureInfo.InvariantCulture) ?? "";
    }

    private void Execute(string sql)
    {
        using var command = connection!.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }

    private SqliteCommand Prepare(string sql, params string[] parameters)
    {
        var command = connection!.CreateCommand();
        command.CommandText = sql;
        foreach (string name in parameters) command.Parameters.Add(new SqliteParameter { ParameterName = name });
        command.Prepare();
        return command;
    }

    private void CloseConnection()
    {
        upsert?.Dispose();
        delete?.Dispose();
        deleteAll?.Dispose();
        checkpoint?.Dispose();
        upsert = delete = deleteAll = checkpoint = null;
        connection?.Dispose();
        connection = null;
    }

    /// <summary>Keeps running without a file, after a failure that left it unusable.</summary>
    private PersistentStore Detach()
    {
        CloseConnection();
        FilePath = null;
        return this;
    }

    /// <summary>
    /// Renames the file and its -wal/-shm companions to "&lt;name&gt;.corrupt-&lt;time&gt;" (companions keep
    /// their suffix, so the set still opens in any SQLite tool). Returns the new path, or null when it
    /// could not, with everything put back.
    /// </summary>
    private static string? MoveAside(string path, out string? failure)
    {
        string stamp = DateTime.Now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        string aside = path + ".corrupt-" + stamp;
        for (int n = 2; File.Exists(aside) || File.Exists(aside + "-wal"); n++)
            aside = path + ".corrupt-" + stamp + "-" + n.ToString(CultureInfo.InvariantCulture);

        string[] suffixes = { "", "-wal", "-shm" };
        int moved = 0;
        try
        {
            for (; moved < suffixes.Length; moved++)
            {
                string from = path + suffixes[moved];
                if (File.Exists(from)) File.Move(from, aside + suffixes[moved]);
            }
            failure = null;
            return aside;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            failure = e.Message;
            // A fresh file beside a stale -wal would pick up its pages, so a partial move is undone.
            for (int i = moved - 1; i >= 0; i--)
            {
                try
                {
                    if (File.Exists(aside + suffixes[i])) File.Move(aside + suffixes[i], path + suffixes[i]);
                }
                catch (Exception undo) when (undo is IOException or UnauthorizedAccessException)
                {
                    failure += $"; {aside + suffixes[i]} could not be moved back ({undo.Message})";
                }
            }
            return null;
        }
    }

    private readonly record struct Entry(long Kind, int Int, string? Text);
}
