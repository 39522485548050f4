/*
 * Pins down how GlobalValue maps its properties to the store: the defaults, the key names and the
 * number written for each flag. Tests write through one side and read through the other, property
 * against Store, so a changed key or encoding shows up even if the property still agrees with
 * itself. Values that live only for the run, such as levelPlaying and isMusic, are told apart from
 * stored ones by wiping the store.
 */
using System;
using Rotorwash.Engine;
using Xunit;

namespace Rotorwash.Game.Tests.Core;

public sealed class GlobalValueTests : IDisposable
{
    /// <summary>
    /// No scene is needed; the host only supplies the engine and an empty store for each test.
    /// </summary>
    private readonly GameTestHost game = new(new CodeContentSource());

    public void Dispose() => game.Dispose();

    [Fact]
    public void AFreshInstallReadsEveryDefault()
    {
        Assert.Equal(200, GlobalValue.SavedCoins);
        Assert.Equal(0, GlobalValue.LevelPass);
        Assert.Equal(3, GlobalValue.ItemDoubleArrow);
        Assert.Equal(3, GlobalValue.ItemPoison);
        Assert.Equal(3, GlobalValue.ItemFreeze);
        Assert.True(GlobalValue.isNewGame);
        Assert.False(GlobalValue.isEarnCoin);
        Assert.Equal(0, Store.GetInt("LevelStars1", 0));
        Assert.True(GlobalValue.isFirstOpenMainMenu);
        Assert.Equal(1, GlobalValue.levelPlaying);
        Assert.True(GlobalValue.isSound);
        Assert.True(GlobalValue.isMusic);
        Assert.False(Store.HasKey("Coins")); // reading writes nothing
    }

    [Theory]
    [InlineData("LevelReached", 7)]
    [InlineData("Coins", 1234)]
    [InlineData("ItemDoubleArrow", 9)]
    [InlineData("ItemPoison", 0)]
    [InlineData("ItemFreeze", 12)]
    public void EachCountIsStoredUnderItsKey(string key, int value)
    {
        // Pairs each key with its setter. The last arm takes whatever is left, here ItemFreeze, so
        // a new row needs an arm of its own or it would write the wrong property.
        Action<int> write = key switch
        {
            "LevelReached" => v => GlobalValue.LevelPass = v,
            "Coins" => v => GlobalValue.SavedCoins = v,
            "ItemDoubleArrow" => v => GlobalValue.ItemDoubleArrow = v,
            "ItemPoison" => v => GlobalValue.ItemPoison = v,
            _ => v => GlobalValue.ItemFreeze = v,
        };
        write(value);
        // The fallback of -1 tells a missing key from a stored 0, which the ItemPoison row writes.
        Assert.Equal(value, Store.GetInt(key, -1));
    }

    [Theory]
    [InlineData(true, 0)]
    [InlineData(false, 1)]
    public void NewGameIsStoredInverted(bool value, int stored)
    {
        GlobalValue.isNewGame = value;
        Assert.Equal(stored, Store.GetInt("isNewGame", -1));
        Assert.Equal(value, GlobalValue.isNewGame);
    }

    /// <summary>
    /// Each flag accepts one number as true: isNewGame only 0, isEarnCoin only 1. A stored 2
    /// therefore reads false for both.
    /// </summary>
    [Theory]
    [InlineData("isNewGame", 0, true)]
    [InlineData("isNewGame", 1, false)]
    [InlineData("isNewGame", 2, false)]
    [InlineData("isEarnCoin", 1, true)]
    [InlineData("isEarnCoin", 0, false)]
    [InlineData("isEarnCoin", 2, false)]
    [InlineData("isEarnCoin", -1, false)]
    public void FlagsReadTheirEncodingExactly(string key, int stored, bool expected)
    {
        Store.SetInt(key, stored);
        Assert.Equal(expected, key == "isNewGame" ? GlobalValue.isNewGame : GlobalValue.isEarnCoin);
    }

    /// <summary>
    /// One balance lies above the default of 200 and one below, so the mark does not depend on a
    /// gain.
    /// </summary>
    [Theory]
    [InlineData(500)]
    [InlineData(150)]
    public void EveryCoinWriteMarksCoinsEarned(int balance)
    {
        GlobalValue.SavedCoins = balance; // earning and spending alike
        Assert.Equal(1, Store.GetInt("isEarnCoin", 0));
        Assert.True(GlobalValue.isEarnCoin);
    }

    [Fact]
    public void StarsAreKeptPerLevel()
    {
        GlobalValue.LevelStar(3, 2);
        GlobalValue.LevelStar(12, 3);
        // The last write wins even when it is lower: level 3 goes from 2 stars to 1, and level 12
        // keeps its 3.
        GlobalValue.LevelStar(3, 1);
        Assert.Equal(1, Store.GetInt("LevelStars3", -1));
        Assert.Equal(3, Store.GetInt("LevelStars12", -1));
    }

    [Theory]
    [InlineData(3, "LevelStars3")]
    [InlineData(12, "LevelStars12")]
    public void KeysAreBuiltFromTheirNumbersAndNames(int level, string key)
    {
        Assert.Equal(key, GlobalValue.LevelStarsKey(level));
        Assert.Equal("GUNTYPEtypeB", GlobalValue.PickedGunKey("typeB"));
    }

    [Fact]
    public void DeletingTheStoreReturnsDefaultsButKeepsTheRunValues()
    {
        GlobalValue.SavedCoins = 9;
        GlobalValue.LevelPass = 4;
        GlobalValue.isNewGame = false;
        GlobalValue.levelPlaying = 6;
        GlobalValue.isMusic = false;

        // Only stored values fall back to defaults. levelPlaying and isMusic are held outside the
        // store and keep what was set above.
        Store.DeleteAll();

        Assert.Equal(200, GlobalValue.SavedCoins);
        Assert.Equal(0, GlobalValue.LevelPass);
        Assert.True(GlobalValue.isNewGame);
        Assert.Equal(6, GlobalValue.levelPlaying);
        Assert.False(GlobalValue.isMusic);
    }
}
