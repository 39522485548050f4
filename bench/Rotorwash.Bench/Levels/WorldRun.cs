using System;
using System.Diagnostics;
using System.IO;
using Rotorwash.Engine;
using Rotorwash.Game;

namespace Rotorwash.Bench.Levels;

/// <summary>
/// The gameplay scene on a level of world 1, headless on the shipped content, opened as
/// --scene Playing --level N opens it, with a fixed seed and frame time; the autoplay bot can play it.
/// </summary>
internal sealed class WorldRun : IDisposable
{
    public const int WorldLevels = 8;
    public const float FrameTime = 1f / 60f;
    public const ulong Seed = 7;

    public WorldRun(int level)
    {
        Level = level;
        var setup = new EngineSetup
        {
            AudioDevice = new SilentAudioDevice(),
            Options = new EngineOptions { StartLevel = level, Seed = Seed },
        };
        setup.ComponentAssemblies.Add(typeof(GameManager).Assembly);
        Host = SimulationHost.ForRuntime(setup, FrameTime);
        LoadLevel();
    }

    public int Level { get; }

    public SimulationHost Host { get; }

    public GameEngine Engine => Host.Engine;

    public AutoplayBot? Bot { get; private set; }

    /// <summary>Loads the gameplay scene afresh (a retry): the layout cloned and the pool filled at its first frame.</summary>
    public void LoadLevel()
    {
        Engine.MakeCurrent();
        Host.LoadScene("Playing");
    }

    /// <summary>Milliseconds for one warm retry: the old level torn down, the scene and the layout built, the pool preloaded.</summary>
    public double TimeLoad(out long allocated)
    {
        Engine.MakeCurrent();
        long before = GC.GetAllocatedBytesForCurrentThread();
        long start = Stopwatch.GetTimestamp();
        Host.LoadScene("Playing");
        double ms = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        return ms;
    }

    /// <summary>The bot, begun, playing the level; the soldier too tough to fall when <paramref name="tough"/>, so every wave plays out.</summary>
    public void Play(bool tough)
    {
        Engine.MakeCurrent();
        Bot = new SceneObject("Autoplay").AddComponent<AutoplayBot>();
        Bot.beginAfter = 0f;
        // The figures are of the fight itself: the skills' zones and the boosts have benches of their own.
        Bot.useSkills = false;
        Bot.useBoosts = false;
        Host.Frame(2);
        if (!tough) return;
        toughSoldier = GameManager.Instance!.Player!;
        // Topped up every frame rather than given a huge health: the top bar shows the number, and a
        // health no soldier has would be a text made at each hit that real play never makes.
        toughSoldier.health = 9_999;
        toughSoldier.currentHealth = toughSoldier.health;
    }

    private PlayerController? toughSoldier;

    public void Frame()
    {
        Engine.MakeCurrent();
        if (toughSoldier is { IsAlive: true }) toughSoldier.currentHealth = toughSoldier.health;
        Engine.Step(FrameTime);
    }

    /// <summary>Whether world 1 has that level's layout in the content folder.</summary>
    public static bool Exists(int level)
    {
        var root = ContentDatabase.FindContentRoot() ?? throw new InvalidOperationException("content folder not found");
        return File.Exists(Path.Combine(root, "templates", LevelManager.LevelPrefix + level + ".json"));
    }

    public void Dispose() => Host.Dispose();
}
