using System;
using System.Linq;
using Rotorwash.Engine;
using Xunit;
using MapLevel = Rotorwash.Game.Level;

namespace Rotorwash.Game.Tests.UI;

/// <summary>
/// A new player's first session on the shipped scenes with one device alone (the keyboard, a gamepad
/// or the mouse): splash, menu, a look into the shop, the map, level 1, the weapon choice, play to
/// victory, past the end-of-level ad, the next level, home; then a restart that finds it all kept.
/// </summary>
public sealed class WholeGameFlowTests
{
    public enum Hands { Keyboard, Gamepad, Mouse }

    [Theory]
    [InlineData(Hands.Keyboard)]
    [InlineData(Hands.Gamepad)]
    [InlineData(Hands.Mouse)]
    public void FromTheSplashThroughTheFirstLevelToTheNextAndHomeWithTheProgressKeptAcrossARestart(Hands hands)
    {
        using var dir = new TempDataDir();
        using (var game = new MenuHost(dir.Path))
        {
            var player = new Player(game, hands);
            var host = game.Host;
            game.StartAtMenu();
            player.Choose("Start");                       // the start screen
            player.Choose("Shop", down: 1);               // a look into the shop, and back
            Assert.True(host.RunUntil(() => game.Menu.ShopUI!.ActiveInHierarchy, 2f), "the shop opens");
            player.Back(game.Menu.ShopUI!);
            Assert.True(host.RunUntil(() => !game.Menu.ShopUI!.ActiveInHierarchy, 2f), "the shop closes");
            player.Choose("Play", up: 1);                 // the map, on the next level
            Assert.True(host.RunUntil(() => game.Menu.MapUI!.ActiveInHierarchy, 2f), "the map opens");
            player.ChooseLevel(1);                        // the weapon choice
            Assert.Equal(1, GlobalValue.levelPlaying);
            Assert.True(host.RunUntil(() => game.Menu.ChooseWeaponUI!.ActiveInHierarchy, 2f), "the weapon choice opens");
            player.Choose("Play");                        // into level 1
            Assert.True(host.RunUntil(() => Scenes.Active.Name == "Playing" && MenuManager.Instance != null, 5f), "level 1 loads");

            player.Choose("Begin");                       // after the start screen, the mission panel's BEGIN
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
            Assert.True(host.RunUntil(() => AdOverlay.State is { CanClose: true }, 30f), "the end-of-level ad can be closed");
            player.CloseAd();
            Assert.False(AdOverlay.IsOpen);
            player.Choose("Next");
            Assert.True(host.RunUntil(() => Scenes.Active.Name == "Playing" && LevelWave.Instance is { } w && !ReferenceEquals(w, levelOne), 5f), "level 2 loads");
            Assert.Equal(2, GlobalValue.levelPlaying);

            // Level 2 begun, paused, and left for home from the pause panel.
            player.Choose("Begin");
            player.Pause();
            Assert.Equal(GameState.Pause, GameManager.Instance!.State);
            if (hands != Hands.Mouse)
            {
                Assert.True(host.RunUntil(() => game.FocusedName == "Resume", 1f), $"RESUME is focused, not {game.FocusedName}");
                player.Down();
                player.Down();
            }
            player.Choose("Home");                        // MAIN MENU
            Assert.True(host.RunUntil(() => Scenes.Active.Name == "Menu", 5f), "home again");
        }

        // A restart on the same data folder: level 1 passed with its stars, level 2 the next.
        using var again = new MenuHost(dir.Path);
        again.StartAtMenu();
        Assert.Equal(1, GlobalValue.LevelPass);
        Assert.InRange(Store.GetInt(GlobalValue.LevelStarsKey(1), 0), 1, 3);
        var hand = new Player(again, Hands.Keyboard);
        hand.Choose("Start");
        hand.Choose("Play");
        Assert.True(again.Host.RunUntil(() => again.Ui.Focused?.GetComponentInParent<MapLevel>()?.level == 2, 2f), "the map opens on level 2, the next to play");
        var buttons = again.Menu.MapUI!.GetComponentsInChildren<MapLevel>(true);
        Assert.True(buttons.Single(b => b.level == 1).passedContainer!.ActiveSelf, "level 1 shows as passed");
        Assert.True(buttons.Single(b => b.level == 2).IsUnlocked);
        Assert.False(buttons.Single(b => b.level == 3).IsUnlocked);
    }

