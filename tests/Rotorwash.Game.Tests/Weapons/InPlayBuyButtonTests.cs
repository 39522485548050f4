/*
 * Checks one rule for both in-play buy buttons: a purchase needs the Playing state and enough
 * coins. Each row names a button, a state, a purse and the expected outcome. The test sets up both
 * buttons, brings the game to that state, sets the coins and presses one button. It then compares
 * the coins, the number of delivered objects and the refusal sound.
 */
using System.Linq;
using Rotorwash.Engine;
using Xunit;

namespace Rotorwash.Game.Tests.Weapons;

public sealed class InPlayBuyButtonTests
{
    /// <summary>
    /// Rows with 500 coins could pay either price, so the state alone must block them. The Playing
    /// rows sit on either side of the price: 40 and 60 around 50, 90 and 120 around 100.
    /// </summary>
    [Theory]
    [InlineData(false, GameState.Menu, 500, false)]
    [InlineData(false, GameState.Pause, 500, false)]
    [InlineData(false, GameState.Success, 500, false)]
    [InlineData(false, GameState.GameOver, 500, false)]
    [InlineData(false, GameState.Playing, 40, false)]
    [InlineData(false, GameState.Playing, 60, true)]
    [InlineData(true, GameState.Menu, 500, false)]
    [InlineData(true, GameState.Success, 500, false)]
    [InlineData(true, GameState.GameOver, 500, false)]
    [InlineData(true, GameState.Playing, 90, false)]
    [InlineData(true, GameState.Playing, 120, true)]
    public void TheGrenadeAndRocketButtonsSellOnlyWhilePlayingAndOnlyForTheirPrice(bool rocket, GameState state, int coins, bool sold)
    {
        using var range = new SoldierRange(begin: false);
        // Records the sounds that start, so that the refusal sound can be counted at the end.
        var audio = new RecordingAudioDevice();
        range.Host.Engine.AddSystem(new AudioSystem(range.Host.Engine, audio));
        GameContent.Spawn("SoundManager");
        new SceneObject("GameMode").AddComponent<GameMode>();
        GameContent.Spawn("Weapons/RocketManager");
        var grenadeBtn = new SceneObject("GrenadeBtn").AddComponent<GrenadeBtn>();
        var rocketBtn = new SceneObject("RocketBtn").AddComponent<RocketBtn>();
        range.Host.Frame();
        Assert.Equal(50, grenadeBtn.price);
        Assert.Equal(100, rocketBtn.price);

        var manager = range.Manager;
        // The other states are reached from a started game, so StartGame comes before each of
        // them.
        if (state != GameState.Menu) manager.StartGame();
        if (state == GameState.Pause) manager.Gamepause();
        if (state == GameState.Success) manager.State = GameState.Success; // the extraction has begun
        if (state == GameState.GameOver) manager.GameOver();
        GlobalValue.SavedCoins = coins;

        if (rocket) rocketBtn.FireRocket();
        else grenadeBtn.ThrowGrenade();

        int price = rocket ? 100 : 50;
        Assert.Equal(sold ? coins - price : coins, GlobalValue.SavedCoins);
        // Rockets are counted in the scene, grenades among the pool's active objects.
        int delivered = rocket
            ? range.Host.Engine.Scenes.Active.FindAll<RocketController>().Count
            : range.Pool.InstantiatedObjects[Templates.Load("Weapons/Grenade")!.Id].Count(g => g.ActiveSelf);
        Assert.Equal(sold ? 1 : 0, delivered);
        // The sound belongs to a shortage of coins during play: 40 coins while Playing gives one
        // start, 500 in the Menu gives none.
        bool refusedForCoins = state == GameState.Playing && !sold;
        Assert.Equal(refusedForCoins ? 1 : 0, audio.CountStarts("not_enough_coins"));
    }
}
