/*
 * Runs scene and template loads through a SimulationHost opened on the content folder, then checks
 * the active scene, object lifetimes and logs. The constructor adds sprites to the host's content
 * before a test loads anything. The tests reach the engine through the static Scenes and
 * Templates, so they rely on the host field having been built first.
 */
using System;
using System.Linq;
using Rotorwash.Engine;
using Rotorwash.Engine.Tests.Core;
using Xunit;

namespace Rotorwash.Engine.Tests.Content;

public sealed class SceneContentTests : IDisposable
{
    private readonly SimulationHost host = SimulationHost.ForContent(ContentFixtures.Root("Content"), frameTime: 0.02f, componentAssemblies: typeof(Probe).Assembly);

    public SceneContentTests() => ContentFixtures.AddSprites(host.Content!);

    public void Dispose() => host.Dispose();

    [Fact]
    public void ScenesLoadByNameAndIndexAndKeptObjectsSurvive()
    {
        Assert.Equal(new[] { "Menu", "Level" }, host.Engine.Scenes.BuildList);
        Assert.Equal("Level", host.LoadScene("Level").Name);
        // Objects and recorders are fetched before the switch, because the walker's journal is
        // still read after the walker is destroyed.
        var keeper = Scenes.Find("Keeper")!;
        var walker = Scenes.Find("Walker")!;
        var walked = walker.GetComponent<Recorder>()!;
        var kept = keeper.GetComponent<Recorder>()!;
        Assert.Equal(new[] { "walker.Awake", "walker.OnEnable", "walker.Start" }, walked.Journal.Take(3));

        // Index 0 is Menu, the first entry of the build list checked above.
        Scenes.Load(0);
        host.Frame();
        Assert.Equal("Menu", Scenes.Active.Name);
        Assert.Equal(0, Scenes.Active.BuildIndex);
        Assert.False(walker.IsAlive);
        Assert.Equal(new[] { "walker.OnDisable", "walker.OnDestroy" }, walked.Journal.TakeLast(2));
        Assert.True(keeper.IsAlive);
        Assert.DoesNotContain("keeper.OnDisable", kept.Journal);
        Assert.NotNull(Scenes.Find("Menu"));
    }

    [Fact]
    public void ABackgroundLoadClimbsToNineTenthsThenSwitches()
    {
        host.LoadScene("Menu");
        var load = Scenes.LoadAsync("Level");
        Assert.Equal(0f, load.Progress);
        host.Frame();
        // Menu is still active at 0.9; the jump to 1 comes with the switch, one frame later.
        Assert.Equal(0.9f, load.Progress);
        Assert.Equal("Menu", Scenes.Active.Name);
        host.Frame();
        Assert.True(load.IsDone);
        Assert.Equal(1f, load.Progress);
        Assert.Equal("Level", Scenes.Active.Name);
    }

    [Fact]
    public void TemplatesLoadThroughTheEngineAndInstancesComeAlive()
    {
        host.LoadScene("Level");
        var grunt = Templates.Load("Units/Grunt")!;
        var copy = SceneObject.Instantiate(grunt);
        Assert.True(copy.IsLive);
        Assert.True(copy.GetComponent<Probe>()!.IsActiveAndEnabled);
        Assert.False(grunt.IsLive);
        // A missing template gives null and an error line, not an exception.
        Assert.Null(Templates.Load("Units/Nobody"));
        Assert.Contains(host.Logs.Lines, l => l.Level == LogLevel.Error && l.Message.StartsWith("templates/Units/Nobody.json: template 'Units/Nobody' does not exist", StringComparison.Ordinal));
    }
}
