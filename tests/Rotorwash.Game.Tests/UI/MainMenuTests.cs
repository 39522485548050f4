/*
 * Plays the splash and the main menu through whole frames and checks panels, focus, scene loads
 * and saved values. Most tests create a MenuHost, bring it to the menu with StartAtMenu and then
 * send keys, pad buttons, pointer clicks or direct calls to the menu. A test that needs its own
 * timing builds a small scene in code instead. Settings, coins and the current scene are reached
 * through static members, so one host is disposed before the next is created.
 */
using System.Collections.Generic;
using Rotorwash.Engine;
using Xunit;

namespace Rotorwash.Game.Tests.UI;

/// <summary>The shipped splash and main menu, played from the keyboard alone.</summary>
public sealed class MainMenuTests
{
    [Fact]
    public void TheSplashLoadsTheMenuWithItsBarAdvancingAndKeepsTheRunLongManagers()
    {
        using var game = new MenuHost();
        game.Host.LoadScene("Splash");
        var splash = Scenes.FindFirst<FlashScene>()!;
        var shown = new List<(float Bar, string Text)>();
        // The three second limit ends the loop if the splash never moves on; the scene name check
        // below then fails.
        while (Scenes.Active.Name == "Splash" && game.Host.Time.Elapsed < 3f)
        {
            // Only frames with a visible bar are recorded, so the first entry is the bar as it
            // first appears and the last is its final state before the menu replaces the splash.
            if (splash.LoadingObj!.ActiveSelf) shown.Add((splash.slider!.Value, splash.progressText!.Text));
            game.Host.Frame();
        }
        Assert.Equal("Menu", Scenes.Active.Name);
        Assert.True(shown.Count >= 2, $"the bar showed {shown.Count} frames");
        Assert.Equal((0f, "0%"), shown[0]);
        Assert.Equal((1f, "100%"), shown[^1]);
        // The bar may stand still between frames but must not move back.
        for (int i = 1; i < shown.Count; i++) Assert.True(shown[i].Bar >= shown[i - 1].Bar);
        Assert.NotNull(GameMode.Instance);
        Assert.NotNull(GunManager.Instance);
        Assert.NotNull(PellamController.Instance);
    }

    [Fact]
    public void TheSplashHidesItsBarForItsDelayBeforeLoading()
    {
        var content = new CodeContentSource()
            .AddScene("Splash", roots =>
            {
                var loading = GameTestHost.Object("Loading", roots);
                var flash = GameTestHost.Object("Splash", roots).AddComponent<FlashScene>();
                flash.sceneLoad = "Menu";
                // With frames of 0.1 seconds the delay spans about five of them, so there is time
                // to look before and after it ends.
                flash.delay = 0.5f;
                flash.LoadingObj = loading;
            })
            .AddScene("Menu", roots => GameTestHost.Object("Home", roots));
        using var game = new GameTestHost(content, frameTime: 0.1f);
        game.Load("Splash");
        var loadingObj = Scenes.Find("Loading")!;
        game.Seconds(0.3f);
        Assert.False(loadingObj.ActiveSelf);
        Assert.Equal("Splash", Scenes.Active.Name);
        game.Seconds(0.3f);
        // By now 0.6 seconds have passed, more than the delay of 0.5. The load may already be
        // over, so either the visible bar or the new scene is accepted.
        Assert.True(loadingObj.ActiveSelf || Scenes.Active.Name == "Menu");
        Assert.True(game.RunUntil(() => Scenes.Active.Name == "Menu", 1f));
    }

