/*
 * Presses key chords in a small world built in code and checks the active scene, the saved coins
 * and the passed level afterwards. Start chooses which object can answer: Playing opened directly
 * has a GameManager but no GameMode, while Range is reached through Splash, whose GameMode lives
 * on into it. Both theories begin from 500 coins and level 3, so a chord that does nothing leaves
 * exactly those values.
 */
using System;
using System.Collections.Generic;
using Rotorwash.Engine;
using Xunit;

namespace Rotorwash.Game.Tests.Core;

/// <summary>
/// The keyboard shortcuts that rewrite saved progress answer only in developer mode (--dev, or the
/// first scene's test options); in a player's build the same chords do nothing.
/// </summary>
public sealed class DeveloperShortcutTests
{
    private static GameTestHost Start(bool developerMode, bool showTestOption, string scene)
    {
        var content = new CodeContentSource()
            .AddScene("Splash", roots => GameTestHost.Object("GameMode", roots).AddComponent<GameMode>().showTestOption = showTestOption)
            .AddScene("Playing", roots => GameTestHost.Object("GameManager", roots).AddComponent<GameManager>())
            .AddScene("Range", roots => GameTestHost.Object("Ground", roots));
        var game = new GameTestHost(content, developerMode);
        // Splash has to load first, since it is the scene that creates the GameMode.
        if (scene == "Range") game.Load("Splash");
        game.Load(scene);
        // Progress is set after the scenes have loaded, so these are the values in place when the
        // chord is pressed.
        GlobalValue.SavedCoins = 500;
        GlobalValue.LevelPass = 3;
        return game;
    }

    /// <summary>
    /// Key names are separated by single spaces, as in "LeftControl R"; an unknown name throws.
    /// </summary>
    private static Key[] Keys(string chord)
    {
        var keys = new List<Key>();
        foreach (var name in chord.Split(' ')) keys.Add(Enum.Parse<Key>(name));
        return keys.ToArray();
    }

    // The game manager's shortcuts, in the gameplay scene opened directly (no game options).
    [Theory]
    [InlineData(true, "R", "Playing", 1, 500, 3)]
    [InlineData(true, "LeftControl R", "Playing", 1, 200, 0)]
    [InlineData(true, "LeftControl U", "Splash", 1, 200, 9999)]
    [InlineData(false, "R", "Playing", 0, 500, 3)]
    [InlineData(false, "LeftControl R", "Playing", 0, 500, 3)]
    [InlineData(false, "LeftControl U", "Playing", 0, 500, 3)]
    public void GameManagerShortcuts(bool developerMode, string chord, string scene, int loads, int coins, int levelPass)
    {
        using var game = Start(developerMode, false, "Playing");
        GameManager.Instance!.StartGame();
        // Counted after the level has started, so only loads caused by the chord are measured. R
        // alone reloads and keeps progress; with LeftControl it also resets to 200 coins and level
        // 0.
        int before = game.Host.Engine.Scenes.LoadCount;

        game.Press(Keys(chord));

        Assert.Equal(scene, Scenes.Active.Name);
        Assert.Equal(loads, game.Host.Engine.Scenes.LoadCount - before);
        Assert.Equal(coins, GlobalValue.SavedCoins);
        Assert.Equal(levelPass, GlobalValue.LevelPass);
    }

    // The game options' shortcuts, from a scene after the first one.
    [Theory]
    [InlineData(true, false, "LeftControl U", "Splash", 500, 999)]
    [InlineData(true, false, "LeftControl R", "Splash", 200, 0)]
    [InlineData(true, false, "LeftControl G", "Range", 500 + 999999, 3)]
    [InlineData(true, false, "LeftControl A", "Range", 500, 999999)]
    [InlineData(false, true, "LeftControl G", "Range", 500 + 999999, 3)]
    [InlineData(false, true, "LeftControl U", "Splash", 500, 999)]
    [InlineData(true, false, "G", "Range", 500, 3)]
    [InlineData(false, false, "LeftControl U", "Range", 500, 3)]
    [InlineData(false, false, "LeftControl R", "Range", 500, 3)]
    [InlineData(false, false, "LeftControl G", "Range", 500, 3)]
    [InlineData(false, false, "LeftControl A", "Range", 500, 3)]
    public void GameModeShortcuts(bool developerMode, bool showTestOption, string chord, string scene, int coins, int levelPass)
    {
        // Either developer mode or showTestOption is enough to enable the chords; with both off,
        // nothing changes. LeftControl U gives level 999 here, against 9999 from the game manager.
        using var game = Start(developerMode, showTestOption, "Range");

        game.Press(Keys(chord));

        Assert.Equal(scene, Scenes.Active.Name);
        Assert.Equal(coins, GlobalValue.SavedCoins);
        Assert.Equal(levelPass, GlobalValue.LevelPass);
    }

    [Fact]
    public void TheCoinShortcutAddsToTheBalanceWithoutOverflowing()
    {
        using var game = Start(true, false, "Range");
        game.Press(Key.LeftControl, Key.G);
        game.Press(Key.LeftControl, Key.G);
        // Each press adds 999999, so two presses on 500 give 2000498.
        Assert.Equal(500 + 2 * 999999, GlobalValue.SavedCoins);

        // Only 10 below the limit, a plain addition would wrap to a negative balance; the result
        // must stop at int.MaxValue.
        GlobalValue.SavedCoins = int.MaxValue - 10;
        game.Press(Key.LeftControl, Key.G);
        Assert.Equal(int.MaxValue, GlobalValue.SavedCoins);
    }
}
