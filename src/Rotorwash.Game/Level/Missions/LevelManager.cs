using System.Numerics;
using System.Runtime.CompilerServices;
using Rotorwash.Engine;

namespace Rotorwash.Game;

/// <summary>
/// Builds the chosen level into the gameplay scene when the scene loads: the stored layout
/// "Levels/Level N" for the level picked on the map, or, when the scene was opened directly, the level
/// asked for on the command line (--level N) or else <see cref="testLevelMap"/>. A layout placed in
/// the scene by hand is used as it is.
/// </summary>
public sealed class LevelManager : Singleton<LevelManager>
{
    public const string LevelPrefix = "Levels/Level ";

    /// <summary>The level built when the scene is started without the game's first scene.</summary>
    public int testLevelMap = 1;

    /// <summary>The number of the level built here; 0 when none was (a layout placed by hand, or a missing one).</summary>
    [NotCloned] public int levelLoaded;

    // The engines whose gameplay scene, opened directly, has built its first level: from then on a
    // reload (retry, next level) builds the level the run is playing, not the starting one again.
    private static readonly ConditionalWeakTable<GameEngine, object> directRuns = new();
    private static readonly object Built = new();

    protected override void OnInstanceAwake()
    {
        if (LevelWave.Instance != null || Scenes.FindFirst<LevelWave>() != null)
        {
            Log.Error("Notice: There are a Level on this scene!");
            return;
        }
        int level;
        if (GameMode.Instance != null)
        {
            level = GlobalValue.levelPlaying;
        }
        else
        {
            level = DirectLevel();
            GlobalValue.levelPlaying = level;
        }
        var template = Templates.Load(LevelPrefix + level);
        if (template == null)
        {
            Log.Error("NO LEVEL IN RESOURCE: Level " + level);
            return;
        }
        // The layout's LevelWave takes its place inside this call, before any first frame reads it.
        Instantiate(template, Vector3.Zero, Quaternion.Identity);
        levelLoaded = level;
    }

    private int DirectLevel()
    {
        var engine = GameEngine.Current;
        int? asked = engine.Options.StartLevel;
        // A level named on the command line is a proper way in; without one, designers get the test level.
        if (asked == null) Log.Error("PLAY GAME CORRECTLY FROM THE LOGO SCENE");
        if (directRuns.TryGetValue(engine, out _)) return GlobalValue.levelPlaying;
        directRuns.Add(engine, Built);
        if (asked is not int level) return testLevelMap;
        Log.Info("Level " + level + ", asked for on the command line");
        return level;
    }

    /// <summary>Whether a stored layout exists for that level (nothing is logged when it does not).</summary>
    public static bool HasLevel(int level)
    {
        if (level < 1) return false;
        return GameEngine.Current.Content.LoadTemplate(LevelPrefix + level, new ContentReport()) != null;
    }

    /// <summary>Whether the next-level control leads anywhere: a layout exists for the level after the one being played.</summary>
    public static bool NextLevelExists => HasLevel(GlobalValue.levelPlaying + 1);
}
