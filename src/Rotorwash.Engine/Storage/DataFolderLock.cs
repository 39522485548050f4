using System;
using System.IO;

namespace Rotorwash.Engine;

/// <summary>
/// The data folder held by one running game, so that two copies never write over each other's
/// progress: a lock file kept open with no sharing for the whole run. The operating system lets go
/// of it when the process ends, however it ends, so a lock file left behind by a crash never blocks
/// the next start; the file itself stays (removing it on the way out would race a copy starting).
/// </summary>
public sealed class DataFolderLock : IDisposable
{
    public const string FileName = "rotorwash.lock";

    private FileStream? stream;

    private DataFolderLock(string folder, FileStream stream)
    {
        Folder = folder;
        this.stream = stream;
    }

    /// <summary>The folder held, absolute.</summary>
    public string Folder { get; }

    /// <summary>
    /// Creates the folder when it is missing and takes its lock. Throws a <see cref="DataFolderException"/>
    /// when another copy of the game holds it, or when it is not a folder files can be written in;
    /// either way nothing in it has been changed.
    /// </summary>
    public static DataFolderLock Acquire(string folder)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(folder);
        string path;
        try
        {
            folder = Path.GetFullPath(folder);
            if (File.Exists(folder)) throw new DataFolderException(folder, "cannot use the data folder: it is a file", inUse: false);
            Directory.CreateDirectory(folder);
            path = Path.Combine(folder, FileName);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            throw new DataFolderException(folder, $"cannot create the data folder ({Reason(e)})", inUse: false);
        }

        try
        {
            var held = new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None, bufferSize: 1);
            return new DataFolderLock(folder, held);
        }
        catch (IOException e) when (HeldElsewhere(e))
        {
            throw new DataFolderException(folder,
                "the game is already running with this data folder (close the other copy, or start this one with another --data-dir)", inUse: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            throw new DataFolderException(folder, $"cannot write in the data folder ({Reason(e)})", inUse: false);
        }
    }

    public void Dispose()
    {
        stream?.Dispose();
        stream = null;
    }

    // How each platform says that another handle holds the file: a sharing or lock violation on
    // Windows, EWOULDBLOCK from flock on Linux (11) and on macOS and the BSDs (35).
    private static bool HeldElsewhere(IOException e)
    {
        int code = e.HResult;
        if (OperatingSystem.IsWindows()) return code is unchecked((int)0x80070020) or unchecked((int)0x80070021);
        if (OperatingSystem.IsLinux()) return code == 11;
        return code == 35;
    }

    private static string Reason(Exception e) => e.Message.TrimEnd('.', ' ');
}
