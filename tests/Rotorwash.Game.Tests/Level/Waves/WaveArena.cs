using System;
using System.Collections.Generic;
using System.Linq;
using System.Numerics;
using Rotorwash.Engine;

namespace Rotorwash.Game.Tests.Level.Waves;

/// <summary>
/// A level begun on the shipped content with its wave spawner: the camera following inside the level
/// limits, the game manager, the pool with a stand-in ground burst, the two height markers, a hand
/// hint that records when it shows and, unless left out, the soldier. The knife grunt is the shipped
/// rig with an enemy's parts put on it in code: 100 health, walking at 3, cutting for 20.
/// </summary>
internal sealed class WaveArena : IDisposable
{
    public const float FrameTime = 0.02f;
    public const float MarkerA = -1f;
    public const float MarkerB = -3f;

    public WaveArena(bool soldier = false, float soldierX = 0f, bool begin = true, ulong seed = 11)
    {
        Host = GameContent.Host(out _, FrameTime);
        Host.Engine.Random.Reseed(seed);
        var cam = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag };
        cam.Transform.Position = new Vector3(0f, 0f, Camera.DefaultDepth);
        Camera = cam.AddComponent<Camera>();
        Camera.OrthographicSize = 3.8f;
        Follow = cam.AddComponent<CameraFollow>();
        Manager = new SceneObject("GameManager").AddComponent<GameManager>();

        Pool = new SceneObject("Pool").AddComponent<SpawnSystemHelper>();
        Pool.objectsToPreload.Add(DunGround);
        Pool.objectsToPreloadTimes.Add(4);

        Spawner = new SceneObject("LevelEnemyManager").AddComponent<LevelEnemyManager>();
        Spawner.dunGround = DunGround;
        Spawner.spawnPositionA = Marker("SpawnA", MarkerA);
        Spawner.spawnPositionB = Marker("SpawnB", MarkerB);
        Hint = new SceneObject("HandHint").AddComponent<HintProbe>();

        Grunt = Templates.Load("Enemies/Rigs/Grunt")!;
        Arm(Grunt);
        if (soldier) Soldier = GameContent.Spawn("Soldier", soldierX, -2f).GetComponent<PlayerController>();
        Host.Frame();
        if (begin) Manager.StartGame();
    }

    public SimulationHost Host { get; }

    public Camera Camera { get; }

    public CameraFollow Follow { get; }

    public GameManager Manager { get; }

    public SpawnSystemHelper Pool { get; }

    public LevelEnemyManager Spawner { get; }

    public HintProbe Hint { get; }

    public PlayerController? Soldier { get; }

    public SceneObject DunGround { get; } = CodeContentSource.CreateObject("DunGround");

    /// <summary>The knife grunt template.</summary>
    public SceneObject Grunt { get; }

    public float Now => Host.Time.Elapsed;

    public List<SceneObject> Spawned => Spawner.listEnemySpawned;

    /// <summary>The world x of the view's left (0) or right (1) edge now.</summary>
    public float EdgeX(float viewport) => Camera.ViewportToWorld(new Vector2(viewport, 0f)).X;

    public static EnemySpawn Group(SceneObject template, int count = 3, SpawnPos at = SpawnPos.Right, float wait = 2f, float rateMin = 1f, float rateMax = 2f) =>
        new() { enemy = new List<SceneObject> { template }, numberEnemy = count, spawnPos = at, wait = wait, rateMin = rateMin, rateMax = rateMax };

    public static EnemyWave Wave(float wait, params EnemySpawn[] groups) => new() { wait = wait, enemySpawns = groups.ToList() };

    /// <summary>Runs until the spawner has made that many enemies; the time it happened, or NaN past the limit.</summary>
    public float UntilSpawned(int count, float maxSeconds = 20f) =>
        Host.RunUntil(() => Spawned.Count >= count, maxSeconds) ? Now : float.NaN;

    /// <summary>A trigger zone on the Trigger layer holding the wave, at x.</summary>
    public WaveTrigger Trigger(float x, EnemyWave wave, bool lockCamera = false, bool beginOnStart = false)
    {
        var zone = new SceneObject("WaveTrigger") { Layer = LayerMask.NameToLayer("Trigger") };
        zone.Transform.Position = new Vector3(x, -2f, 0f);
        var box = zone.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        box.Size = new Vector2(1f, 6f);
        var trigger = zone.AddComponent<WaveTrigger>();
        trigger.enemyWave = wave;
        trigger.useLimitOption = lockCamera;
        trigger.beginOnStart = beginOnStart;
        return trigger;
    }

    /// <summary>Takes every spawned enemy away, as their removal after death does.</summary>
    public void RemoveAll()
    {
        foreach (var e in Spawned) e.SetActive(false);
    }

    /// <summary>An enemy's parts on a detached object: body box, ground AI, detector and knife.</summary>
    public static void Arm(SceneObject body)
    {
        body.Layer = LayerMask.NameToLayer("Enemy");
        var box = body.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        box.Size = new Vector2(0.8f, 1.6f);
        box.Offset = new Vector2(0f, 0.8f);
        var enemy = body.AddComponent<SmartEnemyGrounded>();
        enemy.health = 100;
        enemy.walkSpeed = 3f;
        enemy.attackType = ATTACKTYPE.MELEE;
        body.AddComponent<CheckTargetHelper>().targetLayer = LayerMask.GetMask("Player");
        var melee = body.AddComponent<EnemyMeleeAttack>();
        melee.dealDamage = 20f;
        melee.targetLayer = LayerMask.GetMask("Player");
        melee.checkPoint = body.FindChild("MeleePoint")?.Transform;
    }

    private static Transform Marker(string name, float y)
    {
        var marker = new SceneObject(name);
        marker.Transform.Position = new Vector3(0f, y, 0f);
        return marker.Transform;
    }

    public void Dispose() => Host.Dispose();
}

/// <summary>Stands in for the menus' hand hint: records the game time of each showing.</summary>
internal sealed class HintProbe : Behaviour, IHandHint
{
    public List<float> Shown { get; } = new();

    public List<float> Delays { get; } = new();

    public void ShowHandDirection(float delay = 2f)
    {
        Shown.Add(Time.Elapsed);
        Delays.Add(delay);
    }
}
