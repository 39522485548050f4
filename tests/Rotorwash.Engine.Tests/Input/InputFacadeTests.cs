/*
 * Checks the static input classes that game code reads (Input, VirtualInput and Pointer) in their
 * edge cases: no input system, misspelt names, and the cost of a frame. Each test builds its own
 * host, since they differ in which system, if any, is plugged in.
 */
using System;
using Rotorwash.Engine;
using Xunit;

namespace Rotorwash.Engine.Tests.Inputs;

/// <summary>
/// xUnit doesn't run tests of the same collection in parallel with one another.
/// </summary>
[Collection(AllocationCollection.Name)]
public sealed class InputFacadeTests
{
    [Fact]
    public void WithoutAnInputSystemEverythingReadsNeutral()
    {
        using var host = new SimulationHost(new CodeContentSource());
        host.Frame();
        // With no system to receive them, this write and the next are dropped without an
        // exception, and the reads below stay neutral.
        VirtualInput.SetButton("Shoot", true);
        Pointer.ConsumedByUi = true;
        Assert.Equal(0f, Input.GetAxis("Horizontal"));
        Assert.False(Input.GetKey(Key.A) || Input.AnyKeyDown);
        Assert.False(VirtualInput.GetButton("Shoot"));
        Assert.False(Pointer.Held || Pointer.Pressed || Pointer.ConsumedByUi);
    }

    [Fact]
    public void AMisspeltNameReadsNeutralAndIsReportedOnce()
    {
        using var host = new SimulationHost(new CodeContentSource());
        host.Engine.AddSystem(new InputSystem(new ScriptedInputSource()));
        host.Frame();
        // Reads the same wrong names three times, as code that polls every frame would; the log
        // must still hold one warning per name.
        for (int i = 0; i < 3; i++)
        {
            Assert.Equal(0f, Input.GetAxis("Horizonal"));
            Assert.False(VirtualInput.GetButtonDown("Shot"));
        }
        Assert.Equal(1, host.Logs.Count(LogLevel.Warning, "Input: no keyboard axis named 'Horizonal'; it reads as neutral."));
        Assert.Equal(1, host.Logs.Count(LogLevel.Warning, "Input: no virtual button named 'Shot'; it reads as neutral."));
    }

    [Fact]
    public void PollingAndReadingAllocateNothing()
    {
        using var host = new SimulationHost(new CodeContentSource());
        var devices = new ScriptedInputSource();
        var input = host.Engine.AddSystem(new InputSystem(devices, TestBindings.Create()));
        void Frame(int i)
        {
            // The bit tests switch each device at its own pace: D every 4 frames, the pointer
            // every 2 and the Shoot widget every 8. Presses, holds and releases therefore all
            // occur within the measured frames.
            if ((i & 4) == 0) devices.Press(Key.D); else devices.Release(Key.D);
            devices.SetPointer(i, i, (i & 2) == 0);
            devices.SetGamepadStick(0.5f, -0.5f);
            VirtualInput.SetButton("Shoot", (i & 8) == 0);
            VirtualInput.SetAxis("Vertical", 0.25f);
            // Polls the system directly instead of running a host frame, so the allocation count
            // covers input alone.
            input.Poll(1f / 60f);
            _ = Input.GetAxis("Horizontal") + Input.GetAxisRaw("Vertical") + VirtualInput.GetAxis("Horizontal");
            // The single | evaluates both sides; with || a true result would skip the getters
            // after it.
            _ = Input.GetKeyDown(Key.D) | Input.GetKeyUp(Key.D) | Input.AnyKeyDown;
            _ = VirtualInput.GetButtonDown("Shoot") | VirtualInput.GetButtonUp("Melee") | Pointer.PressedInWorld;
            _ = Pointer.Position;
        }
        // Warm-up over two full 16-frame cycles, so one-time allocations on these paths happen
        // before counting starts.
        for (int i = 0; i < 32; i++) Frame(i);
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 200; i++) Frame(i);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
