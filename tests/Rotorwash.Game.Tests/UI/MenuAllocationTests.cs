/*
 * Checks that the home screen and then the open settings each run 300 frames without allocating on
 * the test's thread, once warm-up frames have passed.
 */
using System;
using Xunit;

namespace Rotorwash.Game.Tests.UI;

[Collection(AllocationCollection.Name)]
public sealed class MenuAllocationTests
{
    [Fact]
    public void TheHomeScreenAndTheSettingsAllocateNothingPerFrame()
    {
        using var game = new MenuHost(bannerFills: true);
        game.StartAtMenu();
        game.Menu.OpenMenuScene();
        game.Host.Frame(600); // the intro, the banner's load and every path once
        long before = GC.GetAllocatedBytesForCurrentThread();
        game.Host.Frame(300);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);

        game.Menu.Setting(true);
        game.Host.Frame(60);
        // Read again after 60 frames, so the cost of opening the settings is left out.
        before = GC.GetAllocatedBytesForCurrentThread();
        game.Host.Frame(300);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
