/*
 * Runs the shipped first scene for ten frames with developer mode off and on, and counts the
 * labels drawn: none for a player, two for a developer.
 */
using Rotorwash.Engine;
using Xunit;

namespace Rotorwash.Game.Tests.Core;

/// <summary>The frame-time readout of the game's first scene is a developer's tool.</summary>
public sealed class FrameTimeReadoutTests
{
    [Theory]
    [InlineData(false, 0)]
    [InlineData(true, 2)]
    public void TheReadoutShowsOnlyInDeveloperMode(bool developerMode, int labels)
    {
        var setup = new EngineSetup { Options = new EngineOptions { RethrowBehaviourErrors = true, DeveloperMode = developerMode } };
        setup.ComponentAssemblies.Add(typeof(GameManager).Assembly);
        using var host = SimulationHost.ForRuntime(setup);
        host.LoadScene("Splash");
        host.Frame(10);
        Assert.Equal(labels, UiSystem.Current!.Labels.Length);
    }
}
