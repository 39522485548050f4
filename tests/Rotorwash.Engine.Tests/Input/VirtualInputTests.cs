/*
 * Checks the virtual buttons and axes, which merge keys, gamepad and on-screen widgets under one
 * name. Device changes go through the scripted source and widget changes through VirtualInput's
 * setters; both become visible only when a host frame polls the input system. A button counts as
 * held while any source holds it, so edges belong to the merged state, not to one source. An axis
 * follows whichever source is furthest from zero.
 */
using System;
using System.Collections.Generic;
using Rotorwash.Engine;
using Xunit;

namespace Rotorwash.Engine.Tests.Inputs;

public sealed class VirtualInputTests : IDisposable
{
    private readonly SimulationHost host = new(new CodeContentSource(), frameTime: 0.1f);
    private readonly ScriptedInputSource devices = new();

    public VirtualInputTests() => host.Engine.AddSystem(new InputSystem(devices, TestBindings.Create()));

    public void Dispose() => host.Dispose();

    /// <summary>
    /// Reads as down/held/up, so "True/True/False" is the first frame of a press.
    /// </summary>
    private string Edges(string button) => $"{VirtualInput.GetButtonDown(button)}/{VirtualInput.GetButton(button)}/{VirtualInput.GetButtonUp(button)}";

    public enum Feed { KeyJ, KeySpace, KeyK, PadA, PadX, PadB }

    [Theory]
    [InlineData(Feed.KeyJ, "Shoot", "Melee")]
    [InlineData(Feed.KeySpace, "Shoot", "Melee")]
    [InlineData(Feed.PadA, "Shoot", "Melee")]
    [InlineData(Feed.KeyK, "Melee", "Shoot")]
    [InlineData(Feed.PadX, "Melee", "Shoot")]
    [InlineData(Feed.PadB, "Melee", "Shoot")]
    public void KeysAndGamepadHoldTheVirtualButtons(Feed feed, string fed, string other)
    {
        // Turns the feed into either a key or a pad button and leaves the other null, so exactly
        // one of the two statements below acts.
        void Hold(bool on)
        {
            (Key? key, GamepadButton? pad) = feed switch
            {
                Feed.KeyJ => ((Key?)Key.J, (GamepadButton?)null),
                Feed.KeySpace => (Key.Space, null),
                Feed.KeyK => (Key.K, null),
                Feed.PadA => (null, GamepadButton.A),
                Feed.PadX => (null, GamepadButton.X),
                _ => (null, GamepadButton.B),
            };
            if (key is { } k) { if (on) devices.Press(k); else devices.Release(k); }
            if (pad is { } p) { if (on) devices.PressGamepad(p); else devices.ReleaseGamepad(p); }
        }

        var seen = new List<string>();
        Hold(true);
        host.Frame(); seen.Add(Edges(fed));
        // A second frame with nothing changed: the hold goes on but the down edge must be gone.
        host.Frame(); seen.Add(Edges(fed));
        Hold(false);
        host.Frame(); seen.Add(Edges(fed));

        Assert.Equal(new[] { "True/True/False", "False/True/False", "False/False/True" }, seen);
        Assert.False(VirtualInput.GetButton(other));
    }

    [Fact]
    public void AWidgetPressShowsDownOnceAtTheNextPoll()
    {
        var seen = new List<string>();
        VirtualInput.SetButton("Shoot", true);
        seen.Add(Edges("Shoot")); // not before the poll
        host.Frame(); seen.Add(Edges("Shoot"));
        VirtualInput.SetButton("Shoot", true); // a widget re-asserting its hold is not a new press
        host.Frame(); seen.Add(Edges("Shoot"));
        VirtualInput.SetButton("Shoot", false);
        host.Frame(); seen.Add(Edges("Shoot"));

        Assert.Equal(new[] { "False/False/False", "True/True/False", "False/True/False", "False/False/True" }, seen);
    }

