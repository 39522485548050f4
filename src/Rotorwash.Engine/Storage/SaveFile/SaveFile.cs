using System;
using System.Collections.Generic;
using System.IO;
using Microsoft.Data.Sqlite;
using SQLitePCL;

namespace Rotorwash.Engine;

/// <summary>
/// A save opened for the session: the connection, checked at open, and the prepared statements the
/// store writes with. Each write returns SQLite's result code and never waits: the statements run
/// without a busy handler, so a lock another program holds fails at once (SQLITE_BUSY).
/// </summary>
internal sealed class SaveFile : IDisposable
{
    public const int Busy = 5;
    public const int Locked = 6;

    private const int Error = 1;
    private const int Corrupt = 11;
    private const int Mismatch = 20;
    private const int Format = 24;
    private const int Range = 25;
    private const int NotADatabase = 26;
    private const int NoCheckpointOnClose = 1006;

    private readonly SqliteConnection connection;
    private readonly SqliteStatement upsert;
    private readonly SqliteStatement delete;
    private readonly SqliteStatement deleteAll;
    private readonly SqliteStatement begin;
    private readonly SqliteStatement commit;
    private readonly SqliteStatement rollback;
    private readonly SqliteStatement checkpoint;

    private SaveFile(string path, SqliteConnection connection)
    {
        Path = path;
        this.connection = connection;
        var db = connection.Handle!;
        var made = new List<SqliteStatement>();
        SqliteStatement Prepare(string sql)
        {
            var statement = new SqliteStatement(db, sql);
            made.Add(statement);
            return statement;
        }
        try
        {
            upsert = Prepare("INSERT INTO entries (key, kind, value, checksum) VALUES (?1, ?2, ?3, ?4) " +
                             "ON CONFLICT (key) DO UPDATE SET kind = excluded.kind, value = excluded.value, checksum = excluded.checksum;");
            delete = Prepare("DELETE FROM entries WHERE key = ?1;");
            deleteAll = Prepare("DELETE FROM entries;");
            begin = Prepare("BEGIN IMMEDIATE;");
            commit = Prepare("COMMIT;");
            rollback = Prepare("ROLLBACK;");
            checkpoint = Prepare("PRAGMA wal_checkpoint(TRUNCATE);");
        }
        catch
        {
            // A connection closed under live statements would linger, holding the file, until they are finalised.
            foreach (var statement in made) statement.Dispose();
            throw;
        }
    }

    public string Path { get; }

    /// <summary>SQLite's message for the last failure, in one line.</summary>
    public string LastError => SaveText.OneLine(raw.sqlite3_errmsg(connection.Handle).utf8_to_string().TrimEnd('.'));

    /// <summary>
    /// Opens the file, checks it (the integrity check, the table's columns), adds checksums to a table
    /// from before them and reads every row into <paramref name="rows"/>; null, with the failure, when
    /// it cannot. Nothing is written to a file that fails a check.
    /// </summary>
    public static SaveFile? Open(string path, List<StoredRow> rows, out OpenFailure failure)
    {
        failure = default;
        SqliteConnection? connection = null;
        try
        {
            connection = Connect(path, SqliteOpenMode.ReadWriteCreate);
            // SQLite reads the file lazily, so a damaged one shows up in these first statements.
            string? problem = SaveConnection.IntegrityProblem(connection);
            if (problem != null) throw new InvalidDataException(problem);
            var layout = StoreSchema.Inspect(connection);
            rows.AddRange(StoredRows.Read(connection, layout));

            string journal = SaveConnection.Scalar(connection, "PRAGMA journal_mode=WAL;");
            SaveConnection.Execute(connection, "PRAGMA synchronous=NORMAL;");
            if (layout == StoreLayout.Empty) SaveConnection.Execute(connection, StoreSchema.Create);
            if (layout == StoreLayout.WithoutChecksums) StoreSchema.AddChecksums(connection, rows);
            var file = new SaveFile(path, connection);
            // Said only once the file is known to be the store's: a damaged one gets one line, about its damage.
            if (!string.Equals(journal, "wal", StringComparison.OrdinalIgnoreCase))
                Log.Warning($"{path}: the file system does not allow write-ahead logging; using journal mode '{SaveText.OneLine(journal, 20)}'.");
            return file;
        }
        catch (SqliteException e)
        {
            int code = e.SqliteErrorCode & 0xff;
            bool damaged = code is Corrupt or NotADatabase or Format or Error or Mismatch or Range;
            failure = new OpenFailure(SaveText.Reason(e), damaged, code is Busy or Locked);
        }
        catch (InvalidDataException e)
        {
            failure = new OpenFailure(SaveText.OneLine(e.Message), Damaged: true, Busy: false);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            failure = new OpenFailure(SaveText.Reason(e), Damaged: false, Busy: false);
        }
        connection?.Dispose();
        rows.Clear();
        return null;
    }