    [Fact]
    public void TheKeyboardAloneStartsTheMenuOpensAndLeavesTheSettingsAndAsksBeforeQuitting()
    {
        using var game = new MenuHost();
        game.StartAtMenu();
        Assert.Equal("Start", game.FocusedName);

        // Enter presses the focused Start button, which closes the start panel and hands the focus
        // to Play.
        game.Press(Key.Enter);
        Assert.False(game.Menu.StartUI!.ActiveSelf);
        Assert.Equal("Play", game.FocusedName);
        game.Press(Key.DownArrow);
        Assert.Equal("Shop", game.FocusedName);
        game.Press(Key.DownArrow);
        game.Press(Key.DownArrow);
        Assert.Equal("Quit", game.FocusedName);

        // Quit asks first; Esc answers "stay" and gives the focus back.
        game.Press(Key.Enter);
        Assert.True(game.Menu.ExitUI!.ActiveSelf);
        // The focus lands on No, so a second Enter by habit keeps the player in the game.
        Assert.Equal("No", game.FocusedName);
        game.Press(Key.Escape);
        Assert.False(game.Menu.ExitUI.ActiveSelf);
        Assert.Equal("Quit", game.FocusedName);
        Assert.False(Platform.QuitRequested);

        // Esc on the home screen asks too.
        game.Press(Key.Escape);
        Assert.True(game.Menu.ExitUI.ActiveSelf);
        game.Press(Key.Enter);
        Assert.False(game.Menu.ExitUI.ActiveSelf);

        // The settings, from the gear at the top right: the sound switch is the first control.
        game.Press(Key.UpArrow);
        game.Press(Key.UpArrow);
        game.Press(Key.UpArrow);
        Assert.Equal("Play", game.FocusedName);
        game.Press(Key.UpArrow);
        Assert.Equal("Gear", game.FocusedName);
        game.Press(Key.Enter);
        Assert.True(game.Menu.Settings!.ActiveSelf);
        Assert.Equal("Sound", game.FocusedName);
        game.Press(Key.Enter);
        // The host begins with the sound on, so one press of the switch turns it off and the
        // effect volume drops to 0.
        Assert.False(GlobalValue.isSound);
        Assert.Equal(0f, SoundManager.SoundVolume);
        game.Press(Key.Escape);
        Assert.False(game.Menu.Settings.ActiveSelf);
        Assert.Equal("Gear", game.FocusedName);
        // Leaving with Esc closes the panel but keeps the change.
        Assert.False(GlobalValue.isSound);
    }

    [Fact]
    public void TheGamepadPressesWithAAndGoesBackWithB()
    {
        using var game = new MenuHost();
        game.StartAtMenu();
        game.Pad(GamepadButton.A);
        Assert.False(game.Menu.StartUI!.ActiveSelf);
        // The focus is on Play once the start panel is gone, and the gear lies one step above it.
        game.Pad(GamepadButton.DPadUp);
        game.Pad(GamepadButton.A);
        Assert.True(game.Menu.Settings!.ActiveSelf);
        game.Pad(GamepadButton.B);
        Assert.False(game.Menu.Settings.ActiveSelf);
        // The first B only closed the settings; this one reaches the home screen, where going back
        // raises the exit question.
        game.Pad(GamepadButton.B);
        Assert.True(game.Menu.ExitUI!.ActiveSelf);
    }

    [Fact]
    public void ThePointerAloneStartsTheMenuAndAnswersTheExitQuestion()
    {
        using var game = new MenuHost();
        game.StartAtMenu();
        // Presses and releases the pointer at the centre of the control at the path, whose first
        // part names a root object of the scene. The press and the release each get their own
        // frame, so the interface sees both.
        void Click(string path)
        {
            // A panel that has just opened is laid out by the next frame, as a player sees it.
            game.Host.Frame();
            var r = game.Find(path).GetComponent<UiRect>()!.ScreenRect;
            game.Keys.SetPointer(r.X + r.Width / 2, r.Y + r.Height / 2, true);
            game.Host.Frame();
            game.Keys.SetPointer(r.X + r.Width / 2, r.Y + r.Height / 2, false);
            game.Host.Frame();
        }
        Click("StartUI/Start");
        Assert.False(game.Menu.StartUI!.ActiveSelf);
        Click("MainMenu/Home/Buttons/Quit");
        Assert.True(game.Menu.ExitUI!.ActiveSelf);
        Click("ExitUI/Panel/No");
        Assert.False(game.Menu.ExitUI.ActiveSelf);
        Click("MainMenu/Home/Gear");
        Assert.True(game.Menu.Settings!.ActiveSelf);
        Click("Settings/Panel/Back");
        Assert.False(game.Menu.Settings.ActiveSelf);
        // The exit question was opened and answered with No, so no request to quit may remain.
        Assert.False(Platform.QuitRequested);
    }

    [Fact]
    public void StartingALevelShowsTheLoadingBarAndLoadsOnceHoweverOftenItIsPressed()
    {
        using var game = new MenuHost();
        game.StartAtMenu();
        // Taken once the menu is up, so the loads of the splash and the menu are not counted.
        int loads = game.Host.Engine.Scenes.LoadCount;
        game.Menu.LoadScene();
        game.Menu.LoadScene();
        // The first request wins: neither another scene name nor the tutorial may replace it, and
        // the scene reached is still "Playing".
        game.Menu.LoadScene("Tutorial");
        game.Menu.Tutorial();
        Assert.True(game.Menu.Loading!.ActiveSelf);
        Assert.True(game.Host.RunUntil(() => Scenes.Active.Name != "Menu", 2f));
        Assert.Equal("Playing", Scenes.Active.Name);
        // A second load still waiting would run in these frames and raise the count.
        game.Host.Frame(3);
        Assert.Equal(loads + 1, game.Host.Engine.Scenes.LoadCount);
    }

