using System;
using System.IO;

namespace Rotorwash.Engine;

/// <summary>Where the game keeps its save and log: the user's data folder, or a folder given on the command line.</summary>
public static class DataFolder
{
    public const string AppFolderName = "Rotorwash";

    /// <summary>
    /// Returns the data folder as an absolute path and tries to create it. A relative path would
    /// follow the working directory, so the override is made absolute here. A folder that cannot be
    /// created is reported when it is locked (<see cref="DataFolderLock.Acquire"/>), which every
    /// user of the folder does first.
    /// </summary>
    public static string Resolve(string? overrideDir)
    {
        string folder = string.IsNullOrWhiteSpace(overrideDir)
            ? Path.Combine(PlatformBase(), AppFolderName)
            : Path.GetFullPath(overrideDir);
        try
        {
            Directory.CreateDirectory(folder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            // Said once, with the reason, by the lock.
        }
        return folder;
    }

    /// <summary>The per-user data home of this platform, absolute.</summary>
    private static string PlatformBase()
    {
        string home = Home();
        if (OperatingSystem.IsWindows())
        {
            // DoNotVerify: without it the folder reads as empty until it exists.
            string appData = Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData, Environment.SpecialFolderOption.DoNotVerify);
            if (string.IsNullOrEmpty(appData)) appData = Environment.GetEnvironmentVariable("APPDATA") ?? "";
            return Absolute(appData);
        }
        if (OperatingSystem.IsMacOS())
            return Absolute(Path.Combine(home, "Library", "Application Support"));
        return LinuxBase(Environment.GetEnvironmentVariable("XDG_DATA_HOME"), home);
    }

    /// <summary>XDG_DATA_HOME when it is set and absolute (relative values are to be ignored), else ~/.local/share.</summary>
    internal static string LinuxBase(string? xdgDataHome, string home)
    {
        if (!string.IsNullOrEmpty(xdgDataHome) && Path.IsPathFullyQualified(xdgDataHome)) return xdgDataHome;
        return Absolute(Path.Combine(home, ".local", "share"));
    }

    private static string Home()
    {
        string home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile, Environment.SpecialFolderOption.DoNotVerify);
        if (string.IsNullOrEmpty(home)) home = Environment.GetEnvironmentVariable("HOME") ?? "";
        return home;
    }

    // Without a home folder there is no per-user place; the temporary folder is the least surprising stand-in.
    private static string Absolute(string path)
    {
        if (Path.IsPathFullyQualified(path)) return path;
        string temp = Path.GetTempPath();
        Log.Warning($"No per-user data folder found; keeping data under {temp}.");
        return temp;
    }
}
