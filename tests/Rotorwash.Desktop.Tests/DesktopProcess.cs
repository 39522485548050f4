using System;
using System.Diagnostics;
using System.IO;
using System.Text;
using System.Threading;

namespace Rotorwash.Desktop.Tests;

/// <summary>Runs the built desktop program (the copy beside the tests, with its content) and collects what it said.</summary>
internal sealed class DesktopProcess : IDisposable
{
    private readonly Process process;
    private readonly StringBuilder output = new();

    private DesktopProcess(Process process) => this.process = process;

    public int Id => process.Id;

    /// <summary>Everything written to standard output and standard error so far, in order.</summary>
    public string Output
    {
        get
        {
            lock (output) return output.ToString();
        }
    }

    public static (int ExitCode, string Output) Run(TimeSpan timeout, params string[] args) => Run(timeout, null, args);

    /// <summary>Runs the program to its end; <paramref name="configure"/> may change its environment.</summary>
    public static (int ExitCode, string Output) Run(TimeSpan timeout, Action<ProcessStartInfo>? configure, params string[] args)
    {
        using var running = Start(AppContext.BaseDirectory, configure, args);
        return (running.WaitForExit(timeout), running.Output);
    }

    /// <summary>Starts the program in <paramref name="folder"/> (the tests' own, or a copy with other content).</summary>
    public static DesktopProcess Start(string folder, Action<ProcessStartInfo>? configure, params string[] args)
    {
        string program = Path.Combine(folder, "Rotorwash.Desktop.dll");
        if (!File.Exists(program)) throw new FileNotFoundException("the desktop program was not built beside the tests", program);
        string dotnet = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host ? host : "dotnet";
        var start = new ProcessStartInfo(dotnet)
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            WorkingDirectory = folder,
        };
        start.ArgumentList.Add(program);
        foreach (var a in args) start.ArgumentList.Add(a);
        // Software GL is enough; the game runs silent without a sound device.
        start.Environment["LIBGL_ALWAYS_SOFTWARE"] = "1";
        configure?.Invoke(start);
        var running = new DesktopProcess(new Process { StartInfo = start });
        running.process.OutputDataReceived += (_, e) => running.Append(e.Data);
        running.process.ErrorDataReceived += (_, e) => running.Append(e.Data);
        running.process.Start();
        running.process.BeginOutputReadLine();
        running.process.BeginErrorReadLine();
        return running;
    }

    /// <summary>Waits until the program has said <paramref name="text"/>; false if it ended or the time ran out first.</summary>
    public bool WaitFor(string text, TimeSpan timeout)
    {
        var deadline = DateTime.UtcNow + timeout;
        while (DateTime.UtcNow < deadline)
        {
            if (Output.Contains(text, StringComparison.Ordinal)) return true;
            if (process.HasExited) return false;
            Thread.Sleep(50);
        }
        return false;
    }

    /// <summary>The exit code; the program is killed, with a timeout exception, when it does not end in time.</summary>
    public int WaitForExit(TimeSpan timeout)
    {
        if (!process.WaitForExit(timeout))
        {
            process.Kill(entireProcessTree: true);
            throw new TimeoutException($"the desktop program did not finish within {timeout.TotalSeconds} s:\n{Output}");
        }
        process.WaitForExit();
        return process.ExitCode;
    }

    public void Dispose()
    {
        if (!process.HasExited) process.Kill(entireProcessTree: true);
        process.Dispose();
    }

    private void Append(string? line)
    {
        if (line == null) return;
        lock (output) output.AppendLine(line);
    }
}
