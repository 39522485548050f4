using System;
using System.Diagnostics;
using System.IO;

namespace Rotorwash.Engine.Tests.Storage.Damage;

/// <summary>
/// A folder on a file system of its own, a few hundred kilobytes of memory (tmpfs), that can be
/// filled to the last byte: a full disk. Mounting needs root on Linux; elsewhere the tests that need
/// it are skipped.
/// </summary>
internal sealed class SmallDisk : IDisposable
{
    private static readonly Lazy<bool> possible = new(Probe);

    public SmallDisk(int kilobytes = 1024)
    {
        Path = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "rotorwash-disk-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path);
        if (!Run("mount", "-t", "tmpfs", "-o", $"size={kilobytes}k", "tmpfs", Path))
        {
            Directory.Delete(Path);
            throw new InvalidOperationException($"cannot mount a tmpfs at {Path}");
        }
    }

    public static bool Possible => possible.Value;

    public string Path { get; }

    public string File(string name) => System.IO.Path.Combine(Path, name);

    /// <summary>Takes every byte left but <paramref name="room"/>, into one file that <see cref="Free"/> removes again.</summary>
    public void Fill(int room = 0)
    {
        using var filler = new FileStream(File("filler"), FileMode.Create);
        var block = new byte[4096];
        try
        {
            while (true) filler.Write(block);
        }
        catch (IOException)
        {
            // Full.
        }
        filler.SetLength(Math.Max(0, filler.Length - room));
    }

    public void Free() => System.IO.File.Delete(File("filler"));

    public void Dispose()
    {
        // A file system still in use for a moment after the last handle closes lets go lazily.
        if (!Run("umount", Path)) Run("umount", "-l", Path);
        try
        {
            Directory.Delete(Path, recursive: true);
        }
        catch (IOException)
        {
            // Left in the temp folder.
        }
    }

    private static bool Probe()
    {
        if (!OperatingSystem.IsLinux() || !Environment.IsPrivilegedProcess) return false;
        try
        {
            using var disk = new SmallDisk(64);
            return true;
        }
        catch (InvalidOperationException)
        {
            return false;
        }
    }

    private static bool Run(string program, params string[] args)
    {
        try
        {
            var start = new ProcessStartInfo(program) { RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false };
            foreach (string arg in args) start.ArgumentList.Add(arg);
            using var process = Process.Start(start)!;
            process.WaitForExit();
            return process.ExitCode == 0;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            return false;
        }
    }
}