    [Fact]
    public void ATapShorterThanAFrameStillPressesAndReleases()
    {
        // Both calls land before the same poll. The press is still shown for one frame and the
        // release moves to the next, so a quick touch isn't lost.
        VirtualInput.SetButton("Melee", true);
        VirtualInput.SetButton("Melee", false);
        host.Frame();
        Assert.True(VirtualInput.GetButtonDown("Melee"));
        host.Frame();
        Assert.True(VirtualInput.GetButtonUp("Melee"));
    }

    [Fact]
    public void AKeyAndAWidgetHoldingTogetherMakeOnePress()
    {
        devices.Press(Key.J);
        host.Frame();
        // The widget takes hold and the key lets go before the same poll. Shoot is held at both
        // polls, so neither a release nor a second press appears.
        VirtualInput.SetButton("Shoot", true);
        devices.Release(Key.J);
        host.Frame();
        Assert.False(VirtualInput.GetButtonDown("Shoot"));
        Assert.False(VirtualInput.GetButtonUp("Shoot"));
        Assert.True(VirtualInput.GetButton("Shoot"));
    }

    /// <summary>
    /// Size decides and the sign is kept. A stick at 0.6 rescales to (0.6 - 0.2) / 0.8 = 0.5, which
    /// beats a widget at -0.4 but loses to one at -0.6.
    /// </summary>
    [Theory]
    // widget, stick x, d-pad right held, expected; the stick has a 0.2 dead zone rescaled to 0..1
    [InlineData(0.5f, 0f, false, 0.5f)]
    [InlineData(0.5f, -0.8f, false, -0.75f)] // (0.8 - 0.2) / 0.8
    [InlineData(0.5f, -1f, false, -1f)]
    [InlineData(0.3f, 0.15f, false, 0.3f)] // inside the dead zone the stick says nothing
    [InlineData(-0.4f, 0.6f, false, 0.5f)]
    [InlineData(-0.6f, 0.6f, false, -0.6f)]
    [InlineData(0f, 0f, true, 1f)]
    [InlineData(2f, 0f, false, 1f)] // a widget cannot push past full
    public void TheStrongestSourceDrivesAVirtualAxis(float widget, float stick, bool dpad, float expected)
    {
        VirtualInput.SetAxis("Horizontal", widget);
        devices.SetGamepadStick(stick, 0f);
        if (dpad) devices.PressGamepad(GamepadButton.DPadRight);
        host.Frame();
        Assert.Equal(expected, VirtualInput.GetAxis("Horizontal"), 4);
    }

    [Fact]
    public void TheKeyboardAxisAndTheVirtualAxisAreSeparateSoGameCodeCanAddThem()
    {
        devices.Press(Key.D);
        VirtualInput.SetAxis("Horizontal", 1f);
        // At 0.1 seconds a frame the keyboard axis climbs 0.3, 0.6, 0.9 and then stops at 1, so
        // four frames are the fewest that make the sum 2.
        host.Frame(4);
        Assert.Equal(2f, VirtualInput.GetAxis("Horizontal") + Input.GetAxis("Horizontal"), 4);
        VirtualInput.SetAxis("Horizontal", 0f);
        host.Frame();
        // D is still held here, which shows that the key feeds only the keyboard axis.
        Assert.Equal(0f, VirtualInput.GetAxis("Horizontal"));
    }

    [Fact]
    public void LoadingASceneLetsGoOfWhatItsWidgetsHeld()
    {
        var content = new CodeContentSource().AddScene("Next", _ => { });
        // Uses a host of its own because the class's host has no scene to load; the static calls
        // below reach this one.
        using var h = new SimulationHost(content);
        h.Engine.AddSystem(new InputSystem(new ScriptedInputSource(), TestBindings.Create()));
        VirtualInput.SetButton("Shoot", true);
        VirtualInput.SetAxis("Vertical", -1f);
        h.Frame();
        Assert.True(VirtualInput.GetButton("Shoot"));

        // Nothing calls the setters again to let go, so the neutral values afterwards come from
        // the load alone. Without that, a widget destroyed with its scene would leave its button
        // held.
        h.LoadScene("Next");
        h.Frame();
        Assert.False(VirtualInput.GetButton("Shoot"));
        Assert.Equal(0f, VirtualInput.GetAxis("Vertical"));
    }
}
