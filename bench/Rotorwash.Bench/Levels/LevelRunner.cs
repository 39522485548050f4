/*
 * Measures the levels of world 1 and prints the figures. Run opens each level in turn, times its
 * repeated loads and notes the wave with the most enemies. It then plays that wave through
 * FightWave twice, once for bytes and once for times, and through FightCrowd once with enemies too
 * tough to fall. Both reach the wave by UpToWave, which hands back an open run that the caller
 * disposes. The game's static instances are read throughout, so the helpers that use them need a
 * level open.
 */
using System;
using System.Collections.Generic;
using System.Diagnostics;
using System.IO;
using Rotorwash.Bench.Window;
using Rotorwash.Engine;
using Rotorwash.Game;

namespace Rotorwash.Bench.Levels;

/// <summary>
/// World 1 as plain loops: each level's warm load (the retry of the gameplay scene: the layout cloned,
/// the pool preloaded), and the frames of the busiest wave of the world, fought by the autoplay bot:
/// as it plays out, and with the wave's whole crowd kept alive and fighting.
/// </summary>
internal static class LevelRunner
{
    private const int WarmLoads = 3, TimedLoads = 20, CrowdWarmFrames = 1800, CrowdFrames = 3600;
    /// <summary>
    /// Seconds of engine time, not of the clock on the wall; it bounds both the bot's fight and the
    /// wait for the crowd to be spawned.
    /// </summary>
    private const float WaveLimit = 180f;

    /// <summary>
    /// Returns 1 when the content has no level to measure, otherwise 0.
    /// </summary>
    public static int Run(TextWriter output)
    {
        var levels = new List<int>();
        for (int n = 1; n <= WorldRun.WorldLevels; n++)
            if (WorldRun.Exists(n)) levels.Add(n);
        if (levels.Count == 0)
        {
            output.WriteLine("no level of world 1 in the content");
            return 1;
        }

        // Starting below zero lets the first wave win even with no enemies, and the first level
        // likewise below. Both comparisons are strict, so a tie keeps the earlier one.
        var busiest = (Level: 0, Trigger: "", Enemies: -1);
        int largestLevel = 0, largestObjects = -1;
        foreach (int n in levels)
        {
            // Disposed at the end of each pass, before the next level is opened.
            using var run = new WorldRun(n);
            int objects = Count(LevelWave.Instance!.GameObject);
            int pooled = 0;
            foreach (var list in SpawnSystemHelper.instance!.InstantiatedObjects.Values) pooled += list.Count;
            // These loads are run but not recorded, so one-time costs stay out of the percentiles.
            for (int i = 0; i < WarmLoads; i++) run.TimeLoad(out _);
            var loads = new FrameStats();
            long bytes = 0;
            for (int i = 0; i < TimedLoads; i++)
            {
                loads.Add(run.TimeLoad(out long allocated));
                bytes += allocated;
            }
            output.WriteLine($"level {n}: {objects} objects in the layout, {pooled} pooled copies; warm load P50 {loads.Percentile(50):0.0} ms, max {loads.Percentile(100):0.0} ms, {bytes / TimedLoads / 1024.0:0} KB allocated a load");
            if (objects > largestObjects)
            {
                largestObjects = objects;
                largestLevel = n;
            }
            // Has to run while the level is open, because it looks the triggers up through
            // LevelWave.Instance.
            NoteBusiestWave(n, ref busiest);
        }
        output.WriteLine($"largest level: {largestLevel} ({largestObjects} objects in its layout)");
        output.WriteLine($"busiest wave: level {busiest.Level}, '{busiest.Trigger}', {busiest.Enemies} enemies (besides the minions they call)");

        // The same game twice (same seed, frame time and bot): first counting bytes, then timing, so neither disturbs the other.
        var counted = FightWave(busiest.Level, busiest.Trigger, timed: false);
        var timed = FightWave(busiest.Level, busiest.Trigger, timed: true);
        output.WriteLine($"the wave as the bot fights it: {counted.Frames} frames ({counted.Frames * WorldRun.FrameTime:0.0} s of play), up to {counted.MostEnemies} enemies at once, {counted.Spawns} spawned");
        output.WriteLine($"  frame times: {Percentiles(timed.Stats)}");
        // The counting pass puts each frame in exactly one of the three groups, so their bytes
        // added together over all frames give the true mean.
        output.WriteLine($"  allocated: {Per(counted.QuietBytes, counted.QuietFrames)} B per frame over the {counted.QuietFrames} frames that made nothing ({counted.QuietAllocating} of them allocating); "
            + $"{Per(counted.MakingBytes, counted.MakingFrames)} B per frame over the {counted.MakingFrames} that cloned something ({counted.Made}) or first used a pooled copy ({counted.FirstUses} copies); "
            + $"{Per(counted.FirstMoveBytes, counted.FirstMoveFrames)} B per frame over the {counted.FirstMoveFrames} (and the frame after each) in which an enemy lived its first frame or first entered a state; "
            + $"{Per(counted.MakingBytes + counted.QuietBytes + counted.FirstMoveBytes, counted.Frames)} B per frame over all");
        // The bytes and the times are meant to describe one and the same game; differing frame
        // counts show that the two passes parted.
        if (timed.Frames != counted.Frames) output.WriteLine($"  note: the timed pass ran {timed.Frames} frames, the counting pass {counted.Frames}: not the same game");

        var crowd = FightCrowd(busiest.Level, busiest.Trigger, out int alive, out long crowdBytes, out int crowdAllocating, out int swaps);
        output.WriteLine($"the wave's whole crowd kept alive (too tough to fall), {alive} enemies fighting the bot, after {CrowdWarmFrames} frames of warm-up: {CrowdFrames} frames");
        // A P99 of 8.35 ms would print as 50 %.
        output.WriteLine($"  frame times: {Percentiles(crowd)} (P99: {crowd.Percentile(99) / 16.7 * 100:0.0} % of 16.7 ms)");
        output.WriteLine($"  allocated: {Per(crowdBytes, CrowdFrames)} B per frame ({crowdAllocating} frames allocating; {swaps} guns taken in hand meanwhile, whose animations bind the first time)");
        return 0;
    }