    /// <summary>
    /// Reads the rows of a file the session will not write; null, or why it cannot be read. Reading a
    /// save in write-ahead mode needs its shared-memory file; where that cannot be made (a full disk),
    /// the file is read in exclusive mode, which keeps the index in the process's memory.
    /// </summary>
    public static string? Read(string path, List<StoredRow> rows)
    {
        string? failure = ReadWith(path, SqliteOpenMode.ReadOnly, exclusive: false, rows);
        if (failure != null && ReadWith(path, SqliteOpenMode.ReadWrite, exclusive: true, rows) == null) failure = null;
        return failure;
    }

    public int Upsert(string key, in StoreEntry entry)
    {
        upsert.Bind(1, key);
        upsert.Bind(2, entry.Kind);
        if (entry.Kind == StoreEntry.KindInt)
        {
            upsert.Bind(3, entry.Int);
            upsert.Bind(4, EntryChecksum.OfInt(key, entry.Int));
        }
        else
        {
            upsert.Bind(3, entry.Text);
            upsert.Bind(4, EntryChecksum.OfText(key, entry.Text));
        }
        return upsert.Run();
    }

    public int Delete(string key)
    {
        delete.Bind(1, key);
        return delete.Run();
    }

    public int DeleteAll() => deleteAll.Run();

    public int Begin() => begin.Run();

    public int Commit() => commit.Run();

    public int Rollback() => rollback.Run();

    /// <summary>Folds the write-ahead log into the file; true when all of it went in.</summary>
    public bool FoldLog()
    {
        // The first column says whether another connection kept the checkpoint from finishing.
        return checkpoint.Run(out long busy) is raw.SQLITE_DONE or raw.SQLITE_OK && busy == 0;
    }

    /// <summary>Backs the file up as the newest last good copy, right after folding the log in; null, or why not.</summary>
    public string? MakeGoodCopy()
    {
        // Only then is what a later damaged log loses never in the copy alone.
        if (!FoldLog()) return "the write-ahead log could not be folded in first";
        return GoodCopies.Make(connection, Path);
    }

    /// <summary>Removes rows found damaged at open; false when the file would not.</summary>
    public bool DeleteRows(List<StoredRow> rows)
    {
        try
        {
            using var remove = connection.CreateCommand();
            remove.CommandText = "DELETE FROM entries WHERE rowid = $row;";
            var rowId = remove.Parameters.Add("$row", SqliteType.Integer);
            foreach (var row in rows)
            {
                rowId.Value = row.RowId;
                remove.ExecuteNonQuery();
            }
            return true;
        }
        catch (SqliteException)
        {
            return false;
        }
    }

    /// <summary>Closes the file as a clean exit does: SQLite folds the log in and removes it.</summary>
    public void Close()
    {
        raw.sqlite3_db_config(connection.Handle, NoCheckpointOnClose, 0, out _);
        Dispose();
    }

    /// <summary>Closes the file and leaves its log as it is (a file found damaged goes aside as it was found).</summary>
    public void Dispose()
    {
        // The statements go first: a connection closed under live statements lingers until they are finalised.
        upsert.Dispose();
        delete.Dispose();
        deleteAll.Dispose();
        begin.Dispose();
        commit.Dispose();
        rollback.Dispose();
        checkpoint.Dispose();
        connection.Dispose();
    }

    private static SqliteConnection Connect(string path, SqliteOpenMode mode)
    {
        var connection = SaveConnection.Open(path, mode);
        // Closing would fold the log into the file; only a clean close should (see Close).
        raw.sqlite3_db_config(connection.Handle, NoCheckpointOnClose, 1, out _);
        return connection;
    }

    private static string? ReadWith(string path, SqliteOpenMode mode, bool exclusive, List<StoredRow> rows)
    {
        rows.Clear();
        try
        {
            using var connection = Connect(path, mode);
            if (exclusive)
            {
                // Before anything reads the file: only then does SQLite keep the index in memory.
                SaveConnection.Scalar(connection, "PRAGMA locking_mode=EXCLUSIVE;");
                SaveConnection.Execute(connection, "PRAGMA query_only=1;");
            }
            rows.AddRange(StoredRows.Read(connection, StoreSchema.Inspect(connection)));
            return null;
        }
        catch (Exception e) when (e is SqliteException or IOException or UnauthorizedAccessException or InvalidDataException)
        {
            rows.Clear();
            return e is InvalidDataException ? SaveText.OneLine(e.Message) : SaveText.Reason(e);
        }
    }
}
