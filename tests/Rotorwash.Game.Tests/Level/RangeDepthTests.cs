/*
 * Checks drawing order in the Range scene, run on a simulation host without a window. The
 * constructor loads the scene and runs one frame; xUnit builds the class anew for each test, so
 * each has its own host, released by Dispose. One test walks the soldier past a drum and compares
 * places in the sorted render list through DrawIndex. The other compares sorting orders across the
 * backdrop, the lane, the effect templates and the health bar.
 */
using System;
using System.Linq;
using System.Numerics;
using Rotorwash.Engine;
using Xunit;

namespace Rotorwash.Game.Tests.Level;

/// <summary>Depth in the shipped firing range: what stands lower on screen is drawn over what stands higher.</summary>
public sealed class RangeDepthTests : IDisposable
{
    private readonly SimulationHost host;

    public RangeDepthTests()
    {
        var setup = new EngineSetup { Options = new EngineOptions { RethrowBehaviourErrors = true, DeveloperMode = true } };
        setup.ComponentAssemblies.Add(typeof(PlayerController).Assembly);
        host = SimulationHost.ForRuntime(setup);
        host.LoadScene("Range");
        host.Frame();
    }

    public void Dispose() => host.Dispose();

    /// <summary>Where the renderer comes in this frame's drawing order.</summary>
    private int DrawIndex(Renderer r)
    {
        // The list is sorted again here, so the index reflects where things stand now and not an
        // earlier sort. A higher index is drawn later, hence on top.
        var world = RenderWorld.Of(host.Engine);
        world.Sort();
        var list = world.Renderers;
        for (int i = 0; i < list.Length; i++)
            if (list[i] == r) return i;
        // Throwing keeps a missing renderer from passing as an index, which would make the front
        // or behind comparison meaningless.
        throw new InvalidOperationException(r.Name + " is not drawn");
    }

    [Fact]
    public void TheSoldierWalkingDownPastADrumComesInFrontOfItAndGoesBehindItWalkingBackUp()
    {
        GameManager.Instance!.StartGame();
        var soldier = GameManager.Instance.Player!;
        var drum = Scenes.Active.Find("Barrel 2")!;
        var drumBody = drum.FindChild("Body")!.GetComponent<SpriteRenderer>()!;
        var torso = soldier.GameObject.FindChild("Torso")!.GetComponent<SpriteRenderer>()!;
        float drumY = drum.Transform.Position.Y;
        soldier.Transform.Position = new Vector3(drum.Transform.Position.X, drumY + 0.6f, 0f);
        host.Frame();

        int behind = 0, inFront = 0;
        // Two legs: down until 0.6 below the drum, then up until 0.6 above it, at most 120 frames
        // each.
        foreach (var (axis, until) in new[] { (-1f, drumY - 0.6f), (1f, drumY + 0.6f) })
        {
            VirtualInput.SetAxis("Vertical", axis);
            for (int frame = 0; frame < 120; frame++)
            {
                host.Frame();
                float y = soldier.Transform.Position.Y;
                if (MathF.Abs(y - drumY) < 0.05f) continue; // standing level with it: either way
                bool front = DrawIndex(torso) > DrawIndex(drumBody);
                Assert.True(front == y < drumY, $"soldier at {y}, drum at {drumY}: drawn {(front ? "in front" : "behind")}");
                if (front) inFront++;
                else behind++;
                if (axis < 0 ? y < until : y > until) break;
            }
        }
        VirtualInput.SetAxis("Vertical", 0f);
        // Without these counts a soldier who never moved would pass, since the loop would have
        // compared only one side.
        Assert.True(behind > 10 && inFront > 10, $"{behind} frames behind, {inFront} in front");
    }

    [Fact]
    public void EverythingStandingInTheLaneDrawsOverTheBackdropAndUnderShotsEffectsAndHealthBars()
    {
        var world = RenderWorld.Of(host.Engine);
        world.Sort();
        var lane = new[] { LayerMask.NameToLayer("Player"), LayerMask.NameToLayer("Barrel"), LayerMask.NameToLayer("Obstacle"), LayerMask.NameToLayer("Pickup") };
        int lowest = int.MaxValue, highest = int.MinValue;
        foreach (var sorter in Scenes.Active.FindAll<Renderer>())
        {
            // The layer is read from the topmost parent, so a soldier's torso counts as lane
            // content whatever layer the torso itself has.
            if (sorter is RigRenderer || !lane.Contains(Root(sorter.GameObject).Layer)) continue;
            // A part that belongs to a rig is ranked by the rig's order; its own order counts only
            // when it has no rig.
            int order = sorter.Rig?.SortingOrder ?? sorter.SortingOrder;
            lowest = Math.Min(lowest, order);
            highest = Math.Max(highest, order);
        }
        int backdrop = Scenes.Active.FindAll<SpriteRenderer>().Where(s => s.TileX).Max(s => s.SortingOrder);
        int effects = new[] { "Weapons/Grenade", "Projectiles/Bomb", "FX/Shell", "FX/Tracer", "FX/Muzzle", "FX/Blast" }
            .Min(t => Templates.Load(t)!.GetComponent<SpriteRenderer>()!.SortingOrder);
        int bars = Templates.Load("HealthBar")!.GetComponentsInChildren<SpriteRenderer>(true).Min(s => s.SortingOrder);
        // The comparisons are strict, so two neighbouring bands sharing an order fail.
        Assert.True(backdrop < lowest && highest < effects && effects < bars, $"backdrop {backdrop}, lane {lowest} to {highest}, effects {effects}, bars {bars}");
    }

    private static SceneObject Root(SceneObject obj)
    {
        var t = obj.Transform;
        while (t.Parent != null) t = t.Parent;
        return t.GameObject;
    }
}
