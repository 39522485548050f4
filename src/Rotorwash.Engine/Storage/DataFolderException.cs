using System;

namespace Rotorwash.Engine;

/// <summary>The data folder cannot be taken: another copy of the game holds it, or it cannot hold files at all.</summary>
public sealed class DataFolderException : Exception
{
    public DataFolderException(string folder, string message, bool inUse)
        : base($"{folder}: {message}")
    {
        Folder = folder;
        InUse = inUse;
    }

    public string Folder { get; }

    /// <summary>Another running copy of the game holds the folder (rather than the folder being unusable).</summary>
    public bool InUse { get; }
}
