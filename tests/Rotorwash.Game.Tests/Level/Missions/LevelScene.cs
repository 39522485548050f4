using System;
using System.Collections.Generic;
using Rotorwash.Engine;

namespace Rotorwash.Game.Tests.Level.Missions;

/// <summary>
/// The gameplay scene's level setup, built in code: a first scene holding the game-mode object, and
/// "Playing" with the game manager, the level manager, the wave spawner, the mission texts with their
/// countdown display, and an extraction point that records when it hides and shows. Layouts
/// "Levels/Level 1" (a timed survival with its own information text) and "Levels/Level 2" (a plain
/// run to the helicopter) exist; there is no level 3.
/// </summary>
internal sealed class LevelScene : IDisposable
{
    public const string AuthoredText = "MISSION";
    public const string Level1Information = "Hold the bridge until the helicopter comes.";

    private readonly CodeContentSource content = new();

    public LevelScene(Mission? level1 = null, bool handPlacedLayout = false)
    {
        content.AddScene("Logo", roots => GameTestHost.Object("GameMode", roots).AddComponent<GameMode>());
        content.AddScene("Playing", roots =>
        {
            if (handPlacedLayout) roots.Add(Layout(new Mission { missionType = MISSION_TYPE.ProtectMan }, ""));
            GameTestHost.Object("GameManager", roots).AddComponent<GameManager>();
            GameTestHost.Object("LevelManager", roots).AddComponent<LevelManager>().testLevelMap = 2;
            GameTestHost.Object("LevelEnemyManager", roots).AddComponent<LevelEnemyManager>();
            GameTestHost.Object("Helicopter", roots).AddComponent<FinishProbe>();
            var ui = GameTestHost.Object("UI", roots);
            var mission = ui.AddComponent<MissionManager>();
            mission.missionTxt = Text(ui, "Mission");
            mission.missionInformation = Text(ui, "Information");
            mission.timerTxt = Text(ui, "Timer");
            mission.TimerObj = mission.timerTxt.GameObject;
        });
        content.AddTemplate("Levels/Level 1", Layout(level1 ?? new Mission { missionType = MISSION_TYPE.Survior, showHelicopter = SHOW_HELICOPTER.Timer, timer = 10.5f }, Level1Information));
        content.AddTemplate("Levels/Level 2", Layout(new Mission(), ""));
        Game = new GameTestHost(content);
    }

    public GameTestHost Game { get; }

    public static MissionManager Mission => MissionManager.Instance!;

    public static string TimerText => Mission.timerTxt!.Text;

    public static FinishProbe Helicopter => (FinishProbe)FinishPoint.Current!;

    /// <summary>Loads the gameplay scene for that level, through the first scene unless <paramref name="direct"/>.</summary>
    public void Play(int level, bool direct = false)
    {
        GlobalValue.levelPlaying = level;
        if (!direct && GameMode.Instance == null) Game.Load("Logo");
        Game.Load("Playing");
        Game.Frame();
    }

    private static SceneObject Layout(Mission mission, string information)
    {
        var root = CodeContentSource.CreateObject("Level");
        var level = root.AddComponent<LevelWave>();
        level.mission = mission;
        level.missionInformation = information;
        return root;
    }

    private static UiText Text(SceneObject parent, string name)
    {
        var obj = CodeContentSource.CreateObject(name);
        obj.Transform.SetParent(parent.Transform, false);
        var text = obj.AddComponent<UiText>();
        text.Text = AuthoredText;
        return text;
    }

    public void Dispose() => Game.Dispose();
}

/// <summary>Stands in for the helicopter: registers as the level's finish point and records each Hide and Show with the countdown then showing.</summary>
internal sealed class FinishProbe : Behaviour, IFinishPoint
{
    public List<(string What, float Time, string Timer)> Calls { get; } = new();

    protected override void Awake() => FinishPoint.Register(this);

    protected override void OnDestroy() => FinishPoint.Unregister(this);

    public void Show() => Calls.Add(("Show", Time.Elapsed, LevelScene.TimerText));

    public void Hide() => Calls.Add(("Hide", Time.Elapsed, LevelScene.TimerText));
}