    /// <summary>What the player does, with the one device the test gives him.</summary>
    private sealed class Player(MenuHost game, Hands hands)
    {
        private SimulationHost Host => game.Host;

        /// <summary>Presses the named control: the focused one by key or pad, or a click on the one shown.</summary>
        public void Choose(string name, int down = 0, int up = 0)
        {
            if (hands == Hands.Mouse)
            {
                Selectable? shown = null;
                Assert.True(Host.RunUntil(() => (shown = Shown(name)) != null, 3f), $"{name} is shown");
                Click(shown!.GameObject);
                return;
            }
            for (int i = 0; i < down; i++) Down();
            for (int i = 0; i < up; i++) Up();
            Assert.True(Host.RunUntil(() => game.FocusedName == name, 3f), $"{name} is focused, not {game.FocusedName}");
            Press();
        }

        public void ChooseLevel(int level)
        {
            if (hands == Hands.Mouse)
            {
                Click(game.Menu.MapUI!.GetComponentsInChildren<MapLevel>(false).Single(l => l.level == level).GameObject);
                return;
            }
            Assert.True(Host.RunUntil(() => game.Ui.Focused?.GetComponentInParent<MapLevel>()?.level == level, 2f), $"level {level} is focused");
            Press();
        }

        /// <summary>Goes back out of a panel: Esc, the pad's B, or a click on its close button.</summary>
        public void Back(SceneObject panel)
        {
            if (hands == Hands.Keyboard) game.Press(Key.Escape);
            else if (hands == Hands.Gamepad) game.Pad(GamepadButton.B);
            else Click(panel.GetComponentsInChildren<Selectable>(false).First(s => s.GameObject.Name is "Close" or "Back").GameObject);
        }

        public void Pause()
        {
            if (hands == Hands.Keyboard) game.Press(Key.Escape);
            else if (hands == Hands.Gamepad) game.Pad(GamepadButton.Start);
            else Click(Scenes.Find("Hud")!.GetComponentsInChildren<UiButton>(false).Single(b => b.GameObject.Name == "Pause").GameObject);
        }

        public void CloseAd()
        {
            if (hands == Hands.Mouse) Click(Scenes.FindFirst<AdOverlayView>()!.CloseButton!.GameObject);
            else Press();
        }

        public void Down()
        {
            if (hands == Hands.Keyboard) game.Press(Key.DownArrow);
            else game.Pad(GamepadButton.DPadDown);
        }

        public void Up()
        {
            if (hands == Hands.Keyboard) game.Press(Key.UpArrow);
            else game.Pad(GamepadButton.DPadUp);
        }

        private void Press()
        {
            if (hands == Hands.Keyboard) game.Press(Key.Enter);
            else game.Pad(GamepadButton.A);
        }

        private void Click(SceneObject target)
        {
            Host.Seconds(0.3f); // as a player's hand would, after a panel's fade
            var at = target.GetComponent<UiRect>()!.ScreenRect;
            float x = at.X + at.Width / 2f, y = at.Y + at.Height / 2f;
            game.Keys.SetPointer(x, y, true);
            Host.Frame();
            game.Keys.SetPointer(x, y, false);
            Host.Frame(2);
        }

        /// <summary>The named control a player can see and press now: in the top panel when one is open.</summary>
        private Selectable? Shown(string name)
        {
            var top = game.Ui.TopPanel;
            var under = top != null ? top.GameObject : null;
            var all = under != null ? under.GetComponentsInChildren<Selectable>(false) : Scenes.FindAll<Selectable>();
            return all.FirstOrDefault(s => s.GameObject.Name == name && s.Interactable && s.GameObject.ActiveInHierarchy);
        }
    }
}
