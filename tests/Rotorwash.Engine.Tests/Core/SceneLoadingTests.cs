/*
 * Checks how a scene switch runs: when a requested load takes effect, in what order the old scene
 * is torn down and the new one built, and what outlives the switch. Two scenes built in code each
 * hold one object whose recorder writes its lifecycle calls into a journal shared by both, so one
 * list shows the order across scenes. Tests ask for a load through the static Scenes class, then
 * advance the host frame by frame and compare.
 */
using System;
using System.Collections.Generic;
using Rotorwash.Engine;
using Xunit;

namespace Rotorwash.Engine.Tests.Core;

public sealed class SceneLoadingTests : IDisposable
{
    private readonly List<string> journal = new();
    private readonly SimulationHost host;

    public SceneLoadingTests()
    {
        var content = new CodeContentSource()
            .AddScene("First", roots => roots.Add(Make("a")))
            .AddScene("Second", roots => roots.Add(Make("b")));
        // The expected journals hold one FixedUpdate per frame, so changing this frame time can
        // change those lists.
        host = new SimulationHost(content, frameTime: 0.02f);
    }

    public void Dispose() => host.Dispose();

    private SceneObject Make(string label)
    {
        var obj = CodeContentSource.CreateObject(label);
        var r = obj.AddComponent<Recorder>();
        r.Journal = journal;
        r.Label = label;
        return obj;
    }

    private sealed class Keeper : Behaviour
    {
        protected override void Awake() => Scenes.KeepAcrossLoads(GameObject);
    }

    [Fact]
    public void LoadingReplacesTheSceneButKeepsKeptObjects()
    {
        host.LoadScene("First");
        Assert.Equal(new[] { "a.Awake", "a.OnEnable", "a.Start", "a.FixedUpdate", "a.Update", "a.LateUpdate" }, journal);
        // Carries no Recorder, so the journal holds only the calls of a and b.
        var kept = new SceneObject("kept");
        kept.AddComponent<Keeper>();
        var a = host.Engine.Scenes.Active.Find("a")!;

        journal.Clear();
        // Scenes are numbered from 0 in the order they were added, so 1 is Second.
        Scenes.Load(1);
        Assert.Empty(journal); // the switch waits for the next frame
        host.Frame();
        Assert.Equal("Second", Scenes.Active.Name);
        Assert.Equal(1, Scenes.Active.BuildIndex);
        Assert.Equal(new[] { "a.OnDisable", "a.OnDestroy", "b.Awake", "b.OnEnable", "b.Start", "b.FixedUpdate", "b.Update", "b.LateUpdate" }, journal);
        Assert.False(a.IsAlive);
        Assert.True(kept.IsAlive);
        Assert.Same(kept, Scenes.Find("kept"));
    }

    [Fact]
    public void ReloadBuildsTheActiveSceneAnew()
    {
        host.LoadScene("First");
        var before = Scenes.Active.Find("a")!;
        Scenes.Reload();
        host.Frame();
        var after = Scenes.Active.Find("a")!;
        Assert.NotSame(before, after);
        Assert.False(before.IsAlive);
    }

    [Fact]
    public void ABackgroundLoadReportsProgressAndSwitchesByItself()
    {
        host.LoadScene("First");
        var load = Scenes.LoadAsync("Second");
        Assert.Equal(0f, load.Progress);
        host.Frame();
        // The first frame only brings the load to 0.9 with the old scene still active; the second
        // frame makes the switch and completes it.
        Assert.Equal(0.9f, load.Progress);
        Assert.False(load.IsDone);
        Assert.Equal("First", Scenes.Active.Name);
        host.Frame();
        Assert.True(load.IsDone);
        Assert.Equal(1f, load.Progress);
        Assert.Equal("Second", Scenes.Active.Name);
    }

    [Fact]
    public void AnUnknownSceneIsRefusedWithALogLineAndTheSceneStays()
    {
        host.LoadScene("First");
        var load = Scenes.Load("Nowhere");
        host.Frame();
        Assert.True(load.Failed);
        Assert.Equal("First", Scenes.Active.Name);
        // The refusal shows in the load's Failed flag and an error line naming the scene; no
        // exception reaches the caller.
        Assert.Contains(host.Logs.Lines, l => l.Level == LogLevel.Error && l.Message.Contains("'Nowhere'", StringComparison.Ordinal));
    }

    [Fact]
    public void FindAllSeesActiveObjectsOfTheSceneAndTheKeptOnes()
    {
        host.LoadScene("First");
        var kept = new SceneObject("kept");
        kept.AddComponent<Recorder>();
        Scenes.KeepAcrossLoads(kept);
        var off = new SceneObject("off");
        off.AddComponent<Recorder>();
        off.SetActive(false);
        // The two are a, which First built, and kept; off has a Recorder too but is inactive, so
        // it isn't counted.
        Assert.Equal(2, Scenes.FindAll<Recorder>().Count);
    }
}
