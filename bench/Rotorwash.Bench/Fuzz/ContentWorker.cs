using System;
using System.Collections.Generic;
using System.Diagnostics;
using System.Globalization;
using System.IO;
using System.Text.Json;
using Rotorwash.Fuzzing.Content;

namespace Rotorwash.Bench.Fuzz;

/// <summary>
/// One worker process seen from the run: sends it a case number, waits for its answer within the
/// bound, and when it dies or stops answering counts that case as a crash or a hang and starts a new one.
/// </summary>
internal sealed class ContentWorker : IDisposable
{
    public const string Ready = "ready";

    // The worker gets a little longer than its own bound: it copies the content before its first case.
    private static readonly TimeSpan StartUp = TimeSpan.FromSeconds(60);

    private readonly ulong seed;
    private readonly TimeSpan bound;
    private readonly Queue<string> errors = new();
    private Process? process;

    public ContentWorker(ulong seed, TimeSpan bound)
    {
        this.seed = seed;
        this.bound = bound;
    }

    /// <summary>The outcome of case <paramref name="n"/>, as the worker reported it or as its death says.</summary>
    public WorkerAnswer Run(long n)
    {
        var p = process ??= Start();
        var clock = Stopwatch.StartNew();
        p.StandardInput.WriteLine(n.ToString(CultureInfo.InvariantCulture));
        p.StandardInput.Flush();
        var read = p.StandardOutput.ReadLineAsync();
        if (!read.Wait(bound + TimeSpan.FromSeconds(10)))
        {
            Stop();
            return WorkerAnswer.Lost(ContentOutcome.Hang, $"the worker gave no answer within {bound.TotalSeconds:0} s", clock.Elapsed);
        }
        string? line = read.Result;
        if (line == null)
        {
            p.WaitForExit(5000);
            string why = $"the worker died (exit code {(p.HasExited ? p.ExitCode : -1)})";
            lock (errors)
                if (errors.Count > 0) why += ": " + string.Join(" / ", errors);
            Stop();
            return WorkerAnswer.Lost(ContentOutcome.Crash, why, clock.Elapsed);
        }
        var answer = JsonSerializer.Deserialize<WorkerAnswer>(line)!;
        if (answer.Outcome == ContentOutcome.Hang) Stop();
        return answer;
    }

    public static string Encode(ContentResult r)
    {
        var lines = new List<string>();
        for (int i = 0; i < Math.Min(5, r.Lines.Count); i++) lines.Add(r.Lines[i]);
        return JsonSerializer.Serialize(new WorkerAnswer(r.Case.File.Path, r.Case.File.Kind, r.Case.Mutation, r.Mutation, r.Outcome, r.Failure, lines, r.Lines.Count, r.Elapsed.TotalMilliseconds));
    }

    public void Dispose() => Stop();

    private Process Start()
    {
        string exe = Environment.ProcessPath!;
        var info = new ProcessStartInfo(exe) { RedirectStandardInput = true, RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        // Run as "dotnet Rotorwash.Bench.dll", the worker needs the assembly named too.
        if (Path.GetFileNameWithoutExtension(exe) == "dotnet") info.ArgumentList.Add(typeof(ContentWorker).Assembly.Location);
        foreach (var a in new[] { "fuzz", ContentFuzz.WorkerCommand, seed.ToString(CultureInfo.InvariantCulture), bound.TotalSeconds.ToString(CultureInfo.InvariantCulture) })
            info.ArgumentList.Add(a);
        var p = Process.Start(info)!;
        lock (errors) errors.Clear();
        p.ErrorDataReceived += (_, e) =>
        {
            if (string.IsNullOrWhiteSpace(e.Data)) return;
            lock (errors)
            {
                errors.Enqueue(e.Data.Trim());
                while (errors.Count > 3) errors.Dequeue();
            }
        };
        p.BeginErrorReadLine();
        var ready = p.StandardOutput.ReadLineAsync();
        if (!ready.Wait(StartUp) || ready.Result != Ready) throw new InvalidOperationException("a fuzz worker did not start: " + string.Join(" / ", errors));
        return p;
    }

    private void Stop()
    {
        if (process == null) return;
        try
        {
            if (!process.HasExited) process.Kill(entireProcessTree: true);
            process.WaitForExit(5000);
        }
        catch (InvalidOperationException)
        {
            // It had already gone.
        }
        process.Dispose();
        process = null;
    }
}
