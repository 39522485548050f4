using System;
using System.Numerics;
using Rotorwash.Engine;
using Rotorwash.Game;

namespace Rotorwash.Bench.Heavy;

/// <summary>
/// The heavy combat frame, headless on the shipped content: the firing range with the soldier
/// firing the uzi flat out, a crowd of the roster's enemies chasing and attacking him with their
/// rigs animated, their health bars and the floating damage numbers, pooled shot effects kept
/// alive over the crowd and arrows and bombs flying through it. Every part is one method that adds
/// one kind of thing to the area in view, so a heavier frame (more enemies, another kind) is
/// another call.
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

    /// <summary>Every kind of the roster, in the order the crowd mixes them.</summary>
    public static readonly string[] Roster = { "Grunt", "Rifleman", "Grenadier", "Ghoul", "Paratrooper", "Brute", "Runner", "Officer" };

    /// <summary>The frame the figures describe: 200 enemies of every kind, 300 effects, 25 arrows and 25 bombs.</summary>
    public static HeavyCombatScene Standard()
    {
        var scene = Start();
        scene.AddFloatingTexts(48);
        scene.AddEnemies(200, Roster);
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
        soldier.health = 100_000_000; // the crowd's blows never end the level
        soldier.currentHealth = soldier.health;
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

    /// <summary>
    /// A crowd of <paramref name="count"/> enemies of the given kinds in turn, spread over the view,
    /// all chasing the soldier; a summoner stands in the count for itself and the minions it may
    /// call. The stored templates are made too tough to die (minions are copies of them too), so
    /// the crowd stays the same size for as long as the benchmark runs. What the roster takes from
    /// the pool is preloaded, as a level lists it, and the lane gets ground for the minions to
    /// stand on.
    /// </summary>
    public void AddEnemies(int count, params string[] kinds)
    {
        Engine.MakeCurrent();
        var templates = new SceneObject[kinds.Length];
        for (int k = 0; k < kinds.Length; k++)
        {
            templates[k] = Templates.Load("Enemies/" + kinds[k])!;
            templates[k].GetComponent<Enemy>()!.health = 1_000_000;
        }
        foreach (var (pooled, copies) in RosterPool) SpawnSystemHelper.PreloadObject(Templates.Load(pooled), copies);
        AddGround();

        int placed = 0;
        for (int i = 0; placed < count; i++)
        {
            var template = templates[i % templates.Length];
            int place = 1 + (template.GetComponent<EnemyCallMinion>()?.numberMinionMax ?? 0);
            if (place > 1 && placed + place > count) continue;
            placed += place;
            float u = (i * 0.618034f) % 1f;
            float y = Bottom + (Top - Bottom) * ((i * 0.381966f) % 1f);
            SceneObject.Instantiate(template, new Vector3(Left + (Right - Left) * u, y, 0f), Quaternion.Identity);
        }
    }

    // The roster's pooled effects and projectiles with copies enough for a crowd of 200.
    private static readonly (string Template, int Copies)[] RosterPool =
    {
        ("FX/EnemyHit", 24), ("FX/BloodPuddle", 24), ("FX/BloodPuddleSmall", 8), ("FX/BloodPuddleLarge", 8),
        ("FX/TracerEnemy", 40), ("FX/Muzzle", 24), ("FX/Shell", 24), ("Projectiles/StickGrenade", 32), ("FX/Blast", 24),
        ("FX/BurrowBurst", 32), ("FX/DustPuff", 8), ("FX/IceShatter", 8), ("FX/EnemyBlast", 8),
        ("FX/FrostCrust", 8), ("FX/PoisonBubbles", 8), ("FX/Flames", 8), ("FX/LightningArcs", 8), ("Pickups/Coin", 8),
    };

    /// <summary>An edge on the Ground layer along the bottom of the lane, across the level.</summary>
    public void AddGround()
    {
        Engine.MakeCurrent();
        var ground = new SceneObject("Lane ground") { Layer = LayerMask.NameToLayer("Ground") };
        ground.AddComponent<EdgeCollider>().Points = new() { new Vector2(-200f, Bottom - 0.3f), new Vector2(200f, Bottom - 0.3f) };
    }

    /// <summary>The floating damage numbers: a canvas layer with the manager and a pool of the stored text.</summary>
    public void AddFloatingTexts(int pooled)
    {
        Engine.MakeCurrent();
        var layer = new SceneObject("Floating texts");
        layer.AddComponent<Canvas>();
        var manager = layer.AddComponent<FloatingTextManager>();
        manager.FloatingText = Templates.Load("UI/FloatingText");
        SpawnSystemHelper.PreloadObject(manager.FloatingText, pooled);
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

    public const int MinWarmFrames = 1800, QuietFrames = 1800, MaxWarmFrames = 36_000;

    /// <summary>
    /// Runs the fight until its buffers have grown to their high-water marks (contact lists, pools'
    /// rings, the body library's islands, as the crowd packs tighter than ever before): at least
    /// <see cref="MinWarmFrames"/>, then until <see cref="QuietFrames"/> frames in a row allocate
    /// nothing, at most <see cref="MaxWarmFrames"/> in all. Returns the frames it took; <paramref name="quiet"/>
    /// says whether it ended quiet rather than at the cap.
    /// </summary>
    public int WarmUp(out bool quiet)
    {
        Frames(MinWarmFrames);
        int frames = MinWarmFrames, run = 0;
        while (run < QuietFrames && frames < MaxWarmFrames)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            Frame();
            frames++;
            run = GC.GetAllocatedBytesForCurrentThread() == before ? run + 1 : 0;
        }
        quiet = run >= QuietFrames;
        return frames;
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