    /// <summary>Keeps the open level's wave with the most enemies when it has more than the busiest so far.</summary>
    internal static void NoteBusiestWave(int level, ref (int Level, string Trigger, int Enemies) busiest)
    {
        foreach (var trigger in LevelWave.Instance!.GameObject.GetComponentsInChildren<WaveTrigger>(true))
        {
            int enemies = 0;
            // An empty slot in the wave's list counts as no enemies.
            foreach (var group in trigger.enemyWave.enemySpawns) enemies += group?.numberEnemy ?? 0;
            if (enemies > busiest.Enemies) busiest = (level, trigger.Name, enemies);
        }
    }

    internal static string Percentiles(FrameStats s) =>
        $"P50 {s.Percentile(50):0.000} ms, P99 {s.Percentile(99):0.000} ms, max {s.Percentile(100):0.000} ms, mean {s.Mean:0.000} ms";

    /// <summary>
    /// A group may have no frames, and the division would then give NaN.
    /// </summary>
    private static string Per(long bytes, int frames) => frames == 0 ? "0" : ((double)bytes / frames).ToString("0.0");

    /// <summary>
    /// What one pass of FightWave gathers. Frames and Spawns are filled by both passes, Stats only
    /// by the timed one, and the rest only by the counting one.
    /// </summary>
    private sealed class WaveFigures
    {
        public readonly FrameStats Stats = new();
        public int Frames, Spawns, MostEnemies, MakingFrames, QuietFrames, QuietAllocating, Made, FirstUses, FirstMoveFrames;
        public long MakingBytes, QuietBytes, FirstMoveBytes;
    }

    /// <summary>The level played by the bot (the soldier too tough to fall) up to the moment the wave's trigger fires.</summary>
    internal static WorldRun UpToWave(int level, string triggerName, bool toughEnemies, List<SceneObject>? pooled, HashSet<int>? used)
    {
        // Left open on return: the caller owns the run and must dispose it.
        var run = new WorldRun(level);
        run.Play(tough: true);
        WaveTrigger? trigger = null;
        foreach (var t in LevelWave.Instance!.GameObject.GetComponentsInChildren<WaveTrigger>(true))
            if (t.Name == triggerName) trigger = t;
        // Lists the pool's copies once, before play starts; objects cloned later are not in the
        // list. When pooled is given, used must be given too.
        if (pooled != null)
            foreach (var ring in SpawnSystemHelper.instance!.InstantiatedObjects.Values) pooled.AddRange(ring);
        // Ten minutes of engine time at most, so a bot that gets stuck can't loop for ever. The
        // run is then returned as it stands, with the trigger not yet fired.
        float limit = run.Engine.Time.Elapsed + 600f;
        // The trigger ceasing to be alive is taken as the sign that it has fired.
        while (trigger != null && trigger.IsAlive && run.Engine.Time.Elapsed < limit)
        {
            run.Frame();
            // Copies used on the way to the wave are noted and the count dropped, so that the
            // fight doesn't count them as first uses.
            if (pooled != null) NoteUses(pooled, used!);
        }
        // From the wave's trigger on, every enemy made comes from a template too tough to fall (its first waits out the wave's pause).
        if (toughEnemies)
            foreach (var kind in Roster)
                Templates.Load("Enemies/" + kind)!.GetComponent<Enemy>()!.health = 1_000_000;
        return run;
    }

