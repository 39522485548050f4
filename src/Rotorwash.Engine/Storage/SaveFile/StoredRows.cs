using System.Collections.Generic;
using Microsoft.Data.Sqlite;

namespace Rotorwash.Engine;

/// <summary>One row of the store's table as read: intact when its values are of the store's kinds and its checksum agrees.</summary>
internal readonly record struct StoredRow(long RowId, string? Key, StoreEntry Entry, bool Intact);

internal static class StoredRows
{
    public static List<StoredRow> Read(SqliteConnection connection, StoreLayout layout)
    {
        var rows = new List<StoredRow>();
        if (layout == StoreLayout.Empty) return rows;
        using var select = connection.CreateCommand();
        bool checksums = layout == StoreLayout.Current;
        select.CommandText = checksums ? "SELECT rowid, key, kind, value, checksum FROM entries;" : "SELECT rowid, key, kind, value FROM entries;";
        using var reader = select.ExecuteReader();
        while (reader.Read())
        {
            // Values written by another tool (or damaged) may have any SQLite type; only well-formed rows are used.
            long rowId = reader.GetInt64(0);
            object key = reader.GetValue(1), kind = reader.GetValue(2), value = reader.GetValue(3);
            string? k = key as string;
            StoreEntry entry = default;
            bool intact = k != null;
            if (kind is long and StoreEntry.KindInt && value is long n && n >= int.MinValue && n <= int.MaxValue) entry = StoreEntry.Number((int)n);
            else if (kind is long and StoreEntry.KindText && value is string s) entry = StoreEntry.Words(s);
            else intact = false;
            if (intact && checksums) intact = reader.GetValue(4) is long sum && sum == EntryChecksum.Of(k!, entry);
            rows.Add(new StoredRow(rowId, k, entry, intact));
        }
        return rows;
    }
}
