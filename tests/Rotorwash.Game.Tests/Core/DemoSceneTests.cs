using Rotorwash.Engine;
using Xunit;

namespace Rotorwash.Game.Tests.Core;

/// <summary>The showcase scene driven by keys alone: the ring starts on the first button and the switch tints the walker.</summary>
public sealed class DemoSceneTests
{
    [Fact]
    public void KeysMoveTheRingAcrossTheHudAndPressItsControls()
    {
        using var host = GameContent.Host(out var keys);
        var scene = host.LoadScene("Demo");
        host.Frame();
        var ui = UiSystem.Current!;
        Assert.Equal("Burst", ui.Focused?.Name);
        var ring = ui.FocusRing;
        var burst = ui.Focused!.GetComponent<UiRect>()!.ScreenRect;
        Assert.True(ring.Visible);
        Assert.True(ring.Rect.X < burst.X && ring.Rect.XMax > burst.XMax && ring.Rect.Y < burst.Y && ring.Rect.YMax > burst.YMax);

        keys.Tap(Key.DownArrow);
        host.Frame();
        var tint = Assert.IsType<UiToggle>(ui.Focused);
        keys.Tap(Key.Enter);
        host.Frame();
        Assert.True(tint.IsOn);
        Assert.NotEqual(Color.White, scene.Find("Walker")!.GetComponent<RigRenderer>()!.Color);

        // Nothing to go back to: the HUD stays.
        keys.Tap(Key.Escape);
        host.Frame();
        Assert.Same(tint, ui.Focused);
    }
}
