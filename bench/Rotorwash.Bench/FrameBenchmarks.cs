/*
 * Times Engine.Step on two separate hosts, one full of behaviours and one full of waiting
 * routines. Setup fills each host and runs one Frame on it before any timing. As both hosts live
 * side by side, each benchmark makes its own engine current before it steps it by a sixtieth of a
 * second.
 */
using System.Collections;
using BenchmarkDotNet.Attributes;
using Rotorwash.Engine;

namespace Rotorwash.Bench;

/// <summary>The cost of one engine frame with many behaviours and many waiting routines.</summary>
[MemoryDiagnoser]
public class FrameBenchmarks
{
    private SimulationHost? behaviours;
    private SimulationHost? routines;

    private sealed class Idle : Behaviour
    {
    }

    private sealed class Ticker : Behaviour
    {
        public int Count;

        protected override void Update() => Count++;
    }

    private sealed class Waiter : Behaviour
    {
        public IEnumerator Loop(float seconds)
        {
            // One wait object is yielded again on every round, so the loop itself creates no new
            // one.
            var wait = Wait.Seconds(seconds);
            while (true) yield return wait;
        }
    }

    [GlobalSetup]
    public void Setup()
    {
        behaviours = new SimulationHost(new CodeContentSource(), new EngineOptions());
        for (int i = 0; i < 10_000; i++)
        {
            // No host is passed in, so order matters: these objects are made before the second
            // host exists.
            var obj = new SceneObject("b" + i);
            // True for 0, 10, up to 9,990, which gives the 1,000 Tickers that the benchmark's
            // description promises.
            if (i % 10 == 0) obj.AddComponent<Ticker>();
            else obj.AddComponent<Idle>();
        }
        behaviours.Frame(10);

        routines = new SimulationHost(new CodeContentSource(), new EngineOptions());
        // One behaviour owns all the routines; their waits climb from 5 s to 14.999 s, so they do
        // not all fall due together.
        var owner = new SceneObject("owner").AddComponent<Waiter>();
        // Long waits: in steady state a routine only compares its wake time each frame.
        for (int i = 0; i < 10_000; i++) owner.StartRoutine(owner.Loop(5f + i * 0.001f));
        routines.Frame(10);
    }

    [Benchmark(Description = "frame: 10,000 behaviours, 1,000 with Update")]
    public void BehaviourFrame()
    {
        behaviours!.Engine.MakeCurrent();
        behaviours.Engine.Step(1f / 60f);
    }

    [Benchmark(Description = "frame: 10,000 routines on scaled waits")]
    public void RoutineFrame()
    {
        routines!.Engine.MakeCurrent();
        routines.Engine.Step(1f / 60f);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        behaviours?.Dispose();
        routines?.Dispose();
    }
}