    [Fact]
    public void ALevelThatCannotLoadLeavesTheMenuUsable()
    {
        using var game = new MenuHost();
        game.StartAtMenu();
        game.Menu.LoadScene("NoSuchScene");
        game.Host.Frame(3);
        Assert.Equal("Menu", Scenes.Active.Name);
        Assert.False(game.Menu.Loading!.ActiveSelf);
        // A failed load must also release the guard against repeated presses, or this second
        // request would be ignored and the run would time out.
        game.Menu.LoadScene();
        Assert.True(game.Host.RunUntil(() => Scenes.Active.Name == "Playing", 2f));
    }

    [Fact]
    public void TheTestControlsShowOnlyInDeveloperModeAndResetNothingWithoutTheFirstScene()
    {
        // The block disposes the player's host before the developer's one starts.
        using (var player = new MenuHost())
        {
            player.StartAtMenu();
            Assert.False(player.Menu.TestOption!.ActiveSelf);
        }
        using (var dev = new MenuHost(developerMode: true))
        {
            dev.StartAtMenu();
            Assert.True(dev.Menu.TestOption!.ActiveSelf);
            // The call fills the purse with 99999 coins and also sends the game back to the
            // splash.
            dev.Menu.SetMaxCoin();
            dev.Host.Frame(2);
            Assert.Equal(99999, GlobalValue.SavedCoins);
            Assert.Equal("Splash", Scenes.Active.Name);
        }

        // Opened on its own, without the options of the first scene, the reset leaves the save alone.
        using var alone = new MenuHost(developerMode: true);
        alone.Host.LoadScene("Menu");
        GlobalValue.SavedCoins = 5;
        alone.Menu.ResetData();
        alone.Host.Frame(2);
        Assert.Equal(5, GlobalValue.SavedCoins);
        // The scene is still the menu, so the refused reset has not started a reload either.
        Assert.Equal("Menu", Scenes.Active.Name);
    }

    [Fact]
    public void AnUnsetPanelIsNamedOnceAndItsControlDoesNothing()
    {
        using var game = new MenuHost();
        game.StartAtMenu();
        // The shipped menu has every panel: take two away, as a scene without them would be.
        game.Menu.MapUI = null;
        game.Menu.ShopUI = null;
        game.Menu.OpenMap(true);
        game.Menu.OpenMap(false);
        game.Menu.OpenShop(true);
        game.Host.Frame(2);
        // The map's control was used twice but gives one line, and the shop still gets its own:
        // the message is limited per panel, not per menu.
        Assert.Equal(1, Count(game, "MainMenuHomeScene on 'MainMenu': MapUI is not set, so its control does nothing."));
        Assert.Equal(1, Count(game, "MainMenuHomeScene on 'MainMenu': ShopUI is not set, so its control does nothing."));
    }

    [Theory]
    [InlineData("", null)]
    [InlineData("https://example.org/rotorwash", "https://example.org/rotorwash")]
    public void ALinkOpensItsAddressAndAnEmptyOneNothing(string address, string? opened)
    {
        using var game = new MenuHost();
        game.StartAtMenu();
        game.Menu.facebookLink = address;
        game.Menu.Facebook();
        var urls = PlatformSystem.Of(game.Host.Engine).OpenedUrls;
        // Single fails on no address or on several, so the link must open exactly once.
        if (opened == null) Assert.Empty(urls);
        else Assert.Equal(opened, Assert.Single(urls));
    }

    [Fact]
    public void QuittingCommitsAPurchaseMadeJustBeforeAndClosesTheSave()
    {
        // Declared before the hosts, so it is disposed after them and the folder outlives both
        // runs.
        using var folder = new TempDataDir();
        string dir = folder.Path;
        using (var game = new MenuHost(dir))
        {
            game.StartAtMenu();
            GlobalValue.SavedCoins = 4321;
            // This write is queued rather than made at once. The pending count of 0 below, read
            // while the host is still alive, shows that QuitGame itself has flushed it.
            Store.SetIntBehind("GUNTYPEm4Bullet", 77);
            game.Menu.QuitGame();
            Assert.True(Platform.QuitRequested);
            Assert.Equal(0, game.Host.Engine.Store.PendingCount);
        }
        // A second host on the same folder stands for a restart: both values must now come from
        // the disk.
        using var again = new MenuHost(dir);
        Assert.Equal(4321, GlobalValue.SavedCoins);
        Assert.Equal(77, Store.GetInt("GUNTYPEm4Bullet"));
    }

    /// <summary>
    /// Counts the log lines whose whole message is equal to the given text.
    /// </summary>
    private static int Count(MenuHost game, string message)
    {
        int n = 0;
        foreach (var line in game.Host.Logs.Lines)
            if (line.Message == message) n++;
        return n;
    }
}
