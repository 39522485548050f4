using System;
using System.Collections.Generic;
using System.Diagnostics;
using System.Threading;
using Rotorwash.Engine;

namespace Rotorwash.Fuzzing.Content;

/// <summary>
/// The content check as <c>--validate</c> runs it (the runtime with every loader, then every scene
/// and template built), in process, on a thread of its own so that a hang is seen as one.
/// </summary>
public static class ContentValidator
{
    /// <summary>The main thread's stack on a desktop, so that what overflows here would overflow there.</summary>
    private const int StackBytes = 8 * 1024 * 1024;

    private static readonly object gate = new();
    private static readonly DroppingSink dropping = new();
    private static int quietUsers;

    /// <summary>What the run reported; null lines and a false <paramref name="finished"/> when it did not end within <paramref name="bound"/>.</summary>
    public static IReadOnlyList<string>? Run(string contentRoot, bool rasterise, TimeSpan bound, out Exception? escaped, out bool finished, out TimeSpan elapsed)
    {
        var lines = new List<string>();
        Exception? thrown = null;
        var clock = Stopwatch.StartNew();
        var thread = new Thread(() =>
        {
            try
            {
                var report = new ContentReport();
                var setup = new EngineSetup { ContentRoot = contentRoot, RasteriseArt = rasterise };
                setup.ComponentAssemblies.Add(typeof(Rotorwash.Game.GameManager).Assembly);
                using (var runtime = EngineRuntime.Create(setup, report)) runtime.Content.ValidateAll(report);
                foreach (var p in report.Problems) lines.Add(p.ToString());
            }
            catch (Exception e)
            {
                thrown = e;
            }
        }, StackBytes) { IsBackground = true, Name = "content check" };
        thread.Start();
        finished = thread.Join(bound);
        elapsed = clock.Elapsed;
        escaped = thrown;
        return finished ? lines : null;
    }

    /// <summary>
    /// Keeps the loaders' console lines (art baked, sounds made, what failed) off the console while
    /// fuzzing: thousands of runs would drown what the fuzz run itself prints. Dispose to give it back.
    /// </summary>
    public static IDisposable Quiet()
    {
        lock (gate)
            if (quietUsers++ == 0) Log.AddGlobalSink(dropping);
        return new QuietScope();
    }

    private sealed class DroppingSink : ILogSink
    {
        public void Write(in LogLine line)
        {
        }
    }

    private sealed class QuietScope : IDisposable
    {
        private bool done;

        public void Dispose()
        {
            if (done) return;
            done = true;
            lock (gate)
                if (--quietUsers == 0) Log.RemoveGlobalSink(dropping);
        }
    }
}
