using System;
using System.Numerics;
using Rotorwash.Engine;
using Rotorwash.Game;

namespace Rotorwash.Bench.Heavy;

/// <summary>
/// The stand-in heavy combat frame, headless on the shipped content: the firing range with the
/// soldier firing the uzi flat out, a crowd of drums and walking soldier rigs with health bars in
/// view, pooled shot effects kept alive over the crowd and arrows and bombs flying through it.
/// Every part is one method that adds one kind of thing to the area in view, so a heavier frame
/// (more enemies, another kind) is another call.
/// </summary>
public sealed class HeavyCombatScene : IDisposable
{
    public const float FrameTime = 1f / 60f;

    private HeavyCombatScene(SimulationHost host)
    {
        Host = host;
    }

    public SimulationHost Host { get; }

    public GameEngine Engine => Host.Engine;

    public PlayerController Soldier { get; private set; } = null!;

    public DrawList DrawList { get; } = new();

    /// <summary>Where the crowd stands: the lane's band of depth across the whole view.</summary>
    public float Left { get; private set; }

    public float Right { get; private set; }

    public float Bottom { get; private set; } = -3.5f;

    public float Top { get; private set; } = -1.0f;

    /// <summary>The frame the figures describe: 100 drums, 100 walkers, 300 effects, 25 arrows and 25 bombs.</summary>
    public static HeavyCombatScene Standard()
    {
        var scene = Start();
        scene.AddDrums(100);
        scene.AddWalkers(100);
        scene.AddEffects("FX/Shell", 0.55f, 200);
        scene.AddEffects("FX/ShellRed", 0.55f, 60);
        scene.AddEffects("FX/Tracer", 0.08f, 40);
        scene.AddProjectiles(arrows: 25, bombs: 25);
        return scene;
    }

    /// <summary>The range with the soldier at the far end of the lane, the uzi in hand, and the view settled on him.</summary>
    public static HeavyCombatScene Start()
    {
        var scene = new HeavyCombatScene(RangeHost.Start("uzi", FrameTime, out var soldier));
        var host = scene.Host;
        soldier.Transform.Position = new Vector3(56f, -2.2f, 0f);
        scene.Soldier = soldier;
        host.Frame(120); // the camera catches up and the swap is over
        var view = Camera.Main!.ViewBounds;
        scene.Left = view.Min.X + 0.4f;
        scene.Right = view.Max.X - 0.4f;
        return scene;
    }

    /// <summary>Explosive drums and supply barrels in rows over the area; too tough to burst, so frames stay free of blasts.</summary>
    public void AddDrums(int count)
    {
        Engine.MakeCurrent();
        var explosive = Templates.Load("Props/BarrelExplosive")!;
        var supply = Templates.Load("Props/BarrelSupply")!;
        const int rows = 5;
        int columns = (count + rows - 1) / rows;
        for (int i = 0; i < count; i++)
        {
            float x = Left + (Right - Left) * ((i / rows) + 0.5f) / columns;
            float y = Bottom + (Top - Bottom) * (i % rows) / (rows - 1);
            var drum = SceneObject.Instantiate(i % 2 == 0 ? explosive : supply, new Vector3(x, y, 0f), Quaternion.Identity);
            drum.GetComponent<Barrel>()!.health = 1_000_000;
        }
    }

    /// <summary>Soldier rigs without the player's behaviours, walking stretches of the lane with their health bars.</summary>
    public void AddWalkers(int count)
    {
        Engine.MakeCurrent();
        var model = Parked(Templates.Load("Soldier")!);
        model.Tag = "Untagged";
        model.Layer = LayerMask.NameToLayer("Enemy");
        foreach (var c in model.Components)
            if (c is PlayerController or PlayerSpineHelper or PlayerMeleeWeapon) Component.Destroy(c);
        model.AddComponent<Walker>();
        Host.Frame(); // the removals happen at the end of the frame
        for (int i = 0; i < count; i++)
        {
            float u = (i * 0.618034f) % 1f;
            float y = Bottom + (Top - Bottom) * ((i * 0.381966f) % 1f);
            var copy = SceneObject.Instantiate(model, new Vector3(Left + (Right - Left) * u, y, 0f), Quaternion.Identity);
            var walker = copy.GetComponent<Walker>()!;
            walker.minX = Left;
            walker.maxX = Right;
            walker.speed = 0.8f + 0.8f * ((i * 0.7548777f) % 1f);
            copy.SetActive(true);
        }
    }

    /// <summary>One of the pool's effects, handed out over the area so that about <paramref name="live"/> are alive at once.</summary>
    public void AddEffects(string template, float lifetime, int live)
    {
        Engine.MakeCurrent();
        var effect = Templates.Load(template)!;
        SpawnSystemHelper.PreloadObject(effect, live + live / 4 + 4);
        var spray = new SceneObject("Spray " + template).AddComponent<EffectSpray>();
        spray.Cover(effect, lifetime, live, new Vector2(Left, Bottom), new Vector2(Right, Top + 1f));
    }

    /// <summary>Arrows and bombs launched across the crowd, each again when its time runs out; they hit nothing but cover.</summary>
    public void AddProjectiles(int arrows, int bombs)
    {
        Engine.MakeCurrent();
        var launcher = new SceneObject("Launcher").AddComponent<ProjectileLauncher>();
        launcher.left = Left;
        launcher.bottom = Bottom;
        launcher.top = Top + 0.5f;
        var cover = LayerMask.GetMask("Obstacle");
        var arrow = Templates.Load("Projectiles/Arrow")!;
        for (int i = 0; i < arrows; i++)
        {
            var a = Parked(arrow).GetComponent<ArrowProjectile>()!;
            a.LayerCollision = cover;
            launcher.Add(a);
        }
        var bomb = Templates.Load("Projectiles/Bomb")!;
        for (int i = 0; i < bombs; i++)
        {
            var b = Parked(bomb).GetComponent<SimpleProjectile>()!;
            b.LayerCollision = cover;
            launcher.Add(b);
        }
    }

    /// <summary>One frame as the game runs it, the fire button held, and the draw list built from it.</summary>
    public void Frame()
    {
        var engine = Engine;
        engine.MakeCurrent();
        VirtualInput.SetButton("Shoot", true);
        engine.Step(FrameTime);
        DrawList.Build(engine);
    }

    public void Frames(int count)
    {
        for (int i = 0; i < count; i++) Frame();
    }

    // An inactive live copy of a stored template: nothing of it runs until it is switched on.
    private static SceneObject Parked(SceneObject template)
    {
        template.SetActive(false);
        try
        {
            return SceneObject.Instantiate(template, new Vector3(0f, 100f, 0f), Quaternion.Identity);
        }
        finally
        {
            template.SetActive(true);
        }
    }

    public void Dispose() => Host.Dispose();
}
