/*
 * Checks that input shorter than a frame isn't lost. Each test presses and releases a scripted
 * device with no frame in between, then runs frames and reads the edges. The press must show in
 * the first poll and the release in the next, so game code that looks once per frame sees both.
 */
using System;
using System.Collections.Generic;
using Rotorwash.Engine;
using Rotorwash.Engine.Tests.UI;
using Xunit;

namespace Rotorwash.Engine.Tests.Inputs;

/// <summary>A press and a release that both fall between two polls: a tapped key, a quick click, a tapped pad button.</summary>
public sealed class TapTests : IDisposable
{
    private readonly SimulationHost host = new(new CodeContentSource(), frameTime: 0.1f);
    private readonly ScriptedInputSource devices = new();

    public TapTests() => host.Engine.AddSystem(new InputSystem(devices, TestBindings.Create()));

    public void Dispose() => host.Dispose();

    /// <summary>
    /// Key and KeyFeedingAButton make the same tap of J; they differ in what Edges reads, the key
    /// itself or the Shoot button it feeds.
    /// </summary>
    public enum Tapped { Key, KeyFeedingAButton, Pointer, PadButton }

    /// <summary>
    /// Gives down/held/up for the current frame. The last arm serves both KeyFeedingAButton and
    /// PadButton, because TestBindings ties Shoot to J and to pad button A.
    /// </summary>
    private static string Edges(Tapped what) => what switch
    {
        Tapped.Key => $"{Input.GetKeyDown(Key.J)}/{Input.GetKey(Key.J)}/{Input.GetKeyUp(Key.J)}",
        Tapped.Pointer => $"{Pointer.Pressed}/{Pointer.Held}/{Pointer.Released}",
        _ => $"{VirtualInput.GetButtonDown("Shoot")}/{VirtualInput.GetButton("Shoot")}/{VirtualInput.GetButtonUp("Shoot")}",
    };

    private void Tap(Tapped what)
    {
        switch (what)
        {
            case Tapped.Pointer:
                devices.SetPointer(10, 10, true);
                devices.SetPointer(10, 10, false);
                break;
            case Tapped.PadButton:
                devices.PressGamepad(GamepadButton.A);
                devices.ReleaseGamepad(GamepadButton.A);
                break;
            default:
                devices.Tap(Key.J);
                break;
        }
    }

    [Theory]
    [InlineData(Tapped.Key)]
    [InlineData(Tapped.KeyFeedingAButton)]
    [InlineData(Tapped.Pointer)]
    [InlineData(Tapped.PadButton)]
    public void ATapBetweenTwoPollsPressesOnceAndReleasesOnce(Tapped what)
    {
        var seen = new List<string>();
        Tap(what);
        // The third frame proves that the release edge doesn't repeat.
        for (int i = 0; i < 3; i++)
        {
            host.Frame();
            seen.Add(Edges(what));
        }
        Assert.Equal(new[] { "True/True/False", "False/False/True", "False/False/False" }, seen);
    }

    [Fact]
    public void TwoTapsInTwoFramesAreTwoPresses()
    {
        int downs = 0;
        for (int i = 0; i < 4; i++)
        {
            // Taps before frames 0 and 2; frames 1 and 3 show the releases, so four frames hold
            // two presses.
            if (i % 2 == 0) devices.Tap(Key.J);
            host.Frame();
            if (Input.GetKeyDown(Key.J)) downs++;
        }
        Assert.Equal(2, downs);
    }

    [Fact]
    public void AQuickClickOnAButtonClicksIt()
    {
        // Brings its own host and devices, so the click goes through ui.Devices and ui.Host, not
        // the fields of this class.
        using var ui = new UiFixture();
        int clicks = 0;
        ui.Button("Play", ui.Canvas(), 100, 100, 200, 80, () => clicks++);
        ui.Devices.SetPointer(150, 130, true);
        ui.Devices.SetPointer(150, 130, false);
        // Two frames are needed: the press shows in the first and the release that completes the
        // click in the second.
        ui.Host.Frame(2);
        Assert.Equal(1, clicks);
    }
}
