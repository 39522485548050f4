/*
 * Checks the pointer as game code sees it: press, hold and release edges with their positions, and
 * how a press claimed by the UI is hidden from the world. Tests set the scripted device, run one
 * frame so the input system polls it, then read the static Pointer class.
 */
using System;
using System.Collections.Generic;
using System.Numerics;
using Rotorwash.Engine;
using Xunit;

namespace Rotorwash.Engine.Tests.Inputs;

public sealed class PointerTests : IDisposable
{
    private readonly SimulationHost host = new(new CodeContentSource());
    private readonly ScriptedInputSource devices = new();

    /// <summary>
    /// No bindings are passed, since the pointer is read without a table.
    /// </summary>
    public PointerTests() => host.Engine.AddSystem(new InputSystem(devices));

    public void Dispose() => host.Dispose();

    [Fact]
    public void PressHoldAndReleaseEachShowForTheirFrame()
    {
        var seen = new List<string>();
        void Note() => seen.Add($"{Pointer.Pressed}/{Pointer.Held}/{Pointer.Released}@{Pointer.Position.X},{Pointer.Position.Y}");

        devices.MovePointer(10, 20);
        host.Frame(); Note();
        devices.SetPointer(30, 40, true);
        host.Frame(); Note();
        devices.SetPointer(35, 40, true);
        host.Frame(); Note();
        // Moves and releases in one step; the release frame must report the new position, 36,41,
        // not the last held one.
        devices.SetPointer(36, 41, false);
        host.Frame(); Note();

        Assert.Equal(new[] { "False/False/False@10,20", "True/True/False@30,40", "False/True/False@35,40", "False/False/True@36,41" }, seen);
    }

    [Fact]
    public void APressTakenByTheUiIsNotAPressInTheWorldUntilTheNextPress()
    {
        devices.SetPointer(5, 5, true);
        host.Frame();
        Assert.True(Pointer.PressedInWorld);
        Pointer.ConsumedByUi = true; // a widget under the pointer took it
        Assert.False(Pointer.PressedInWorld);

        devices.SetPointer(5, 5, false);
        host.Frame();
        Assert.True(Pointer.ConsumedByUi); // still the widget's gesture on the frame it ends

        // The flag lasts until a new press begins, so this poll clears it and the press counts in
        // the world again.
        devices.SetPointer(600, 300, true);
        host.Frame();
        Assert.False(Pointer.ConsumedByUi);
        Assert.True(Pointer.PressedInWorld);
    }
}
