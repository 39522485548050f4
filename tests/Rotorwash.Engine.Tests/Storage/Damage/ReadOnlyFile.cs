/*
 * Takes write access to a file or folder away for a damaged-save case and gives it back
 * afterwards. SaveMutation asks Possible before it calls Make, and SaveTrial calls Undo before its
 * second open, or in its finally block if the trial ends sooner. Windows uses the read-only
 * attribute, other systems the mode bits, with the immutable attribute on top for root.
 */
using System;
using System.Diagnostics;
using System.IO;

namespace Rotorwash.Engine.Tests.Storage.Damage;

/// <summary>
/// Makes a file this process cannot write. Permissions do not stop root, so there the immutable
/// attribute does (chattr); where neither works, the tests that need it are skipped.
/// </summary>
internal static class ReadOnlyFile
{
    /// <summary>
    /// The probe may start processes, so it runs on first use and its answer is kept.
    /// </summary>
    private static readonly Lazy<bool> possible = new(Probe);

    public static bool Possible => possible.Value;

    private static bool Root => !OperatingSystem.IsWindows() && Environment.IsPrivilegedProcess;

    public static void Make(string path)
    {
        if (OperatingSystem.IsWindows())
        {
            File.SetAttributes(path, File.GetAttributes(path) | FileAttributes.ReadOnly);
            return;
        }
        // A folder keeps the right to be entered, or nothing in it could be read either.
        var enter = Directory.Exists(path) ? UnixFileMode.UserExecute | UnixFileMode.GroupExecute | UnixFileMode.OtherExecute : UnixFileMode.None;
        // Replaces the whole mode: 0444 for a file, 0555 for a folder, where no entry can then be
        // added, renamed or deleted.
        File.SetUnixFileMode(path, UnixFileMode.UserRead | UnixFileMode.GroupRead | UnixFileMode.OtherRead | enter);
        // Comes after the mode change, because an immutable file refuses even root's chmod.
        if (Root && !Chattr("+i", path)) throw new InvalidOperationException($"chattr +i {path} failed");
    }

    public static void Undo(string path)
    {
        bool folder = Directory.Exists(path);
        // The path may be gone by now, for instance when the store moved the file aside.
        if (!File.Exists(path) && !folder) return;
        if (OperatingSystem.IsWindows())
        {
            File.SetAttributes(path, File.GetAttributes(path) & ~FileAttributes.ReadOnly);
            return;
        }
        // Must come before the mode change, which fails while the attribute is set.
        if (Root) Chattr("-i", path);
        var enter = folder ? UnixFileMode.UserExecute | UnixFileMode.GroupExecute | UnixFileMode.OtherExecute : UnixFileMode.None;
        File.SetUnixFileMode(path, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.GroupRead | UnixFileMode.OtherRead | enter);
    }

    private static bool Probe()
    {
        if (!Root) return true;
        string file = Path.Combine(Path.GetTempPath(), "rotorwash-chattr-" + Guid.NewGuid().ToString("N"));
        File.WriteAllText(file, "");
        try
        {
            // Clearing must work too, or the file could not be deleted below.
            return Chattr("+i", file) && Chattr("-i", file);
        }
        finally
        {
            File.Delete(file);
        }
    }

    private static bool Chattr(string change, string path)
    {
        try
        {
            var start = new ProcessStartInfo("chattr") { RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false };
            start.ArgumentList.Add(change);
            start.ArgumentList.Add(path);
            using var process = Process.Start(start)!;
            process.WaitForExit();
            return process.ExitCode == 0;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            return false; // no chattr here
        }
    }
}
