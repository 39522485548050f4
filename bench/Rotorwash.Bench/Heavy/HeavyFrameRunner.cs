using System;
using System.Diagnostics;
using System.IO;
using System.Collections.Generic;
using System.Numerics;
using Rotorwash.Bench.Window;
using Rotorwash.Engine;
using Rotorwash.Game;

namespace Rotorwash.Bench.Heavy;

/// <summary>
/// The heavy combat frame as a plain loop: frame-time percentiles of whole frames (simulation,
/// animation and the draw list), the bytes allocated per frame once warmed up, and the garbage one
/// barrel blast leaves.
/// </summary>
internal static class HeavyFrameRunner
{
    private const int MeasuredFrames = 3600, BlastEvery = 40, Blasts = 20;

    public static int Run(TextWriter output)
    {
        using var scene = HeavyCombatScene.Standard();
        int warm = scene.WarmUp(out bool quiet);
        var engine = scene.Engine;
        var physics = engine.GetSystem<PhysicsWorld>()!;
        var world = RenderWorld.Of(engine);

        // A first pass for the bytes, a second for the times, so that the counting costs nothing timed.
        long before = GC.GetAllocatedBytesForCurrentThread();
        int gcs = GC.CollectionCount(0);
        scene.Frames(MeasuredFrames);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        int collections = GC.CollectionCount(0) - gcs;

        var stats = new FrameStats();
        for (int i = 0; i < MeasuredFrames; i++)
        {
            long start = Stopwatch.GetTimestamp();
            scene.Frame();
            stats.Add(Stopwatch.GetElapsedTime(start).TotalMilliseconds);
        }

        output.WriteLine(quiet
            ? $"warm-up: {warm} frames, the last {HeavyCombatScene.QuietFrames} of them allocating nothing"
            : $"warm-up: stopped at {warm} frames, never {HeavyCombatScene.QuietFrames} in a row without allocating");
        output.WriteLine($"heavy frame: {physics.ColliderCount} colliders, {physics.ContactCount} trigger contacts, {world.Count} renderers, {scene.DrawList.Count} drawn");
        output.WriteLine($"{MeasuredFrames} frames: P50 {stats.Percentile(50):0.000} ms, P99 {stats.Percentile(99):0.000} ms, max {stats.Percentile(100):0.000} ms, mean {stats.Mean:0.000} ms");
        output.WriteLine($"allocated after warm-up: {(double)allocated / MeasuredFrames:0.0} B per frame ({allocated} B over {MeasuredFrames} frames, {collections} gen-0 collections)");

        // HEAVY_CHECK=1 also counts what is alive, to see that the scene is the one described.
        if (Environment.GetEnvironmentVariable("HEAVY_CHECK") == "1") Describe(scene, output);
        return 0;
    }

    private static void Describe(HeavyCombatScene scene, TextWriter output)
    {
        var active = scene.Engine.Scenes.Active;
        int effects = 0, flying = 0, texts = 0, enemies = 0, walking = 0, attacking = 0, near = 0;
        var s = scene.Soldier;
        var at = s.Transform.Position;
        var kinds = new SortedDictionary<string, int>(StringComparer.Ordinal);
        foreach (var e in active.FindAll<ShotEffect>()) if (e.IsActiveAndEnabled) effects++;
        foreach (var p in active.FindAll<Projectile>()) if (p.IsActiveAndEnabled) flying++;
        foreach (var t in active.FindAll<FloatingText>()) if (t.IsActiveAndEnabled) texts++;
        foreach (var e in active.FindAll<Enemy>())
        {
            enemies++;
            if (e.enemyState == ENEMYSTATE.WALK) walking++;
            if (e.enemyState == ENEMYSTATE.ATTACK) attacking++;
            if (Vector3.Distance(e.Transform.Position, at) < 8f) near++;
            kinds[e.Name] = kinds.GetValueOrDefault(e.Name) + 1;
        }
        output.WriteLine($"check: {enemies} enemies ({walking} walking, {attacking} attacking, {near} within 8 units of the soldier), {effects} effects live, {flying} projectiles flying, {texts} floating texts, soldier at {at.X:0.0} health {s.currentHealth}, uzi bullets {s.gunTypeID?.bullet}, state {s.GunState}");
        output.WriteLine($"check: by kind (the officers' minions among the grunts): {string.Join(", ", kinds)}");

        // The enemies' own shots over two more seconds: their attacks go on as measured.
        int grenades = 0, tracers = 0;
        const int frames = 120;
        for (int f = 0; f < frames; f++)
        {
            scene.Frame();
            grenades += active.FindAll<EnemyGrenade>().Count;
            foreach (var fx in active.FindAll<ShotEffect>()) if (fx.Name.StartsWith("TracerEnemy", StringComparison.Ordinal)) tracers++;
        }
        output.WriteLine($"check: on average {(float)grenades / frames:0.0} grenades and {(float)tracers / frames:0.0} enemy tracers in flight");

        // What went wrong is said once per kind of line (a pooled effect missing from the pool, say).
        var said = new SortedDictionary<string, int>(StringComparer.Ordinal);
        foreach (var l in scene.Host.Logs.Lines)
            if (l.Level >= LogLevel.Warning) said[l.Message] = said.GetValueOrDefault(l.Message) + 1;
        foreach (var (message, times) in said) output.WriteLine($"check: logged {times} times: {message}");
    }

    /// <summary>
    /// The garbage of barrel blasts, on the range without the crowd (whose arrows' ends would blur
    /// the figure): frames with a blast every so often, less as many frames without.
    /// </summary>
    public static int RunBlasts(TextWriter output)
    {
        using var scene = HeavyCombatScene.Start();
        var blast = Templates.Load("FX/BarrelBlast")!;
        var at = new Vector3((scene.Left + scene.Right) / 2f, scene.Top, 0f);
        int frames = Blasts * BlastEvery;
        for (int round = 0; round < 2; round++)
        {
            // The first round makes the first clones (and compiles what cloning needs); the second is measured.
            long before = GC.GetAllocatedBytesForCurrentThread();
            scene.Frames(frames);
            long quiet = GC.GetAllocatedBytesForCurrentThread() - before;
            long cloning = 0;
            before = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < frames; i++)
            {
                if (i % BlastEvery == 0)
                {
                    long c = GC.GetAllocatedBytesForCurrentThread();
                    SceneObject.Instantiate(blast, at, Quaternion.Identity);
                    cloning += GC.GetAllocatedBytesForCurrentThread() - c;
                }
                scene.Frame();
            }
            long loud = GC.GetAllocatedBytesForCurrentThread() - before;
            if (round == 1)
                output.WriteLine($"barrel blast: {(double)(loud - quiet) / Blasts:0} B of garbage per blast, {(double)cloning / Blasts:0} B of it in the instantiate call ({Blasts} blasts; the frames without them: {(double)quiet / frames:0.0} B per frame)");
        }
        return 0;
    }
}
