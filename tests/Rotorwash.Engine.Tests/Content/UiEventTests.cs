/*
 * Checks how a UiEvent read from content calls its bound methods. The Menu helper loads the scene
 * and hands back the button's event with two receivers, whose Calls lists record what reached
 * them. The tests invoke the event, two of them after changing a target or adding a listener, and
 * compare the lists.
 */
using System;
using Rotorwash.Engine;
using Xunit;

namespace Rotorwash.Engine.Tests.Content;

public sealed class UiEventTests : IDisposable
{
    private readonly SimulationHost host = new(ContentFixtures.Open("Content"));

    public void Dispose() => host.Dispose();

    private (UiEvent click, Receiver menu, Receiver other) Menu()
    {
        host.LoadScene("Menu");
        var menu = Scenes.Find("Menu")!;
        var click = menu.FindChild("Button")!.GetComponent<Probe>()!.OnClick;
        return (click, menu.GetComponent<Receiver>()!, Scenes.Find("Other")!.GetComponent<Receiver>()!);
    }

    [Fact]
    public void AnEventCallsEachBoundMethodWithItsArgumentAndLogsOneThatFails()
    {
        var (click, menu, other) = Menu();
        click.Invoke();
        Assert.Equal(new[] { "Pause(True)", "SetLevel(3)", "SetVolume(0.5)", "Say(hi)", "SetMood(Scared)" }, menu.Calls);
        Assert.Equal(new[] { "Count()" }, other.Calls);
        // Boom throws no exception out of Invoke and leaves no entry in Calls, so the log is where
        // its failure shows.
        Assert.Contains(host.Logs.Lines, l => l.Level == LogLevel.Error && l.Message.Contains("Receiver.Boom", StringComparison.Ordinal) && l.Message.Contains("boom", StringComparison.Ordinal));
    }

    [Fact]
    public void AnEventDoesNothingToAnInactiveOrDestroyedTarget()
    {
        var (click, menu, other) = Menu();
        other.GameObject.SetActive(false);
        SceneObject.Destroy(menu.GameObject);
        // Destroy completes during a frame, so one must run before the event meets a dead target.
        host.Frame();
        click.Invoke();
        Assert.Empty(menu.Calls);
        Assert.Empty(other.Calls);
    }

    [Fact]
    public void ListenersAddedByCodeRunAfterTheBindings()
    {
        var (click, _, other) = Menu();
        click.AddListener(() => other.Calls.Add("listener"));
        click.Invoke();
        Assert.Equal(new[] { "Count()", "listener" }, other.Calls);
    }
}
