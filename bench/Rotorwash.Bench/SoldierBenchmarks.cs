using System;
using System.IO;
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Rotorwash.Engine;
using Rotorwash.Game;

namespace Rotorwash.Bench;

/// <summary>
/// The soldier on the firing range firing the five-ray shotgun as fast as it allows, with pooled
/// tracers, flashes and shells, while 40 barrels stand in view: one operation is one frame. With
/// the store on disk, as the game runs, every shot saves the gun's bullets.
/// </summary>
[MemoryDiagnoser]
public class SoldierBenchmarks
{
    private const int Frames = 600; // ten seconds at 60 frames a second
    private const float FrameTime = 1f / 60f;
    private SimulationHost? host;
    private string? dataDir;
    private int frame;

    [Params(false, true)]
    public bool StoreOnDisk { get; set; }

    /// <summary>Takes every ray and keeps nothing, so the shots have something to hit.</summary>
    private sealed class Target : Behaviour, ICanTakeDamage
    {
        public float Taken;

        public void TakeDamage(float damage, Vector2 force, Vector2 hitPoint, SceneObject? instigator, BODYPART bodyPart, WeaponEffect? weaponEffect, WEAPON_EFFECT forceEffect) =>
            Taken += damage;
    }

    [GlobalSetup]
    public void Setup()
    {
        if (StoreOnDisk) dataDir = Path.Combine(Path.GetTempPath(), "rotorwash-bench-range-" + Guid.NewGuid().ToString("N"));
        host = RangeHost.Start("shotgun", FrameTime, out var soldier, dataDir);

        // At the far end of the lane, past every barrel of the range; the 40 barrels stand behind him.
        soldier.Transform.Position = new Vector3(57f, -2.2f, 0f);
        var barrel = Templates.Load("Props/BarrelExplosive")!;
        for (int i = 0; i < 40; i++)
            SceneObject.Instantiate(barrel, new Vector3(50.5f + (i % 10) * 0.55f, -1.2f - (i / 10) * 0.7f, 0f), Quaternion.Identity);
        var target = new SceneObject("Target") { Layer = LayerMask.NameToLayer("Enemy") };
        target.Transform.Position = new Vector3(61f, -1.5f, 0f);
        var box = target.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        box.Size = new Vector2(0.5f, 6f);
        target.AddComponent<Target>();
        Run(Frames); // warm up: pools cycled, the swap and its loading over, the JIT settled
    }

    [Benchmark(Description = "frame: shotgun at its fastest rate, pooled effects, 40 barrels in view", OperationsPerInvoke = Frames)]
    public void FireTenSeconds() => Run(Frames);

    // A single-shot gun fires on each press: the button goes down every other frame.
    private void Run(int frames)
    {
        var engine = host!.Engine;
        engine.MakeCurrent();
        for (int i = 0; i < frames; i++)
        {
            VirtualInput.SetButton("Shoot", (frame++ & 1) == 0);
            engine.Step(FrameTime);
        }
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        host?.Dispose();
        if (dataDir != null && Directory.Exists(dataDir)) Directory.Delete(dataDir, recursive: true);
    }
}
