/*
 * Starts the dotnet host with the given arguments, gathers both output streams as they arrive and
 * returns the text once the process has ended. The exit code is not looked at.
 */
using System;
using System.Diagnostics;
using System.Text;

namespace Rotorwash.Bench.Window;

/// <summary>Runs a .NET program of this build to its end and hands back everything it printed.</summary>
internal static class ChildProcess
{
    public static string Run(params string[] args)
    {
        var start = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host ? host : "dotnet")
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        foreach (var a in args) start.ArgumentList.Add(a);
        var text = new StringBuilder();
        using var p = Process.Start(start)!;
        // The two streams are read on other threads, so every use of the shared builder takes the
        // lock.
        p.OutputDataReceived += (_, e) => { if (e.Data != null) lock (text) text.AppendLine(e.Data); };
        p.ErrorDataReceived += (_, e) => { if (e.Data != null) lock (text) text.AppendLine(e.Data); };
        p.BeginOutputReadLine();
        p.BeginErrorReadLine();
        // Without a timeout this also waits for both streams to end.
        p.WaitForExit();
        lock (text) return text.ToString();
    }
}
