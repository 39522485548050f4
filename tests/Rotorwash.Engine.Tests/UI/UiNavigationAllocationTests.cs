/*
 * Checks that moving the focus with keys and pointer through a menu of nine buttons and a slider
 * allocates no managed memory on the test's thread. The local function Frames taps a key, moves
 * the pointer and runs a frame, first unmeasured to warm up and then between two readings of the
 * allocation counter.
 */
using System;
using Rotorwash.Engine;
using Rotorwash.Engine.Tests.Inputs;
using Xunit;

namespace Rotorwash.Engine.Tests.UI;

[Collection(AllocationCollection.Name)]
public sealed class UiNavigationAllocationTests : IDisposable
{
    private readonly UiFixture ui = new(TestBindings.WithMenus());

    public void Dispose() => ui.Dispose();

    [Fact]
    public void MovingTheFocusAroundAPanelAllocatesNothing()
    {
        var panel = UiFixture.Panel("Menu", ui.Canvas());
        for (int r = 0; r < 3; r++)
            for (int c = 0; c < 3; c++)
                ui.Button($"r{r}c{c}", panel, 200 + c * 150, 150 + r * 100, 100, 60);
        var slider = UiFixture.Box("Volume", panel, 200, 450, 400, 40).AddComponent<UiSlider>();
        Key[] walk = { Key.RightArrow, Key.RightArrow, Key.DownArrow, Key.LeftArrow, Key.DownArrow, Key.DownArrow, Key.RightArrow, Key.UpArrow, Key.UpArrow, Key.UpArrow, Key.LeftArrow };

        void Frames(int count)
        {
            for (int i = 0; i < count; i++)
            {
                ui.Devices.Tap(walk[i % walk.Length]);
                ui.Devices.MovePointer(200 + i % 7 * 60, 150 + i % 5 * 60);
                ui.Host.Frame();
                _ = ui.Ui.FocusRing;
            }
        }

        Frames(200);
        long before = GC.GetAllocatedBytesForCurrentThread();
        Frames(600);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(0, allocated);
        Assert.NotNull(ui.Ui.Focused);
        // Shows that the walk really reached the slider and changed its value; without such a
        // check, frames that did nothing would pass.
        Assert.NotEqual(0f, slider.Value);
    }
}
