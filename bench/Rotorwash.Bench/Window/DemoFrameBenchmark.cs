/*
 * Steps one running game through four stretches in a fixed order: warm-up, allocation count,
 * capped timing, then uncapped timing. Each stretch relies on the state the last one left, and the
 * frame cap is lifted only before the final one. The figures are printed after all measuring is
 * done, so writing them costs no measured frame.
 */
using System;
using System.Diagnostics;
using System.IO;
using Rotorwash.Desktop;
using Rotorwash.Engine;

namespace Rotorwash.Bench.Window;

/// <summary>
/// The demo scene in its window, paced at 60 frames per second as the game runs: frame-time
/// percentiles, and the bytes the main thread allocates per frame once warmed up (target 0).
/// </summary>
internal static class DemoFrameBenchmark
{
    /// <summary>
    /// At 60 frames per second these are about 5, 30 and 10 seconds.
    /// </summary>
    private const int WarmFrames = 300, TimedFrames = 1800, AllocationFrames = 600;

    public static int Run(TextWriter output)
    {
        string data = Path.Combine(Path.GetTempPath(), "rotorwash-bench-demo");
        var options = DesktopOptions.Parse(new[] { "--scene", "Demo", "--data-dir", data, "--mute" }, out string error)
            ?? throw new InvalidOperationException(error);
        Log.AddGlobalSink(ConsoleLogSink.Shared);
        using var game = DesktopGame.Start(options, DataFolder.Resolve(data), Stopwatch.StartNew());
        if (game == null) return 1;

        for (int i = 0; i < WarmFrames; i++) game.StepFrame();

        // Counted in a pass of its own, before any FrameStats exists, because its growing list
        // would add to the bytes. The byte count covers this thread only, while the collection
        // count is for the whole process.
        long before = GC.GetAllocatedBytesForCurrentThread();
        int gcs = GC.CollectionCount(0);
        for (int i = 0; i < AllocationFrames; i++) game.StepFrame();
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        int collections = GC.CollectionCount(0) - gcs;

        var stats = new FrameStats();
        // Each sample runs from the end of one step to the end of the next, so the wait for the
        // cap is included.
        long last = Stopwatch.GetTimestamp();
        for (int i = 0; i < TimedFrames; i++)
        {
            game.StepFrame();
            long now = Stopwatch.GetTimestamp();
            stats.Add(Stopwatch.GetElapsedTime(last, now).TotalMilliseconds);
            last = now;
        }

        // The same frames uncapped: the work a frame takes, without the wait for the next one.
        game.Window.SetTargetFps(0);
        var work = new FrameStats();
        last = Stopwatch.GetTimestamp();
        for (int i = 0; i < AllocationFrames; i++)
        {
            game.StepFrame();
            long now = Stopwatch.GetTimestamp();
            work.Add(Stopwatch.GetElapsedTime(last, now).TotalMilliseconds);
            last = now;
        }

        output.WriteLine($"demo scene, {TimedFrames} frames capped at 60 fps: P50 {stats.Percentile(50):0.00} ms, P99 {stats.Percentile(99):0.00} ms, P99.9 {stats.Percentile(99.9):0.00} ms");
        output.WriteLine($"demo scene uncapped, {AllocationFrames} frames: P50 {work.Percentile(50):0.00} ms, P99 {work.Percentile(99):0.00} ms");
        output.WriteLine($"allocated over {AllocationFrames} frames after warm-up: {allocated} bytes ({(double)allocated / AllocationFrames:0.0} per frame), {collections} gen-0 collections");
        return 0;
    }
}
