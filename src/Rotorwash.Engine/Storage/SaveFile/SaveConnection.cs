using System.Collections.Generic;
using System.Globalization;
using Microsoft.Data.Sqlite;

namespace Rotorwash.Engine;

/// <summary>Opening a store file and the few plain statements run on it outside the hot path.</summary>
internal static class SaveConnection
{
    /// <summary>How many problems the integrity check lists at most: one is enough to call a file damaged.</summary>
    private const int IntegrityLimit = 20;

    public static SqliteConnection Open(string path, SqliteOpenMode mode)
    {
        var builder = new SqliteConnectionStringBuilder
        {
            DataSource = path,
            Mode = mode,
            Cache = SqliteCacheMode.Private,
            // A pooled handle would keep the file open after Dispose and block moving or deleting it.
            Pooling = false,
            // Bounds the wait, while the store opens, on a file another program is writing. The store's
            // own writes run on prepared statements without a busy handler and never wait.
            DefaultTimeout = 2,
        };
        var connection = new SqliteConnection(builder.ToString());
        try
        {
            connection.Open();
            return connection;
        }
        catch
        {
            connection.Dispose();
            throw;
        }
    }

    /// <summary>Null when the file passes SQLite's integrity check, else its first problem in one line.</summary>
    public static string? IntegrityProblem(SqliteConnection connection)
    {
        var rows = Rows(connection, "PRAGMA integrity_check(" + IntegrityLimit.ToString(CultureInfo.InvariantCulture) + ");");
        if (rows.Count == 1 && rows[0] == "ok") return null;
        return SaveText.IntegrityProblems(rows, IntegrityLimit);
    }

    public static List<string> Rows(SqliteConnection connection, string sql)
    {
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        using var reader = command.ExecuteReader();
        var rows = new List<string>();
        while (reader.Read()) rows.Add(System.Convert.ToString(reader.GetValue(0), CultureInfo.InvariantCulture) ?? "");
        return rows;
    }

    public static string Scalar(SqliteConnection connection, string sql)
    {
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        return System.Convert.ToString(command.ExecuteScalar(), CultureInfo.InvariantCulture) ?? "";
    }

    public static void Execute(SqliteConnection connection, string sql)
    {
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }
}
