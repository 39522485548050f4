/*
 * Drives the play screen of level 1 frame by frame and checks what its swap and rocket controls
 * do. Each test gets a level from Field, already standing in the moment under test, sends one
 * control by name through Tap, and then reads the outcome from game-wide state: the soldier's gun,
 * the saved coins and the rockets in the scene. Field must finish first, because its own frames
 * bring the level into that moment.
 */
using System;
using Rotorwash.Engine;
using Rotorwash.Game.Tests.Level.World;
using Xunit;

namespace Rotorwash.Game.Tests.UI.InGame;

/// <summary>The gun swap and the rocket strike of the play screen, from the keyboard and the gamepad.</summary>
public sealed class PlayKeysTests
{
    /// <summary>Level 1 before its start, in play, or paused, with coins for a strike.</summary>
    private static PlayingField Field(GameState moment)
    {
        var field = new PlayingField(1);
        GlobalValue.SavedCoins = 500;
        // A pause also goes through Begin and a frame first, so that it interrupts a level already
        // in play.
        if (moment != GameState.Menu) field.Begin();
        field.Host.Frame();
        if (moment == GameState.Pause) MenuManager.Instance!.Pause();
        field.Host.Frame();
        return field;
    }

    private static void Tap(PlayingField field, string control)
    {
        // Single letters are kept for the keyboard: "A" would also parse as the gamepad button A.
        // "LeftShoulder" goes to the pad, "Q" to the keys.
        if (Enum.TryParse<GamepadButton>(control, out var pad) && control.Length > 1)
        {
            field.Keys.GamepadConnected = true;
            field.Keys.PressGamepad(pad);
            // The button stays down for a whole frame, so the game can see it before the release.
            field.Host.Frame();
            field.Keys.ReleaseGamepad(pad);
        }
        else
        {
            field.Keys.Tap(Enum.Parse<Key>(control));
        }
        field.Host.Frame(2);
    }

    private static string? GunInHand => PlayingField.Soldier.gunTypeID?.gunID;

    [Theory]
    [InlineData("Q", GameState.Playing, true)]
    [InlineData("LeftShoulder", GameState.Playing, true)]
    [InlineData("Q", GameState.Menu, false)]
    [InlineData("Q", GameState.Pause, false)]
    [InlineData("LeftShoulder", GameState.Pause, false)]
    public void SwapTakesTheNextCarriedGunOnlyWhileTheLevelIsPlayed(string control, GameState moment, bool swaps)
    {
        using var field = Field(moment);
        var before = GunInHand;
        Assert.NotNull(before);

        Tap(field, control);

        Assert.Equal(swaps, GunInHand != before);
        if (!swaps) return;
        Tap(field, control); // two carried guns: the second press comes back to the first
        Assert.Equal(before, GunInHand);
    }

    [Theory]
    [InlineData("R", GameState.Playing, 500, 400)]
    [InlineData("RightShoulder", GameState.Playing, 500, 400)]
    [InlineData("R", GameState.Playing, 60, 60)]
    [InlineData("R", GameState.Menu, 500, 500)]
    [InlineData("R", GameState.Pause, 500, 500)]
    [InlineData("RightShoulder", GameState.Pause, 500, 500)]
    public void RocketCallsTheStrikeForItsPriceOnlyWhileTheLevelIsPlayed(string control, GameState moment, int coins, int after)
    {
        using var field = Field(moment);
        // Replaces the 500 coins that Field has set, so it must come after it.
        GlobalValue.SavedCoins = coins;

        Tap(field, control);

        Assert.Equal(after, GlobalValue.SavedCoins);
        int rockets = field.Host.Engine.Scenes.Active.FindAll<RocketController>().Count;
        // The strike costs 100: 500 coins become 400 and one rocket flies, while 60 coins stay 60
        // and none does.
        Assert.Equal(after < coins ? 1 : 0, rockets);
    }

    [Fact]
    public void TheKeyChosenOnTheControlsPageSwapsAndTheOldOneNoLongerDoes()
    {
        using var field = Field(GameState.Playing);
        int swap = Array.FindIndex(ControlsRebinding.Actions, a => a.Name == "Swap");
        Assert.True(ControlsRebinding.Rebind(swap, Key.E));
        var before = GunInHand;

        // The old key goes first and is checked by itself; with two guns, two swaps in a row would
        // cancel out.
        Tap(field, "Q");
        Assert.Equal(before, GunInHand);
        Tap(field, "E");
        Assert.NotEqual(before, GunInHand);
    }
}
