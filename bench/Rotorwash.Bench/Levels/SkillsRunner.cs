using System;
using System.Collections.Generic;
using System.Diagnostics;
using System.IO;
using Rotorwash.Bench.Window;
using Rotorwash.Engine;
using Rotorwash.Game;

namespace Rotorwash.Bench.Levels;

/// <summary>
/// The busiest wave of world 1 with its whole crowd kept alive (as the levels run does), and every
/// area skill's zone working at once over it: lightning, frost and poison, each placed again as
/// soon as it closes. Play allows one zone at a time; three at once is the heavier frame.
/// </summary>
internal static class SkillsRunner
{
    private const int WarmFrames = 1800, Frames = 3600;

    public static int Run(TextWriter output)
    {
        var (level, trigger, count) = Busiest();
        if (level == 0)
        {
            output.WriteLine("no wave in world 1's levels");
            return 1;
        }
        output.WriteLine($"busiest wave: level {level}, '{trigger}', {count} enemies; every zone working at once");
        using var run = LevelRunner.UpToWave(level, trigger, toughEnemies: true, null, null);
        var spawner = LevelEnemyManager.Instance!;
        float limit = run.Engine.Time.Elapsed + 180f;
        while (spawner.IsSpawning && run.Engine.Time.Elapsed < limit) run.Frame();
        int placed = 0;
        for (int i = 0; i < WarmFrames; i++) placed += Frame(run);
        var enemies = new List<Enemy>();
        run.Engine.Scenes.FindAll(enemies);

        long bytes = 0, swapBytes = 0;
        int allocating = 0, swaps = 0;
        var inHand = GameManager.Instance!.Player!.gunTypeID;
        for (int i = 0; i < Frames; i++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            placed += Frame(run);
            long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
            // A gun taken in hand for the first time binds its animations once, as in the levels run.
            var gun = GameManager.Instance!.Player!.gunTypeID;
            if (gun != inHand)
            {
                swaps++;
                swapBytes += allocated;
                inHand = gun;
                continue;
            }
            bytes += allocated;
            if (allocated > 0) allocating++;
        }
        var stats = new FrameStats();
        for (int i = 0; i < Frames; i++)
        {
            long start = Stopwatch.GetTimestamp();
            placed += Frame(run);
            stats.Add(Stopwatch.GetElapsedTime(start).TotalMilliseconds);
        }
        output.WriteLine($"{enemies.Count} enemies fighting the bot, {placed} zones placed in all, {Frames} frames after {WarmFrames} of warm-up");
        output.WriteLine($"  frame times: {LevelRunner.Percentiles(stats)} (P99: {stats.Percentile(99) / 16.7 * 100:0.0} % of 16.7 ms)");
        output.WriteLine($"  allocated: {(double)bytes / (Frames - swaps):0.0} B per frame ({allocating} frames allocating) over the {Frames - swaps} frames without a gun swap; {swapBytes} B in the {swaps} frames the bot swapped guns");
        return 0;
    }

    /// <summary>One frame, with every closed zone placed again; how many were placed.</summary>
    private static int Frame(WorldRun run)
    {
        int placed = 0;
        var zones = AffectZoneManager.Instance!.affectZoneList;
        for (int i = 0; i < zones.Length; i++)
        {
            var zone = zones[i];
            if (zone == null || zone.GameObject.ActiveSelf) continue;
            zone.GameObject.SetActive(true);
            zone.Active((AffectZoneType)(i % 3));
            placed++;
        }
        run.Frame();
        return placed;
    }

    private static (int Level, string Trigger, int Enemies) Busiest()
    {
        var busiest = (Level: 0, Trigger: "", Enemies: -1);
        for (int n = 1; n <= WorldRun.WorldLevels; n++)
        {
            if (!WorldRun.Exists(n)) continue;
            using var run = new WorldRun(n);
            LevelRunner.NoteBusiestWave(n, ref busiest);
        }
        return busiest;
    }
}
