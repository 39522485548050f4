using System.Numerics;
using BenchmarkDotNet.Attributes;
using Rotorwash.Engine;

namespace Rotorwash.Bench.Heavy;

/// <summary>
/// The heavy combat frame (see <see cref="HeavyCombatScene"/>): one operation is one whole
/// frame, simulation, animation and the draw list; and the same frame with a barrel blast cloned.
/// </summary>
[MemoryDiagnoser]
public class HeavyFrameBenchmarks
{
    private const int Frames = 600;
    private HeavyCombatScene? scene;
    private SceneObject? blast;

    [GlobalSetup]
    public void Setup()
    {
        scene = HeavyCombatScene.Standard();
        scene.WarmUp(out _); // past the high-water marks of the contact lists and pools as the crowd packs
        blast = Templates.Load("FX/BarrelBlast");
    }

    [Benchmark(Description = "heavy frame: 200 enemies chasing and attacking, 300 effects, 50 projectiles, uzi firing", OperationsPerInvoke = Frames)]
    public void HeavyFrame() => scene!.Frames(Frames);

    // One blast every 40 frames, about as long as a blast lives: the difference from the frame above is the blast's cost.
    [Benchmark(Description = "heavy frame with a barrel blast cloned every 40 frames", OperationsPerInvoke = Frames)]
    public void HeavyFrameWithBlasts()
    {
        var s = scene!;
        var at = new Vector3((s.Left + s.Right) / 2f, s.Top, 0f);
        for (int i = 0; i < Frames; i++)
        {
            if (i % 40 == 0)
            {
                s.Engine.MakeCurrent();
                SceneObject.Instantiate(blast!, at, Quaternion.Identity);
            }
            s.Frame();
        }
    }

    [GlobalCleanup]
    public void Cleanup() => scene?.Dispose();
}
