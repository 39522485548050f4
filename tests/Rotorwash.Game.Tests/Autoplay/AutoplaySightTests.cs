/*
 * Checks that the buttons AutoplaySight finds in Look are the very objects under the play screen's
 * Hud, so renaming or moving one there shows up here.
 */
using Rotorwash.Engine;
using Rotorwash.Game.Tests.Level.World;
using Xunit;

namespace Rotorwash.Game.Tests.Autoplay;

public sealed class AutoplaySightTests
{
    [Fact]
    public void TheBotFindsThePlayScreensControlsItPresses()
    {
        using var field = new PlayingField(1);
        var sight = new AutoplaySight();
        sight.Look();
        var hud = Scenes.Find("Hud")!;
        Assert.Same(hud.FindChild("Swap")!.GetComponent<UiButton>(), sight.SwapButton);
        Assert.Same(hud.FindChild("Grenade")!.GetComponent<UiButton>(), sight.GrenadeButton);
        Assert.Same(hud.FindChild("Rocket")!.GetComponent<UiButton>(), sight.RocketButton);
        // Only its presence is checked, not which button it is.
        Assert.NotNull(sight.BeginButton);
    }
}
