using System;
using System.Collections.Generic;
using System.IO;
using Microsoft.Data.Sqlite;

namespace Rotorwash.Engine;

/// <summary>What an opened file holds: nothing yet, the table with checksums, or the older table without them.</summary>
internal enum StoreLayout
{
    Empty,
    Current,
    WithoutChecksums,
}

/// <summary>
/// The store's one table, checked column by column at open. A table whose columns have the right
/// names but another type would take every write and never give one back (SQLite converts values to
/// a column's affinity), so a table that differs in any way is a damaged file, not one to use.
/// </summary>
internal static class StoreSchema
{
    public const string Create = "CREATE TABLE entries (key TEXT PRIMARY KEY NOT NULL, kind INTEGER NOT NULL, value, checksum INTEGER NOT NULL);";

    // Name, affinity; the checksum column came later and is added to older files.
    private static readonly (string Name, string Affinity)[] columns =
    {
        ("key", "TEXT"), ("kind", "INTEGER"), ("value", "BLOB"), ("checksum", "INTEGER"),
    };

    /// <summary>The file's layout; throws <see cref="InvalidDataException"/> with a one-line reason when it is not the store's.</summary>
    public static StoreLayout Inspect(SqliteConnection connection)
    {
        var objects = new List<string>();
        string? entriesType = null, entriesSql = null;
        using (var schema = connection.CreateCommand())
        {
            schema.CommandText = "SELECT type, name, sql FROM sqlite_schema;";
            using var reader = schema.ExecuteReader();
            while (reader.Read())
            {
                string type = reader.GetValue(0) as string ?? "?", name = reader.GetValue(1) as string ?? "?";
                if (string.Equals(name, "entries", StringComparison.OrdinalIgnoreCase))
                {
                    entriesType = type;
                    entriesSql = reader.GetValue(2) as string;
                }
                else if (!name.StartsWith("sqlite_", StringComparison.OrdinalIgnoreCase)) objects.Add($"{type} '{SaveText.OneLine(name, 40)}'");
            }
        }
        if (entriesType == null)
        {
            if (objects.Count == 0) return StoreLayout.Empty;
            throw new InvalidDataException($"it is another program's database: no table 'entries', but {string.Join(", ", objects.GetRange(0, Math.Min(3, objects.Count)))}");
        }
        if (!string.Equals(entriesType, "table", StringComparison.Ordinal))
            throw new InvalidDataException($"'entries' is a {SaveText.OneLine(entriesType, 20)}, not a table");
        // Its rows are found by their row id when damaged ones are removed.
        if (entriesSql != null && entriesSql.Contains("WITHOUT ROWID", StringComparison.OrdinalIgnoreCase))
            throw new InvalidDataException("table 'entries' is a WITHOUT ROWID table");

        var found = new Dictionary<string, (string Declared, long PrimaryKey)>(StringComparer.OrdinalIgnoreCase);
        using (var info = connection.CreateCommand())
        {
            info.CommandText = "PRAGMA table_info(entries);";
            using var reader = info.ExecuteReader();
            while (reader.Read())
                found[reader.GetValue(1) as string ?? ""] = (reader.GetValue(2) as string ?? "", reader.GetValue(5) is long pk ? pk : 0);
        }
        foreach (string name in found.Keys)
        {
            if (Array.FindIndex(columns, c => string.Equals(c.Name, name, StringComparison.OrdinalIgnoreCase)) < 0)
                throw new InvalidDataException($"table 'entries' has a column '{SaveText.OneLine(name)}' the game does not keep");
        }
        for (int i = 0; i < columns.Length; i++)
        {
            var (name, affinity) = columns[i];
            if (!found.TryGetValue(name, out var column))
            {
                if (name == "checksum") return StoreLayout.WithoutChecksums;
                throw new InvalidDataException($"table 'entries' has no column '{name}'");
            }
            string actual = Affinity(column.Declared);
            if (actual != affinity)
                throw new InvalidDataException($"column 'entries.{name}' is declared '{SaveText.OneLine(column.Declared)}' ({actual} affinity) where the game keeps {affinity}");
            if ((column.PrimaryKey != 0) != (name == "key"))
                throw new InvalidDataException(name == "key" ? "column 'entries.key' is not the table's primary key" : $"column 'entries.{name}' is part of the primary key");
        }
        return StoreLayout.Current;
    }

    /// <summary>
    /// Adds the checksum column to a table from before it, with each readable row's checksum, in
    /// one transaction. The added column has a default, so a copy of the game from before still saves.
    /// </summary>
    public static void AddChecksums(SqliteConnection connection, List<StoredRow> rows)
    {
        using var transaction = connection.BeginTransaction();
        using (var alter = connection.CreateCommand())
        {
            alter.CommandText = "ALTER TABLE entries ADD COLUMN checksum INTEGER NOT NULL DEFAULT 0;";
            alter.ExecuteNonQuery();
        }
        using (var update = connection.CreateCommand())
        {
            update.CommandText = "UPDATE entries SET checksum = $sum WHERE key = $key;";
            var sum = update.Parameters.Add("$sum", SqliteType.Integer);
            var key = update.Parameters.Add("$key", SqliteType.Text);
            foreach (var row in rows)
            {
                if (!row.Intact) continue;
                key.Value = row.Key;
                sum.Value = EntryChecksum.Of(row.Key!, row.Entry);
                update.ExecuteNonQuery();
            }
        }
        transaction.Commit();
    }

    /// <summary>SQLite's rules for a column's affinity from its declared type.</summary>
    internal static string Affinity(string declared)
    {
        string type = declared.ToUpperInvariant();
        if (type.Contains("INT", StringComparison.Ordinal)) return "INTEGER";
        if (type.Contains("CHAR", StringComparison.Ordinal) || type.Contains("CLOB", StringComparison.Ordinal) || type.Contains("TEXT", StringComparison.Ordinal)) return "TEXT";
        if (type.Length == 0 || type.Contains("BLOB", StringComparison.Ordinal)) return "BLOB";
        if (type.Contains("REAL", StringComparison.Ordinal) || type.Contains("FLOA", StringComparison.Ordinal) || type.Contains("DOUB", StringComparison.Ordinal)) return "REAL";
        return "NUMERIC";
    }
}