    /// <summary>
    /// The templates that UpToWave toughens. A kind left out would keep its own health, and the
    /// crowd could shrink while it is measured.
    /// </summary>
    private static readonly string[] Roster = { "Grunt", "Rifleman", "Grenadier", "Ghoul", "Paratrooper", "Brute", "Runner", "Officer" };

    /// <summary>
    /// Every frame of the wave until it is over. The counting pass tells apart the frames that make
    /// something: an object cloned (an enemy of the wave, a dying enemy's effect, a dropped heart)
    /// or a pooled copy switched on for its first time (its first routine pass is made then, once in
    /// its life).
    /// </summary>
    private static WaveFigures FightWave(int level, string triggerName, bool timed)
    {
        // The timed pass keeps no such lists, because it does none of the scanning they serve.
        var pooled = timed ? null : new List<SceneObject>();
        var used = timed ? null : new HashSet<int>();
        using var run = UpToWave(level, triggerName, toughEnemies: false, pooled, used);
        var spawner = LevelEnemyManager.Instance!;
        var figures = new WaveFigures();
        var enemies = new List<Enemy>();
        var lifeFirsts = new HashSet<(int, int)>();
        bool movedBefore = false;
        float end = run.Engine.Time.Elapsed + WaveLimit;
        // Enemies already spawned by now are the baseline and don't count in Spawns.
        int spawned = spawner.listEnemySpawned.Count;
        // Also a baseline: what was cloned before the fight must not mark its first frame as
        // making something.
        int newest = timed ? 0 : NewestId(run.Engine);
        while (run.Engine.Time.Elapsed < end && GameManager.Instance!.State == GameState.Playing)
        {
            // The byte counter is read outside the two time stamps and covers this thread only.
            // The scans further down come after the second reading, so what they allocate is not
            // charged to the frame.
            long before = GC.GetAllocatedBytesForCurrentThread();
            long start = Stopwatch.GetTimestamp();
            run.Frame();
            double ms = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
            long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
            figures.Frames++;
            figures.Spawns += spawner.listEnemySpawned.Count - spawned;
            spawned = spawner.listEnemySpawned.Count;
            if (timed)
            {
                figures.Stats.Add(ms);
            }
            else
            {
                // A change in the greatest id marks the frame as one that made something. Made
                // goes up once per such frame, not per object: going from 500 to 503 adds one.
                int id = NewestId(run.Engine);
                int firstUses = NoteUses(pooled!, used!);
                run.Engine.Scenes.FindAll(enemies);
                // An enemy's first frame and its first entry into each state start its own routines, once in its life (as its clone is made once).
                bool moved = NoteFirstMoves(enemies, lifeFirsts);
                // The frame after a first move is charged to it as well. Because movedBefore keeps
                // moved and not firstMove, the mark doesn't carry itself on: a single move in
                // frame 10 marks frames 10 and 11, and 12 can be quiet.
                bool firstMove = moved || movedBefore;
                movedBefore = moved;
                if (id != newest) figures.Made++;
                figures.FirstUses += firstUses;
                // The order of the tests decides where a mixed frame goes: one that both cloned
                // something and held a first move counts as making only.
                if (id != newest || firstUses > 0)
                {
                    figures.MakingFrames++;
                    figures.MakingBytes += allocated;
                }
                else if (firstMove)
                {
                    figures.FirstMoveFrames++;
                    figures.FirstMoveBytes += allocated;
                }
                else
                {
                    figures.QuietFrames++;
                    figures.QuietBytes += allocated;
                    if (allocated > 0) figures.QuietAllocating++;
                }
                newest = id;
                figures.MostEnemies = Math.Max(figures.MostEnemies, enemies.Count);
            }
            // Both are needed: between spawns nobody may be alive, and after the last spawn the
            // fight still goes on. Tested after the frame is recorded, so the last frame counts.
            if (!spawner.IsSpawning && !spawner.isEnemyAlive()) break;
        }
        return figures;
    }

