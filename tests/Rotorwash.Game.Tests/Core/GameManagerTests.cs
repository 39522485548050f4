/*
 * Drives the game manager through its state operations and checks the state it ends in, the order
 * in which listeners hear of it, and the effect on the time scale and the level record. The
 * constructor builds its scenes in code and loads "Playing", which holds the manager and two
 * probes, A and B. Both probes write into one journal owned by the test class, so the order of its
 * entries is the order of notification across listeners. xUnit creates the class anew for each
 * test case, so host and journal start fresh, and Dispose ends the host.
 */
using System;
using System.Collections.Generic;
using Rotorwash.Engine;
using Xunit;

namespace Rotorwash.Game.Tests.Core;

public sealed class GameManagerTests : IDisposable
{
    private readonly List<string> journal = new();
    private readonly GameTestHost game;

    public GameManagerTests()
    {
        var content = new CodeContentSource()
            .AddScene("Splash", roots => GameTestHost.Object("Empty", roots))
            .AddScene("Playing", roots =>
            {
                GameTestHost.Object("GameManager", roots).AddComponent<GameManager>();
                Probe("A", roots);
                Probe("B", roots);
            });
        game = new GameTestHost(content);
        game.Load("Playing");
    }

    public void Dispose() => game.Dispose();

    /// <summary>
    /// Looks the instance up on each use, so after a reload it yields the new manager; a test that
    /// needs the old one must keep its own reference.
    /// </summary>
    private static GameManager Manager => GameManager.Instance!;

    private ListenerProbe Probe(string label, List<SceneObject> roots)
    {
        var probe = GameTestHost.Object(label, roots).AddComponent<ListenerProbe>();
        probe.Label = label;
        probe.Journal = journal;
        return probe;
    }

    private static void Run(string operation)
    {
        switch (operation)
        {
            case "StartGame": Manager.StartGame(); break;
            case "Gamepause": Manager.Gamepause(); break;
            case "UnPause": Manager.UnPause(); break;
            case "GameOver": Manager.GameOver(); break;
            case "Victory": Manager.Victory(); break;
            default: throw new ArgumentException(operation);
        }
    }

    /// <summary>
    /// The third value lists what one listener hears, and the test expands it for both probes:
    /// "IPlay IPause" becomes A.IPlay, B.IPlay, A.IPause, B.IPause. The rows also show that a
    /// second GameOver is silent while a second Victory is broadcast again.
    /// </summary>
    [Theory]
    [InlineData("", GameState.Menu, "")]
    [InlineData("StartGame", GameState.Playing, "IPlay")]
    [InlineData("StartGame Gamepause", GameState.Pause, "IPlay IPause")]
    [InlineData("StartGame Gamepause UnPause", GameState.Playing, "IPlay IPause IUnPause")]
    [InlineData("StartGame GameOver GameOver", GameState.GameOver, "IPlay IGameOver")]
    [InlineData("StartGame Victory Victory", GameState.Success, "IPlay ISuccess ISuccess")]
    [InlineData("StartGame GameOver Gamepause", GameState.Pause, "IPlay IGameOver IPause")]
    [InlineData("StartGame GameOver Victory", GameState.Success, "IPlay IGameOver ISuccess")]
    public void EachOperationSetsItsStateAndTellsEveryListener(string operations, GameState expected, string heard)
    {
        Assert.Equal(GameState.Menu, Manager.State);
        // Without RemoveEmptyEntries the empty row would split into one empty string, which Run
        // rejects with an ArgumentException.
        foreach (var op in operations.Split(' ', StringSplitOptions.RemoveEmptyEntries)) Run(op);

        Assert.Equal(expected, Manager.State);
        var expectedJournal = new List<string>();
        foreach (var call in heard.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            expectedJournal.Add("A." + call);
            expectedJournal.Add("B." + call);
        }
        Assert.Equal(expectedJournal, journal);
    }

    [Fact]
    public void GameOverAndVictoryResetTheTimeScaleEvenWhenTheGameIsAlreadyLost()
    {
        Manager.StartGame();
        Manager.GameOver();
        // A scale other than 1 makes the reset visible. This second GameOver broadcasts nothing,
        // yet it must still bring the scale back.
        Time.TimeScale = 2f;
        Manager.GameOver();
        Assert.Equal(1f, Time.TimeScale);
        Time.TimeScale = 0f;
        Manager.Victory();
        Assert.Equal(1f, Time.TimeScale);
    }

    [Fact]
    public void AListenerRegisteredBeforeStartHearsEveryLaterBroadcastTwice()
    {
        // An enemy activated before the start: a live object of the scene that registers itself.
        var live = new SceneObject("C").AddComponent<ListenerProbe>();
        live.Label = "C";
        live.Journal = journal;

        Manager.AddListener(live);
        Manager.AddListener(live);
        // AddListener ignores a listener that is already in the list, so two calls leave one
        // entry.
        Assert.Single(Manager.listeners);

        Manager.StartGame();
        // C comes first from its own registration and again after A and B, because StartGame adds
        // the listeners of the scene without dropping the one already there.
        Assert.Equal(new[] { "C.IPlay", "A.IPlay", "B.IPlay", "C.IPlay" }, journal);
        journal.Clear();

        Manager.RemoveListener(live); // the first entry only
        Manager.Gamepause();
        Assert.Equal(new[] { "A.IPause", "B.IPause", "C.IPause" }, journal);
    }

    [Fact]
    public void ABroadcastReachesTheListAsItStoodWhenItBegan()
    {
        Manager.StartGame();
        var a = Scenes.Find("A")!.GetComponent<ListenerProbe>()!;
        var b = Scenes.Find("B")!.GetComponent<ListenerProbe>()!;
        // Changes the list from inside A's own notification. It adds to listeners directly because
        // AddListener would refuse a second entry for A.
        a.During = op =>
        {
            if (op != nameof(IListener.IPause)) return;
            Manager.RemoveListener(b);
            Manager.listeners.Add(a);
        };
        journal.Clear();

        Manager.Gamepause();
        // B is still told although A removed it first, and A's new entry is not reached until the
        // next broadcast, where the list is A, A.
        Assert.Equal(new[] { "A.IPause", "B.IPause" }, journal);
        journal.Clear();
        a.During = null;

        Manager.UnPause();
        Assert.Equal(new[] { "A.IUnPause", "A.IUnPause" }, journal);
    }

    /// <summary>
    /// Victory stores the level being played only if it beats the record: 4 won and 5 played gives
    /// 5, while 5 won and 3 played stays 5.
    /// </summary>
    [Theory]
    [InlineData(0, 1, 1)]
    [InlineData(4, 5, 5)]
    [InlineData(5, 3, 5)]
    [InlineData(5, 5, 5)]
    public void VictoryRaisesTheHighestLevelWonOnlyWhenTheLevelIsHigher(int levelPass, int levelPlaying, int expected)
    {
        GlobalValue.LevelPass = levelPass;
        GlobalValue.levelPlaying = levelPlaying;
        Manager.StartGame();
        Manager.Victory();
        Assert.Equal(expected, GlobalValue.LevelPass);
    }

    [Fact]
    public void ANewSceneLoadBringsAFreshManagerInMenu()
    {
        // Holds the old manager, since Manager points to another object after the reload.
        var first = Manager;
        first.StartGame();
        first.GameOver();
        Scenes.Reload();
        game.Frame();
        Assert.False(first.IsAlive);
        Assert.NotSame(first, Manager);
        Assert.Equal(GameState.Menu, Manager.State);
        Assert.Empty(Manager.listeners);
    }
}
