using System;
using System.Collections.Generic;

namespace Rotorwash.Engine;

/// <summary>What opening a save came to: the file for the session (none when it runs in memory), what it holds, and what is left to write.</summary>
internal sealed class OpenedSave
{
    public SaveFile? File { get; set; }

    public Dictionary<string, StoreEntry> Entries { get; } = new(StringComparer.Ordinal);

    /// <summary>Keys the open repaired in memory (restored from a good copy, or reset), for the store to write back.</summary>
    public List<string> Repaired { get; } = new();

    /// <summary>The copy of the files an interrupted run left, made before SQLite recovered them; dropped at a clean close.</summary>
    public string? InterruptedCopy { get; set; }

    /// <summary>Takes the intact rows; the others are returned, to be restored or reported.</summary>
    public List<StoredRow> Take(List<StoredRow> rows)
    {
        var damaged = new List<StoredRow>();
        foreach (var row in rows)
        {
            if (row.Intact) Entries[row.Key!] = row.Entry;
            else damaged.Add(row);
        }
        return damaged;
    }

    public void DropInterruptedCopy()
    {
        if (InterruptedCopy == null) return;
        StoreFiles.DeleteSet(InterruptedCopy);
        InterruptedCopy = null;
    }

    /// <summary>Goes on without a file: the session keeps its changes in memory.</summary>
    public OpenedSave InMemory()
    {
        File?.Dispose();
        File = null;
        Repaired.Clear();
        return this;
    }
}
