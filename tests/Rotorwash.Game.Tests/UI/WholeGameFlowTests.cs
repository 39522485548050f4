using System.Linq;
using Rotorwash.Engine;
using Xunit;
using MapLevel = Rotorwash.Game.Level;

namespace Rotorwash.Game.Tests.UI;

/// <summary>
/// A new player's first session with the keyboard alone, on the shipped scenes: splash, menu, map, level 1,
/// the weapon choice, play to victory, the next level, home; then a restart that finds it all kept.
/// </summary>
public sealed class WholeGameFlowTests
{
    [Fact]
    public void FromTheSplashThroughTheFirstLevelToTheNextAndHomeWithTheProgressKeptAcrossARestart()
    {
        using var dir = new TempDataDir();
        using (var game = new MenuHost(dir.Path))
        {
            var host = game.Host;
            game.StartAtMenu();
            GoThrough(game, "Start");             // the start screen
            Assert.True(host.RunUntil(() => game.FocusedName == "Play", 2f), $"home's PLAY is focused, not {game.FocusedName}");
            game.Press(Key.Enter);                // the map, on the next level
            Assert.True(host.RunUntil(() => game.Menu.MapUI!.ActiveInHierarchy && Focused<MapLevel>(game)?.level == 1, 2f), "the map opens on level 1");
            game.Press(Key.Enter);                // the weapon choice
            Assert.Equal(1, GlobalValue.levelPlaying);
            Assert.True(host.RunUntil(() => game.Menu.ChooseWeaponUI!.ActiveInHierarchy && game.FocusedName == "Play", 2f), $"the choice's PLAY is focused, not {game.FocusedName}");
            game.Press(Key.Enter);                // into level 1
            Assert.True(host.RunUntil(() => Scenes.Active.Name == "Playing" && MenuManager.Instance != null, 5f), "level 1 loads");

            // The start screen, then the mission panel's BEGIN.
            Assert.True(host.RunUntil(() => game.FocusedName == "Begin", 3f), $"BEGIN is focused, not {game.FocusedName}");
            game.Press(Key.Enter);
            Assert.Equal(GameState.Playing, GameManager.Instance!.State);
            var levelOne = LevelWave.Instance!;

            // The guns of the choice are carried, and the on-screen SWAP changes the one in hand.
            var first = GunManager.Instance!.getGunID()!.gunID;
            Scenes.Find("Hud")!.FindChild("Swap")!.GetComponent<UiButton>()!.Click();
            host.Seconds(0.6f);
            Assert.NotEqual(first, GunManager.Instance!.getGunID()!.gunID);

            // Played to victory through the player's controls.
            new SceneObject("Autoplay").AddComponent<AutoplayBot>();
            Assert.True(host.RunUntil(() => GameManager.Instance!.State is GameState.Success or GameState.GameOver, 240f), "level 1 ends");
            Assert.Equal(GameState.Success, GameManager.Instance!.State);
            // The level's end brings an advertisement: Enter closes it once it offers its close.
            Assert.True(host.RunUntil(() => AdOverlay.State is { CanClose: true }, 30f), "the end-of-level ad can be closed");
            game.Press(Key.Enter);
            Assert.False(AdOverlay.IsOpen);
            Assert.True(host.RunUntil(() => game.FocusedName == "Next", 3f), $"NEXT LEVEL is focused, not {game.FocusedName}");
            game.Press(Key.Enter);
            Assert.True(host.RunUntil(() => Scenes.Active.Name == "Playing" && LevelWave.Instance is { } w && !ReferenceEquals(w, levelOne), 5f), "level 2 loads");
            Assert.Equal(2, GlobalValue.levelPlaying);

            // Level 2 begun, paused with Esc, and left for home from the pause panel.
            Assert.True(host.RunUntil(() => game.FocusedName == "Begin", 3f));
            game.Press(Key.Enter);
            game.Press(Key.Escape);
            Assert.Equal(GameState.Pause, GameManager.Instance!.State);
            Assert.True(host.RunUntil(() => game.FocusedName == "Resume", 1f), $"RESUME is focused, not {game.FocusedName}");
            game.Press(Key.DownArrow);
            game.Press(Key.DownArrow);
            Assert.Equal("Home", game.FocusedName);  // MAIN MENU
            game.Press(Key.Enter);
            Assert.True(host.RunUntil(() => Scenes.Active.Name == "Menu", 5f), "home again");
        }

        // A restart on the same data folder: level 1 passed with its stars, level 2 the next.
        using var again = new MenuHost(dir.Path);
        again.StartAtMenu();
        Assert.Equal(1, GlobalValue.LevelPass);
        Assert.InRange(Store.GetInt(GlobalValue.LevelStarsKey(1), 0), 1, 3);
        GoThrough(again, "Start");
        again.Press(Key.Enter);
        Assert.True(again.Host.RunUntil(() => Focused<MapLevel>(again)?.level == 2, 2f), "the map opens on level 2, the next to play");
        var buttons = again.Menu.MapUI!.GetComponentsInChildren<MapLevel>(true);
        Assert.True(buttons.Single(b => b.level == 1).passedContainer!.ActiveSelf, "level 1 shows as passed");
        Assert.True(buttons.Single(b => b.level == 2).IsUnlocked);
        Assert.False(buttons.Single(b => b.level == 3).IsUnlocked);
    }

    private static void GoThrough(MenuHost game, string focused)
    {
        Assert.True(game.Host.RunUntil(() => game.FocusedName == focused, 3f), $"{focused} is focused, not {game.FocusedName}");
        game.Press(Key.Enter);
    }

    private static T? Focused<T>(MenuHost game) where T : class => game.Ui.Focused?.GetComponentInParent<T>() ?? game.Ui.Focused?.GetComponent<T>();
}
