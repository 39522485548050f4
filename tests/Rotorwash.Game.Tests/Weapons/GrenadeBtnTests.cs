/*
 * Checks that the grenade button takes its price from GameMode, charges the saved coins and throws
 * a grenade, both when called directly and through the key or pad. GameMode is added before the
 * button, and a frame runs before the price is used. A sale is confirmed twice, by the coins left
 * and by the number of active grenades in the pool.
 */
using System.Linq;
using Rotorwash.Engine;
using Xunit;

namespace Rotorwash.Game.Tests.Weapons;

public sealed class GrenadeBtnTests
{
    [Fact]
    public void AGrenadeCostsTheGameModesPriceAndIsRefusedWhenTheCoinsRunShort()
    {
        using var range = new SoldierRange();
        var mode = new SceneObject("GameMode").AddComponent<GameMode>();
        var button = new SceneObject("GrenadeBtn").AddComponent<GrenadeBtn>();
        button.priceTxt = button.GameObject.AddComponent<UiText>();
        range.Host.Frame();
        Assert.Equal(mode.grenadePrice, button.price);
        Assert.Equal("$50", button.priceTxt.Text);
        // Enough for one grenade at 50, leaving 10, so the second call must be refused with coins
        // and grenades unchanged.
        GlobalValue.SavedCoins = 60;

        button.ThrowGrenade();
        Assert.Equal(10, GlobalValue.SavedCoins);
        Assert.Equal(1, ActiveGrenades(range));

        button.ThrowGrenade();
        Assert.Equal(10, GlobalValue.SavedCoins);
        Assert.Equal(1, ActiveGrenades(range));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void TheGrenadeKeyAndPadButtonPressTheButtonWhilePlaying(bool keyboard)
    {
        using var range = new SoldierRange(begin: false);
        new SceneObject("GameMode").AddComponent<GameMode>();
        var button = new SceneObject("GrenadeBtn").AddComponent<GrenadeBtn>();
        range.Host.Frame();
        GlobalValue.SavedCoins = 120;
        // Runs one frame with the input down and one after the pad's release, so that a second
        // call counts as a new press.
        void Press()
        {
            if (keyboard) range.Input.Tap(Key.L);
            else range.Input.PressGamepad(GamepadButton.Y);
            range.Host.Frame();
            range.Input.ReleaseGamepad(GamepadButton.Y);
            range.Host.Frame();
        }

        // Before the level starts the press buys nothing.
        Press();
        Assert.Equal(120, GlobalValue.SavedCoins);
        range.Manager.StartGame();
        Press();
        Assert.Equal(120 - button.price, GlobalValue.SavedCoins);
        Assert.Equal(1, ActiveGrenades(range));
    }

    private static int ActiveGrenades(SoldierRange range) =>
        range.Pool.InstantiatedObjects[Templates.Load("Weapons/Grenade")!.Id].Count(g => g.ActiveSelf);
}
