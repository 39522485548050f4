/*
 * Builds the scene that enemy tests share and gives them handles to its parts, with counters for
 * floating texts, pooled clones and sounds. The constructor makes the host first, since everything
 * after it works in that host's scene, then registers the pool's templates, runs one frame and
 * only then begins the level. Tests add enemies afterwards, advance Host and read the results. An
 * arena must be disposed, which ends the host and restores the shared sound setting.
 */
using System;
using System.Collections.Generic;
using System.Linq;
using System.Numerics;
using Rotorwash.Engine;

namespace Rotorwash.Game.Tests.Enemies;

/// <summary>
/// A small battlefield on the shipped content: camera, game manager, sound manager on the
/// recording device, the pool (floating texts, coins and plain stand-in effects), the floating text
/// layer and, unless left out, the soldier, with the level begun. Tests place enemies built in code.
/// </summary>
internal sealed partial class EnemyArena : IDisposable
{
    public const float FrameTime = 1f / 60f;

    public static readonly SoundClip HitSound = GameTestHost.Clip("enemy_hit");
    public static readonly SoundClip DieSound = GameTestHost.Clip("enemy_die");
    public static readonly SoundClip SwingSound = GameTestHost.Clip("enemy_swing");

    /// <summary>
    /// The soldier's position matters only while soldier is true; begin: false leaves the level
    /// waiting after its first frame.
    /// </summary>
    public EnemyArena(float soldierX = -6f, float soldierY = -2f, bool soldier = true, bool begin = true, bool texts = true, ulong seed = 7, float frameTime = FrameTime)
    {
        // The setting is static and outlives an arena, so it is set here and again in Dispose,
        // whatever a test did to it.
        GlobalValue.isSound = true;
        Host = GameContent.Host(out var input, frameTime);
        Input = input;
        // A fixed seed repeats the same draws on each run, so tests of chance give a steady
        // result.
        Host.Engine.Random.Reseed(seed);
        Host.Engine.AddSystem(new AudioSystem(Host.Engine, Audio));
        var cam = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag };
        cam.Transform.Position = new Vector3(0f, 0f, Camera.DefaultDepth);
        Camera = cam.AddComponent<Camera>();
        Camera.OrthographicSize = 3.8f;
        Manager = new SceneObject("GameManager").AddComponent<GameManager>();
        new SceneObject("SoundManager").AddComponent<SoundManager>();

        TextTemplate = Templates.Load("UI/FloatingText")!;
        CoinTemplate = Templates.Load("Pickups/Coin")!;
        Pool = new SceneObject("Pool").AddComponent<SpawnSystemHelper>();
        // Registered before the first frame below. The count is a ceiling tests meet: 200 critical
        // hits show just 24 texts.
        Preload(TextTemplate, 24);
        Preload(CoinTemplate, 8);
        foreach (var fx in new[] { HitFX, Blood, Frozen, BlastA, BlastB, Gone }) Preload(fx, 8);

        if (texts)
        {
            var layer = new SceneObject("Texts");
            layer.AddComponent<Canvas>();
            TextManager = layer.AddComponent<FloatingTextManager>();
            TextManager.FloatingText = TextTemplate;
        }
        if (soldier) Soldier = GameContent.Spawn("Soldier", soldierX, soldierY).GetComponent<PlayerController>()!;
        Host.Frame();
        if (begin) Manager.StartGame();
    }

    public SimulationHost Host { get; }

    public ScriptedInputSource Input { get; }

    public RecordingAudioDevice Audio { get; } = new();

    public Camera Camera { get; }

    public GameManager Manager { get; }

    public SpawnSystemHelper Pool { get; }

    /// <summary>
    /// Null when the arena is built with texts: false.
    /// </summary>
    public FloatingTextManager? TextManager { get; }

    /// <summary>
    /// Null when the arena is built with soldier: false.
    /// </summary>
    public PlayerController? Soldier { get; }

    public SceneObject TextTemplate { get; }

    public SceneObject CoinTemplate { get; }

    /// <summary>
    /// These templates come from property initializers, which run before the constructor body, so
    /// they exist before the host and are ready to preload.
    /// </summary>
    public SceneObject HitFX { get; } = CodeContentSource.CreateObject("HitFX");
    public SceneObject Blood { get; } = CodeContentSource.CreateObject("Blood");
    public SceneObject Frozen { get; } = CodeContentSource.CreateObject("Frozen");
    public SceneObject BlastA { get; } = CodeContentSource.CreateObject("BlastA");
    public SceneObject BlastB { get; } = CodeContentSource.CreateObject("BlastB");
    public SceneObject Gone { get; } = CodeContentSource.CreateObject("Gone");

    /// <summary>
    /// The two lists are matched by index, so a template and its count must be added together.
    /// </summary>
    private void Preload(SceneObject template, int count)
    {
        Pool.objectsToPreload.Add(template);
        Pool.objectsToPreloadTimes.Add(count);
    }

    /// <summary>The floating texts showing now, oldest first.</summary>
    public List<FloatingText> Texts() =>
        Host.Engine.Scenes.Active.FindAll<FloatingText>().Where(t => t.GameObject.ActiveInHierarchy).ToList();

    public List<string> TextWords() => Texts().Select(t => t.floatingText!.Text).ToList();

    /// <summary>
    /// Clones resting in the pool are inactive and not counted.
    /// </summary>
    public int ActiveClones(SceneObject template) => Pool.InstantiatedObjects[template.Id].Count(c => c.ActiveSelf);

    /// <summary>
    /// Counts by clip name over the arena's whole life, so a test that wants only new starts must
    /// subtract an earlier count.
    /// </summary>
    public int Starts(SoundClip clip) => Audio.CountStarts(clip.Name);

    public void Dispose()
    {
        Host.Dispose();
        GlobalValue.isSound = true;
    }
}
