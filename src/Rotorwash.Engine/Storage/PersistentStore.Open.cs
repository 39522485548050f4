using System;
using System.Globalization;
using System.IO;
using Microsoft.Data.Sqlite;

namespace Rotorwash.Engine;

public sealed partial class PersistentStore
{
    private const int SqliteBusy = 5;
    private const int SqliteLocked = 6;

    private SqliteConnection? connection;
    private SqliteStatement? upsert;
    private SqliteStatement? delete;
    private SqliteStatement? deleteAll;
    private SqliteStatement? begin;
    private SqliteStatement? commit;
    private SqliteStatement? rollback;
    private SqliteStatement? checkpoint;

    /// <summary>A store that keeps nothing beyond the process: for tests and headless runs.</summary>
    public static PersistentStore InMemory() => new(null);

    /// <summary>
    /// Opens (or creates) the store at the given path. A file that cannot be opened or read is moved
    /// aside, never overwritten, and the store starts empty; a file that cannot be written is read
    /// and left as it is, the session keeping its changes in memory. This never throws for a bad file.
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
        string? blocked = StoreFiles.FindUnwritable(path, out string why);
        if (blocked != null)
        {
            // Not damaged: opening it for writing would fail on the first write, or worse, be taken for damage.
            bool exists = File.Exists(path);
            string? readFailure = store.LoadReadOnly(path);
            if (readFailure != null)
                Log.Error($"{blocked}: cannot be written ({why}), and {path} cannot be read ({readFailure}); this session starts on defaults and keeps its settings in memory only.");
            else if (exists)
                Log.Error($"{blocked}: cannot be written ({why}); the save is read from {path}, and this session keeps its changes in memory only.");
            else
                Log.Error($"{blocked}: cannot be written ({why}); this session keeps its settings in memory only.");
            return store.Detach();
        }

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

    /// <summary>Opens the file and loads the mirror; returns the failure, with everything closed again, or null.</summary>
    private Exception? TryConnect(string path)
    {
        try
        {
            Connect(path, SqliteOpenMode.ReadWriteCreate);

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

            var db = connection!.Handle!;
            upsert = new SqliteStatement(db, "INSERT INTO entries (key, kind, value) VALUES (?1, ?2, ?3) " +
                                             "ON CONFLICT (key) DO UPDATE SET kind = excluded.kind, value = excluded.value;");
            delete = new SqliteStatement(db, "DELETE FROM entries WHERE key = ?1;");
            deleteAll = new SqliteStatement(db, "DELETE FROM entries;");
            begin = new SqliteStatement(db, "BEGIN IMMEDIATE;");
            commit = new SqliteStatement(db, "COMMIT;");
            rollback = new SqliteStatement(db, "ROLLBACK;");
            checkpoint = new SqliteStatement(db, "PRAGMA wal_checkpoint(TRUNCATE);");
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

    /// <summary>Loads the mirror from a file that must not be written; the failure, or null.</summary>
    private string? LoadReadOnly(string path)
    {
        try
        {
            if (File.Exists(path))
            {
                Connect(path, SqliteOpenMode.ReadOnly);
                LoadMirror(path);
            }
            return null;
        }
        catch (Exception e) when (e is SqliteException or IOException or UnauthorizedAccessException or InvalidOperationException)
        {
            mirror.Clear();
            return Reason(e);
        }
        finally
        {
            CloseConnection();
        }
    }

    private void Connect(string path, SqliteOpenMode mode)
    {
        var builder = new SqliteConnectionStringBuilder
        {
            DataSource = path,
            Mode = mode,
            Cache = SqliteCacheMode.Private,
            // A pooled handle would keep the file open after Dispose and block moving or deleting it.
            Pooling = false,
            // Bounds the wait on a file another program is writing while the store opens.
            DefaultTimeout = 5,
        };
        connection = new SqliteConnection(builder.ToString());
        connection.Open();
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

    private void CloseConnection()
    {
        // The statements go first: a connection closed under live statements lingers until they are finalised.
        upsert?.Dispose();
        delete?.Dispose();
        deleteAll?.Dispose();
        begin?.Dispose();
        commit?.Dispose();
        rollback?.Dispose();
        checkpoint?.Dispose();
        upsert = delete = deleteAll = begin = commit = rollback = checkpoint = null;
        connection?.Dispose();
        connection = null;
    }

    /// <summary>Keeps running without a file, after a failure that left it unusable.</summary>
    private PersistentStore Detach()
    {
        CloseConnection();
        pending.Clear();
        wipePending = false;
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

        var suffixes = StoreFiles.Suffixes;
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
}
