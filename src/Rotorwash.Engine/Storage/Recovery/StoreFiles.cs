using System;
using System.IO;
using System.Runtime.InteropServices;

namespace Rotorwash.Engine;

/// <summary>
/// The files of a store: the database and the write-ahead log and shared-memory files SQLite keeps
/// beside it. SQLite says only "attempt to write a readonly database" whichever of them it cannot
/// write (and side files left read-only by an earlier run keep failing every later one), so the
/// store looks for itself and names the file.
/// </summary>
internal static partial class StoreFiles
{
    private const int WriteAccess = 2;

    /// <summary>The database, then its side files: the suffixes SQLite adds to the path.</summary>
    public static readonly string[] Suffixes = { "", "-wal", "-shm" };

    /// <summary>The first of the store's files that exists and cannot be written, else its folder if that cannot be; null when all can.</summary>
    public static string? FindUnwritable(string path, out string reason)
    {
        foreach (string suffix in Suffixes)
        {
            string file = path + suffix;
            if (File.Exists(file) && !CanWrite(file, out reason)) return file;
        }
        string? folder = Path.GetDirectoryName(path);
        if (!string.IsNullOrEmpty(folder) && Directory.Exists(folder) && !CanWrite(folder, out reason)) return folder;
        reason = "";
        return null;
    }

    private static bool CanWrite(string path, out string reason)
    {
        reason = "";
        if (OperatingSystem.IsWindows())
        {
            // Windows does not apply the read-only attribute to folders.
            if (Directory.Exists(path)) return true;
            if ((File.GetAttributes(path) & FileAttributes.ReadOnly) == 0) return true;
            reason = "it is read-only";
            return false;
        }
        // access() asks without opening: opening and closing a database file would drop the locks
        // SQLite holds on it in this process.
        if (Access(path, WriteAccess) == 0) return true;
        reason = Marshal.GetPInvokeErrorMessage(Marshal.GetLastPInvokeError());
        return false;
    }

    [LibraryImport("libc", EntryPoint = "access", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int Access(string path, int mode);
}
