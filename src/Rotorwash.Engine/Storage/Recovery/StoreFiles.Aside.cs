using System;
using System.Globalization;
using System.IO;

namespace Rotorwash.Engine;

internal static partial class StoreFiles
{
    /// <summary>A name beside the save for a damaged set of files, "&lt;name&gt;.corrupt-&lt;time&gt;", not taken yet.</summary>
    public static string AsideName(string path)
    {
        string stamp = DateTime.Now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        string aside = path + ".corrupt-" + stamp;
        for (int n = 2; File.Exists(aside) || File.Exists(aside + "-wal"); n++)
            aside = path + ".corrupt-" + stamp + "-" + n.ToString(CultureInfo.InvariantCulture);
        return aside;
    }

    /// <summary>
    /// Renames the file and its -wal/-shm companions to "&lt;name&gt;.corrupt-&lt;time&gt;" (companions keep
    /// their suffix, so the set still opens in any SQLite tool). Returns the new path, or null when it
    /// could not, with everything put back.
    /// </summary>
    public static string? MoveAside(string path, out string? failure)
    {
        string aside = AsideName(path);
        failure = MoveSet(path, aside);
        return failure == null ? aside : null;
    }

    /// <summary>Renames a set of files (the database and its side files); null, or why not, with everything put back.</summary>
    public static string? MoveSet(string from, string to)
    {
        int moved = 0;
        try
        {
            for (; moved < Suffixes.Length; moved++)
            {
                if (File.Exists(from + Suffixes[moved])) File.Move(from + Suffixes[moved], to + Suffixes[moved]);
            }
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            string failure = e.Message;
            // A fresh file beside a stale -wal would pick up its pages, so a partial move is undone.
            for (int i = moved - 1; i >= 0; i--)
            {
                try
                {
                    if (File.Exists(to + Suffixes[i])) File.Move(to + Suffixes[i], from + Suffixes[i]);
                }
                catch (Exception undo) when (undo is IOException or UnauthorizedAccessException)
                {
                    failure += $"; {to + Suffixes[i]} could not be moved back ({undo.Message})";
                }
            }
            return failure;
        }
    }

    /// <summary>Copies the database and its write-ahead log, if it holds anything (not the shared memory, which SQLite rebuilds); null, or why not.</summary>
    public static string? CopySet(string from, string to)
    {
        try
        {
            File.Copy(from, to, overwrite: true);
            var wal = new FileInfo(from + "-wal");
            if (wal.Exists && wal.Length > 0) File.Copy(wal.FullName, to + "-wal", overwrite: true);
            else File.Delete(to + "-wal");
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            DeleteSet(to);
            return e.Message;
        }
    }

    /// <summary>Removes a set of files; what cannot be removed stays.</summary>
    public static void DeleteSet(string path)
    {
        foreach (string suffix in Suffixes) DeleteFile(path + suffix);
    }

    /// <summary>Removes a file the store made; one that cannot be removed stays, harmless where it is.</summary>
    public static void DeleteFile(string file)
    {
        try
        {
            File.Delete(file);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Nobody reads it.
        }
    }
}
