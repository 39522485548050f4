using System.IO;
using Microsoft.Data.Sqlite;

namespace Rotorwash.Engine.Tests.Storage;

/// <summary>Looking at a store's files from outside, as another program would.</summary>
internal static class SaveFiles
{
    /// <summary>What another connection reads from the file: only what was committed.</summary>
    public static object? Committed(string path, string key)
    {
        using var connection = new SqliteConnection($"Data Source={path};Pooling=False");
        connection.Open();
        using var select = connection.CreateCommand();
        select.CommandText = "SELECT value FROM entries WHERE key = $key;";
        select.Parameters.AddWithValue("$key", key);
        return select.ExecuteScalar();
    }

    /// <summary>What a kill leaves of an open store: its files as they are at this moment, copied to another folder.</summary>
    public static string CopyOpenFiles(string path, string folder)
    {
        string to = Path.Combine(folder, Path.GetFileName(path));
        foreach (string suffix in new[] { "", "-wal", "-shm" })
            if (File.Exists(path + suffix)) File.Copy(path + suffix, to + suffix, overwrite: true);
        return to;
    }

    /// <summary>The files moved or copied aside as damaged, by name.</summary>
    public static string[] Aside(string folder)
    {
        var files = Directory.GetFiles(folder, "*.corrupt-*");
        System.Array.Sort(files, System.StringComparer.Ordinal);
        return files;
    }

    public static object? Scalar(string path, string sql)
    {
        using var connection = new SqliteConnection($"Data Source={path};Pooling=False");
        connection.Open();
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        return command.ExecuteScalar();
    }

    public static void Execute(string path, string sql)
    {
        using var connection = new SqliteConnection($"Data Source={path};Pooling=False");
        connection.Open();
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }
}
