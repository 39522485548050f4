/*
 * Builds a seeded world of colliders once, then times the physics step and the static spatial
 * queries over it, apart and together. Setup fills the arrays that the benchmarks replay, so
 * random numbers and trigonometry stay out of the measured time. The two step benchmarks go
 * through Prepare, which moves colliders before the step runs; the query-only ones leave the world
 * still. Each query loop adds its results to a shared sink, and cleanup reads it, which keeps the
 * work observable.
 */
using System;
using System.Diagnostics;
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Rotorwash.Engine;

namespace Rotorwash.Bench;

/// <summary>
/// A busy physics step: 500 colliders along a 100-unit level (boxes, circles, ground edges; a
/// quarter of them triggers; 50 moved by code and 20 falling bodies each step), 1,000 ray casts
/// and 1,000 overlap-circle queries, then the trigger pass. Per-query figures come from the
/// OperationsPerInvoke benchmarks; "Allocated" must read 0 B everywhere.
/// </summary>
[MemoryDiagnoser]
public class PhysicsBenchmarks
{
    private const int Colliders = 500;
    private const int Moved = 50;
    private const int Bodies = 20;
    private const int Queries = 1000;
    private const float Level = 100f;

    private SimulationHost? host;
    private IEngineSystem? step;
    private readonly Transform[] movers = new Transform[Moved];
    /// <summary>
    /// Two positions per mover, side by side: mover 3 owns slots 6 and 7, and the parity of the
    /// frame counter picks between them.
    /// </summary>
    private readonly Vector2[] moveTargets = new Vector2[Moved * 2];
    private readonly RigidBody[] falling = new RigidBody[Bodies];
    private readonly Vector2[] origins = new Vector2[Queries];
    private readonly Vector2[] directions = new Vector2[Queries];
    /// <summary>
    /// Both buffers are allocated once and reused by all the queries, so the benchmark's own code
    /// adds nothing to the allocation figure.
    /// </summary>
    private readonly RaycastHit[] hitBuffer = new RaycastHit[32];
    private readonly Collider[] colliderBuffer = new Collider[32];
    private LayerMask shots;
    private int frame;
    private long sink;

    private sealed class TriggerCounter : Behaviour
    {
        public int Count;

        protected internal override void OnTriggerEnter(Collider other) => Count++;

        protected internal override void OnTriggerStay(Collider other) => Count++;

        protected internal override void OnTriggerExit(Collider other) => Count--;
    }