    /// <summary>The wave with every enemy too tough to fall: once all are in, the crowd fights on, warmed up, then timed.</summary>
    private static FrameStats FightCrowd(int level, string triggerName, out int alive, out long bytes, out int allocating, out int swaps)
    {
        using var run = UpToWave(level, triggerName, toughEnemies: true, null, null);
        var spawner = LevelEnemyManager.Instance!;
        float limit = run.Engine.Time.Elapsed + WaveLimit;
        while (spawner.IsSpawning && run.Engine.Time.Elapsed < limit) run.Frame();
        // Runs unmeasured, so buffers that grow as the crowd gathers have had time to do so before
        // bytes are counted.
        for (int i = 0; i < CrowdWarmFrames; i++) run.Frame();
        var enemies = new List<Enemy>();
        run.Engine.Scenes.FindAll(enemies);
        // Counted once, after the warm-up and before the first measured frame.
        alive = enemies.Count;
        bytes = 0;
        allocating = 0;
        swaps = 0;
        // The gun held before the first counted frame, so that only changes during the counting
        // are swaps.
        var inHand = GameManager.Instance!.Player!.gunTypeID;
        for (int i = 0; i < CrowdFrames; i++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            run.Frame();
            long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
            bytes += allocated;
            if (allocated > 0) allocating++;
            var gun = GameManager.Instance!.Player!.gunTypeID;
            if (gun != inHand) swaps++;
            inHand = gun;
        }
        // The timed frames follow on from the counted ones in the same fight; unlike FightWave,
        // nothing is played again from the start.
        var stats = new FrameStats();
        for (int i = 0; i < CrowdFrames; i++)
        {
            long start = Stopwatch.GetTimestamp();
            run.Frame();
            stats.Add(Stopwatch.GetElapsedTime(start).TotalMilliseconds);
        }
        return stats;
    }

    /// <summary>
    /// Says whether any enemy is in a state it has not been seen in before; a new enemy's first
    /// sighting counts, as its id is new. The loop doesn't stop at the first find, since each
    /// enemy's state has to be recorded in this frame and not turn up as new in the next.
    /// </summary>
    private static bool NoteFirstMoves(List<Enemy> enemies, HashSet<(int, int)> seen)
    {
        bool any = false;
        for (int i = 0; i < enemies.Count; i++)
        {
            var e = enemies[i];
            int dead = e is SmartEnemyGrounded { isDead: true } ? 1 : 0;
            // Packs state and death into one number: state 3 gives 6 alive and 7 dead, so dying
            // without a change of state is still a first.
            if (seen.Add((e.GameObject.Id, (int)e.enemyState * 2 + dead))) any = true;
        }
        return any;
    }

    /// <summary>
    /// Counts the pooled copies found switched on for the first time since used was begun. It looks
    /// only between frames.
    /// </summary>
    private static int NoteUses(List<SceneObject> pooled, HashSet<int> used)
    {
        int first = 0;
        // Add comes last so that only active copies are recorded; it returns false for one seen
        // before, which makes each copy count once.
        for (int i = 0; i < pooled.Count; i++)
            if (pooled[i].IsAlive && pooled[i].ActiveSelf && used.Add(pooled[i].Id)) first++;
        return first;
    }

    /// <summary>
    /// The greatest object id in the active and the kept scene, or 0 when both are empty. Inactive
    /// objects are not filtered out.
    /// </summary>
    private static int NewestId(GameEngine engine)
    {
        int newest = 0;
        foreach (var root in engine.Scenes.Active.Roots) newest = Math.Max(newest, Newest(root));
        foreach (var root in engine.Scenes.Kept.Roots) newest = Math.Max(newest, Newest(root));
        return newest;
    }

    /// <summary>
    /// Walks the whole subtree, as a child may have a greater id than its parent.
    /// </summary>
    private static int Newest(SceneObject obj)
    {
        int newest = obj.Id;
        var children = obj.Transform.Children;
        for (int i = 0; i < children.Count; i++) newest = Math.Max(newest, Newest(children[i].GameObject));
        return newest;
    }

    /// <summary>
    /// Counts the object itself as well: one with two childless children gives 3.
    /// </summary>
    private static int Count(SceneObject obj)
    {
        int n = 1;
        foreach (var child in obj.Transform.Children) n += Count(child.GameObject);
        return n;
    }
}
