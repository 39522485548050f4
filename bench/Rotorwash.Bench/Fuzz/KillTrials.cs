using System;
using System.Collections.Generic;
using System.Diagnostics;
using System.Globalization;
using System.IO;
using System.Reflection;
using System.Threading;
using Rotorwash.Engine;

namespace Rotorwash.Bench.Fuzz;

/// <summary>
/// kill -9 during writes: a child process writes to a save through the real store as fast as it can
/// (written through, written behind, good copies every sixty writes), saying each commit once it has
/// returned, and is killed at a random moment. Each trial then opens a copy of what the kill left and
/// checks that every commit the child said is there and that the open found no damage; the next
/// child goes on from the killed files themselves, so recovery runs after recovery.
/// </summary>
public static class KillTrials
{
    public const string ChildCommand = "kill-trial-writer";

    public static int Run(int trials, int seed, TextWriter output)
    {
        var random = new Random(seed);
        string folder = Path.Combine(Path.GetTempPath(), "rotorwash-fuzz-kill-" + Guid.NewGuid().ToString("N"));
        string check = folder + "-check";
        Directory.CreateDirectory(folder);
        string path = Path.Combine(folder, PersistentStore.DefaultFileName);
        long counter = 0, bullets = 0;
        int lost = 0, alarms = 0, recovered = 0, commits = 0, flushes = 0;
        var failures = new List<string>();
        var clock = Stopwatch.StartNew();
        try
        {
            for (int trial = 1; trial <= trials; trial++)
            {
                int killAfterMs = 30 + random.Next(400);
                foreach (string line in RunChild(path, killAfterMs))
                {
                    long value = long.Parse(line.AsSpan(8), CultureInfo.InvariantCulture);
                    if (line.StartsWith("counter ", StringComparison.Ordinal))
                    {
                        counter = value;
                        commits++;
                    }
                    else
                    {
                        bullets = value;
                        flushes++;
                    }
                }

                // The check opens a copy: the killed files stay as they are for the next child.
                if (Directory.Exists(check)) Directory.Delete(check, recursive: true);
                Directory.CreateDirectory(check);
                foreach (string file in Directory.GetFiles(folder)) File.Copy(file, Path.Combine(check, Path.GetFileName(file)));
                var log = new CaptureLogSink();
                Log.AddGlobalSink(log);
                try
                {
                    using var store = PersistentStore.Open(Path.Combine(check, PersistentStore.DefaultFileName));
                    foreach (var line in log.Lines)
                    {
                        if (line.Level != LogLevel.Info) { alarms++; failures.Add($"trial {trial}: {line.Message}"); }
                        else if (line.Message.Contains("did not end cleanly", StringComparison.Ordinal)) recovered++;
                    }
                    if (store.GetInt("counter") < counter || store.GetInt("bullets") < bullets)
                    {
                        lost++;
                        failures.Add($"trial {trial} (killed after {killAfterMs} ms): counter {store.GetInt("counter")} < {counter} or bullets {store.GetInt("bullets")} < {bullets}");
                    }
                }
                finally
                {
                    Log.RemoveGlobalSink(log);
                }
            }
        }
        finally
        {
            foreach (string f in new[] { folder, check })
                if (Directory.Exists(f)) Directory.Delete(f, recursive: true);
        }
        output.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"kill -9: {trials} trials in {clock.Elapsed.TotalSeconds:0.0} s, {commits} writes through and {flushes} flushes of what was written behind said before the kills; {recovered} opens replayed a log; commits lost in {lost} trials, damage reported {alarms} times, seed {seed}"));
        foreach (string failure in failures) output.WriteLine("  FAIL " + failure);
        return failures.Count == 0 ? 0 : 1;
    }

    /// <summary>The child: writes until it is killed, saying each commit on a line of its own.</summary>
    public static int Child(string path)
    {
        using var store = PersistentStore.Open(path);
        var output = Console.Out;
        long counter = store.GetInt("counter"), bullets = store.GetInt("bullets");
        double clock = 0;
        while (true)
        {
            store.SetInt("counter", (int)++counter);
            output.WriteLine("counter " + counter.ToString(CultureInfo.InvariantCulture));
            if (counter % 3 == 0) store.SetString("pilot", "pilot " + counter.ToString(CultureInfo.InvariantCulture));
            store.SetIntBehind("bullets", (int)++bullets);
            // A second of game time per write: what is written behind is committed each time, a good copy every sixty.
            store.Update(clock += 1);
            if (store.PendingCount == 0) output.WriteLine("bullets " + bullets.ToString(CultureInfo.InvariantCulture));
            output.Flush();
        }
    }

    /// <summary>Starts the child, reads what it says until the moment comes, kills it and reads the rest: the commits it said.</summary>
    private static List<string> RunChild(string path, int killAfterMs)
    {
        var start = new ProcessStartInfo(Environment.ProcessPath!) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        // Run as "dotnet Rotorwash.Bench.dll", the child needs the assembly named again.
        if (string.Equals(Path.GetFileNameWithoutExtension(Environment.ProcessPath), "dotnet", StringComparison.OrdinalIgnoreCase))
            start.ArgumentList.Add(Assembly.GetExecutingAssembly().Location);
        start.ArgumentList.Add(ChildCommand);
        start.ArgumentList.Add(path);
        using var child = Process.Start(start)!;
        child.ErrorDataReceived += (_, _) => { };
        child.BeginErrorReadLine();
        var lines = new List<string>();
        var reader = new Thread(() =>
        {
            string? line;
            while ((line = child.StandardOutput.ReadLine()) != null)
                lock (lines) lines.Add(line);
        });
        reader.Start();
        // Killed once it has written for a while: the time counts from its first commit, not its start-up.
        var waited = Stopwatch.StartNew();
        while (waited.ElapsedMilliseconds < 20_000)
        {
            lock (lines) if (lines.Count > 0) break;
            Thread.Sleep(1);
        }
        Thread.Sleep(killAfterMs);
        child.Kill();
        child.WaitForExit();
        reader.Join();
        // A line cut off by the kill was never said in full.
        lock (lines)
        {
            lines.RemoveAll(l => !l.StartsWith("counter ", StringComparison.Ordinal) && !l.StartsWith("bullets ", StringComparison.Ordinal) || !long.TryParse(l.AsSpan(8), NumberStyles.Integer, CultureInfo.InvariantCulture, out _));
            return lines;
        }
    }
}
