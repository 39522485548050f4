/*
 * Runs an engine whose input comes from a scripted device source and checks how a focus change
 * travels. A test sets WindowFocused on the devices, and the next frame's input poll passes the
 * change to Screen, to the display system's event, to enabled behaviours and to the log.
 */
using System;
using System.Collections.Generic;
using Rotorwash.Engine;
using Xunit;

namespace Rotorwash.Engine.Tests.Inputs;

/// <summary>The window losing and regaining the focus, as the devices report it at the input poll.</summary>
public sealed class WindowFocusTests : IDisposable
{
    private readonly SimulationHost host = new(new CodeContentSource());
    private readonly ScriptedInputSource devices = new();

    public WindowFocusTests() => host.Engine.AddSystem(new InputSystem(devices));

    public void Dispose() => host.Dispose();

    private sealed class Listener : Behaviour
    {
        /// <summary>
        /// Storing the frame with the flag lets one comparison prove both that a change is heard
        /// once and in which frame.
        /// </summary>
        public readonly List<(bool Focused, int Frame)> Heard = new();

        protected internal override void OnApplicationFocus(bool hasFocus) => Heard.Add((hasFocus, Time.FrameCount));
    }

    [Fact]
    public void LiveBehavioursHearEachChangeOnceAtThePollOfItsFrame()
    {
        var listener = new SceneObject("Game").AddComponent<Listener>();
        var asleep = new SceneObject("Asleep").AddComponent<Listener>();
        asleep.Enabled = false;
        var events = new List<bool>();
        DisplaySystem.Of(host.Engine).FocusChanged += events.Add;
        host.Frame(2);
        Assert.Empty(listener.Heard);
        Assert.True(Screen.HasFocus);

        // Frames 1 and 2 have run, so the loss is heard in frame 3, frames 4 and 5 stay silent,
        // and the return is heard in frame 6.
        devices.WindowFocused = false;
        host.Frame(3);
        Assert.False(Screen.HasFocus);
        devices.WindowFocused = true;
        host.Frame();

        Assert.Equal(new[] { (false, 3), (true, 6) }, listener.Heard);
        Assert.Equal(new[] { false, true }, events);
        Assert.Empty(asleep.Heard);
        Assert.Contains(host.Logs.Lines, l => l.Message.Contains("focus lost"));
    }
}