    [GlobalSetup]
    public void Setup()
    {
        var content = new CodeContentSource();
        content.Layers.SetName(8, "Ground");
        content.Layers.SetName(9, "Player");
        content.Layers.SetName(10, "Enemy");
        content.Layers.SetName(16, "Pickup");
        host = new SimulationHost(content, new EngineOptions { Seed = 7 }, 0.02f);
        var world = host.Engine.AddSystem(new PhysicsWorld(content.Layers));
        step = world;
        // Layer names must be set before this lookup by name. The mask holds only Enemy and
        // Ground, so Player and Pickup colliders are outside it.
        shots = LayerMask.GetMask("Enemy", "Ground");
        var rng = new Random(12345);
        // Maps a draw onto the range from a up to b: 0.25 with R(-5, 5) gives -2.5. The draws
        // share one sequence, so adding or reordering a call changes every value after it, and the
        // figures no longer compare with earlier runs.
        float R(float a, float b) => a + (float)rng.NextDouble() * (b - a);

        for (int i = 0; i < Colliders; i++)
        {
            var obj = new SceneObject("c" + i);
            obj.Transform.Position = new Vector3(R(0f, Level), R(-5f, 5f), 0f);
            obj.Transform.EulerAngles = new Vector3(0f, rng.Next(2) * 180f, R(-20f, 20f));
            // Out of every ten objects, one is a ground edge, five are enemy boxes, one is a
            // player circle and three are pickup circles. Each branch adds exactly one collider,
            // which the trigger code below relies on.
            switch (i % 10)
            {
                case 0:
                    obj.Layer = 8;
                    var edge = obj.AddComponent<EdgeCollider>();
                    edge.Points = new() { new(-2f, 0f), new(0f, 0.3f), new(2f, 0f) };
                    break;
                case 1:
                case 2:
                case 3:
                case 4:
                case 5:
                    obj.Layer = 10;
                    obj.AddComponent<BoxCollider>().Size = new Vector2(R(0.6f, 1.2f), R(1f, 2f));
                    break;
                default:
                    obj.Layer = i % 10 == 6 ? 9 : 16;
                    obj.AddComponent<CircleCollider>().Radius = R(0.2f, 0.6f);
                    break;
            }
            // These indices (3, 7, 11 and so on) are all odd, while edges sit at multiples of ten,
            // so ground is never a trigger.
            if (i % 4 == 3)
            {
                obj.GetComponent<Collider>()!.IsTrigger = true;
                obj.AddComponent<TriggerCounter>();
            }
            if (i < Moved)
            {
                movers[i] = obj.Transform;
                moveTargets[i * 2] = obj.Transform.Position.XY();
                // The second position lies within 1 unit across and 0.5 up or down of the first,
                // so a mover shuttles around its starting place and never drifts along the level.
                moveTargets[i * 2 + 1] = obj.Transform.Position.XY() + new Vector2(R(-1f, 1f), R(-0.5f, 0.5f));
            }
            else if (i < Moved + Bodies)
            {
                var rb = obj.AddComponent<RigidBody>();
                rb.Velocity = new Vector2(R(-3f, 3f), R(0f, 5f));
                falling[i - Moved] = rb;
            }
        }
        // The directions have unit length, so the distances passed to the casts are in world
        // units.
        for (int i = 0; i < Queries; i++)
        {
            origins[i] = new Vector2(R(0f, Level), R(-5f, 5f));
            float a = R(0f, MathF.PI * 2f);
            directions[i] = new Vector2(MathF.Cos(a), MathF.Sin(a));
        }
        host.Frame(10);

        // Let the tiered JIT settle on optimised code before anything is measured.
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed.TotalSeconds < 3) FullStep();
    }

    [Benchmark(Description = "physics step: 500 colliders, 1,000 rays, 1,000 overlap circles, triggers")]
    public void FullStep()
    {
        // Must come first: it makes the engine current, which the two query loops below do not do
        // themselves.
        Prepare();
        step!.PhysicsStep(0.02f);
        RunRays();
        RunOverlaps();
    }

    [Benchmark(Description = "physics step alone: sync, 20 bodies, trigger pass")]
    public void StepOnly()
    {
        Prepare();
        step!.PhysicsStep(0.02f);
    }

    [Benchmark(OperationsPerInvoke = Queries, Description = "Raycast, 20 units (per query)")]
    public void Raycast()
    {
        host!.Engine.MakeCurrent();
        RunRays();
    }

    [Benchmark(OperationsPerInvoke = Queries, Description = "OverlapCircle, radius 1.5 (per query)")]
    public void OverlapCircle()
    {
        host!.Engine.MakeCurrent();
        RunOverlaps();
    }

    [Benchmark(OperationsPerInvoke = Queries, Description = "CircleCastAll, radius 0.5, 10 units, into a buffer (per query)")]
    public void CircleCastAll()
    {
        host!.Engine.MakeCurrent();
        long n = 0;
        for (int i = 0; i < Queries; i++) n += Physics.CircleCastAll(origins[i], 0.5f, directions[i], 10f, hitBuffer, shots);
        sink += n;
    }

    [Benchmark(OperationsPerInvoke = Queries, Description = "OverlapCircleAll, radius 3, into a buffer (per query)")]
    public void OverlapCircleAll()
    {
        host!.Engine.MakeCurrent();
        long n = 0;
        for (int i = 0; i < Queries; i++) n += Physics.OverlapCircleAll(origins[i], 3f, colliderBuffer, LayerMask.Everything);
        sink += n;
    }

    /// <summary>
    /// Puts the world in motion before a step: without it the movers would stand still and the
    /// bodies would drop out of the level as the run goes on.
    /// </summary>
    private void Prepare()
    {
        host!.Engine.MakeCurrent();
        frame++;
        int phase = frame & 1;
        for (int i = 0; i < Moved; i++)
        {
            var p = moveTargets[i * 2 + phase];
            movers[i].Position = new Vector3(p.X, p.Y, 0f);
        }
        for (int i = 0; i < Bodies; i++)
        {
            var t = falling[i].Transform;
            // Only the height changes: a body at (40, -5.2) goes back to (40, 5) with its velocity
            // left as it was.
            if (t.Position.Y < -5f) t.Position = new Vector3(t.Position.X, 5f, 0f);
        }
    }

    private void RunRays()
    {
        long n = 0;
        for (int i = 0; i < Queries; i++)
            if (Physics.Raycast(origins[i], directions[i], 20f, shots)) n++;
        sink += n;
    }

    private void RunOverlaps()
    {
        long n = 0;
        for (int i = 0; i < Queries; i++)
            if (Physics.OverlapCircle(origins[i], 1.5f, LayerMask.Everything) != null) n++;
        sink += n;
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        host?.Dispose();
        if (sink == long.MinValue) Console.WriteLine(sink);
    }
}
