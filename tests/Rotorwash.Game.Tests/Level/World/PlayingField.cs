using System;
using System.Collections.Generic;
using System.Linq;
using Rotorwash.Engine;

namespace Rotorwash.Game.Tests.Level.World;

/// <summary>
/// The shipped gameplay scene on one level of the shipped world, headless: started through the
/// game's first scene as a level button does (its run-long options, and the m4 and the pistol a new
/// player carries), or opened directly as --scene Playing [--level N] does, with the keys scripted.
/// Another scene of play (the tutorial) is reached the same way.
/// </summary>
internal sealed class PlayingField : IDisposable
{
    public const int WorldLevels = 8;

    public PlayingField(int level, bool direct = false, int? startLevel = null, bool developerMode = false, ulong seed = 7, bool ads = false, Action? beforePlay = null,
        string scene = "Playing")
    {
        var setup = new EngineSetup
        {
            InputSource = Keys,
            Options = new EngineOptions { RethrowBehaviourErrors = true, DeveloperMode = developerMode, StartLevel = startLevel, Seed = seed },
        };
        setup.ComponentAssemblies.Add(typeof(GameManager).Assembly);
        Host = SimulationHost.ForRuntime(setup);
        if (ads)
        {
            // Simulated services that fill at once, so the splash's banner request shows a banner.
            var services = new AdServiceSettings { LoadSeconds = 0f, FillRate = 1f };
            Host.Engine.AddSystem(new AdSystem(services, services));
        }
        GlobalValue.levelPlaying = level;
        // The weapon choice of a new player: the guns everyone owns, one of each type.
        foreach (var gun in new[] { "Guns/m4", "Guns/pistol" }) GlobalValue.pickGun(Templates.Load(gun)!.GetComponent<GunTypeID>()!);
        if (!direct) Host.LoadScene("Splash");
        beforePlay?.Invoke(); // what the player brings from the menu, such as boosts bought in the shop
        Host.LoadScene(scene);
        Host.Frame(2); // the start marker places the soldier a frame after his first
    }

    public SimulationHost Host { get; }

    public ScriptedInputSource Keys { get; } = new();

    public static GameManager Manager => GameManager.Instance!;

    public static PlayerController Soldier => Manager.Player!;

    public static LevelWave Level => LevelWave.Instance!;

    public static LevelEnemyManager Spawner => LevelEnemyManager.Instance!;

    public static Camera Camera => Camera.Main!;

    /// <summary>Everything of a kind that the level's layout brought.</summary>
    public static List<T> InLayout<T>() where T : class => Level.GameObject.GetComponentsInChildren<T>(true);

    public float Now => Host.Time.Elapsed;

    /// <summary>Warnings and errors of the run, but for the missing audio device of a headless machine.</summary>
    public IEnumerable<string> Problems =>
        Host.Logs.Lines.Where(l => l.Level >= LogLevel.Warning && !l.Message.StartsWith("No audio", StringComparison.Ordinal)).Select(l => l.Message);

    public void Begin() => MenuManager.Instance!.BeginGame();

    /// <summary>A press shorter than a frame: down for one frame, up the next.</summary>
    public void Tap(Key key)
    {
        Keys.Tap(key);
        Host.Frame(2);
    }

    /// <summary>Holds a gamepad button for one frame, then lets it go for one.</summary>
    public void Pad(GamepadButton button)
    {
        Keys.PressGamepad(button);
        Host.Frame();
        Keys.ReleaseGamepad(button);
        Host.Frame();
    }

    public void Dispose()
    {
        Host.Dispose();
        GlobalValue.levelPlaying = 1;
    }
}
