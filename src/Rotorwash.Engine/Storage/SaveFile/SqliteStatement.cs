using System;
using Microsoft.Data.Sqlite;
using SQLitePCL;

namespace Rotorwash.Engine;

/// <summary>
/// A prepared statement run straight on SQLite's connection handle. The ADO.NET command makes a
/// reader object and boxes every parameter on each run; binding integers and spans of text and
/// stepping here allocates nothing, which is what a write on every shot needs.
/// </summary>
internal sealed class SqliteStatement : IDisposable
{
    private sqlite3_stmt? statement;

    public SqliteStatement(sqlite3 db, string sql)
    {
        int rc = raw.sqlite3_prepare_v2(db, sql, out sqlite3_stmt prepared);
        if (rc != raw.SQLITE_OK)
        {
            prepared?.Dispose();
            throw new SqliteException($"cannot prepare '{sql}': {raw.sqlite3_errmsg(db).utf8_to_string()}", rc);
        }
        statement = prepared;
    }

    /// <summary>Binds the parameter at <paramref name="index"/> (from 1).</summary>
    public void Bind(int index, long value) => raw.sqlite3_bind_int64(statement, index, value);

    /// <summary>Binds text; SQLite copies it, so the caller's memory is free again at once.</summary>
    public void Bind(int index, ReadOnlySpan<char> text) => raw.sqlite3_bind_text16(statement, index, text);

    /// <summary>Runs the statement to its end and makes it ready to run again; SQLite's result code (SQLITE_DONE when it worked).</summary>
    public int Run()
    {
        int rc = raw.sqlite3_step(statement);
        while (rc == raw.SQLITE_ROW) rc = raw.sqlite3_step(statement);
        raw.sqlite3_reset(statement);
        return rc;
    }

    /// <summary>Runs the statement to its end; <paramref name="first"/> is the first column of its first row (0 without one).</summary>
    public int Run(out long first)
    {
        first = 0;
        int rc = raw.sqlite3_step(statement);
        if (rc == raw.SQLITE_ROW) first = raw.sqlite3_column_int64(statement, 0);
        while (rc == raw.SQLITE_ROW) rc = raw.sqlite3_step(statement);
        raw.sqlite3_reset(statement);
        return rc;
    }

    public void Dispose()
    {
        statement?.Dispose();
        statement = null;
    }
}
