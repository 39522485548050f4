/*
 * Loads the shipped scenes into a headless host and plays them from the splash scene on: scene
 * changes, run-long objects, sounds, the development panel, rewarded ads, saved coins and
 * per-frame allocation. Each test gets its host from Start, which always opens Splash first so
 * that the objects living through the whole run exist before another scene loads. Game state is
 * reached through static members such as GameManager.Instance and GlobalValue, so a test must
 * dispose its host before starting another.
 */
using System;
using System.IO;
using Rotorwash.Engine;
using Xunit;

namespace Rotorwash.Game.Tests.Core;

/// <summary>The shipped scenes, played headless as the window plays them.</summary>
[Collection(AllocationCollection.Name)]
public sealed class GameFlowContentTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so each case has a folder of its
    /// own.
    /// </summary>
    private readonly string dataDir = Path.Combine(Path.GetTempPath(), "rw-gameflow-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // The folder need not exist, since only a test that keeps progress passes it to the
        // engine.
        if (Directory.Exists(dataDir)) Directory.Delete(dataDir, true);
    }

    /// <summary>
    /// Behaviour errors are rethrown, so an exception in a component fails the test. Saved progress
    /// goes to dataDir only when keepProgress is set.
    /// </summary>
    private SimulationHost Start(bool developerMode = false, bool keepProgress = false)
    {
        var setup = new EngineSetup
        {
            DataDir = keepProgress ? dataDir : null,
            Options = new EngineOptions { RethrowBehaviourErrors = true, DeveloperMode = developerMode },
        };
        setup.ComponentAssemblies.Add(typeof(GameManager).Assembly);
        // One frame is 1/30 s of game time, so Frame(120) covers 4 seconds.
        var host = SimulationHost.ForRuntime(setup, 1f / 30f);
        // Set before the first scene loads; finishing a level later records this number as the
        // passed level.
        GlobalValue.levelPlaying = 1;
        host.LoadScene("Splash");
        return host;
    }

    [Fact]
    public void TheGameStartsInTheFirstSceneAndGoesOnToTheMainMenuWithItsOptionsAndAdsKept()
    {
        using var host = Start();
        Assert.Equal("Splash", Scenes.Active.Name);
        Assert.Equal(0, Scenes.Active.BuildIndex);
        var options = GameMode.Instance;
        var ads = AdsManager.Instance;
        Assert.NotNull(options);
        Assert.NotNull(PellamController.Instance);
        Assert.NotNull(OrrinAds.Instance);

        // The first scene goes on to the main menu, whose music follows the first visit's intro.
        Assert.True(host.RunUntil(() => Scenes.Active.Name == "Menu", 2f));
        // A further frame runs in the menu before its objects are inspected.
        host.Frame();
        Assert.Same(options, GameMode.Instance);
        Assert.Same(ads, AdsManager.Instance);
        Assert.NotNull(MainMenuHomeScene.Instance);
        // The limit of 12 seconds leaves room for the intro, whose clip may last up to 10.
        Assert.True(host.RunUntil(() => !MainMenuHomeScene.Instance!.IntroPlaying, 12f));
        host.Frame();
        var music = SoundManager.Instance!.musicAudio!;
        Assert.Equal("menu_theme", music.Clip!.Name);
        Assert.True(music.IsPlaying);
        Assert.True(music.Clip.Length >= 30f);
    }

    [Fact]
    public void LoadingTheFirstSceneAgainKeepsTheRunLongObjectsItBeganWithAndDropsTheNewCopies()
    {
        using var host = Start();
        var options = GameMode.Instance;
        var ads = AdsManager.Instance;
        var pellam = PellamController.Instance;
        var orrin = OrrinAds.Instance;
        var guns = GunManager.Instance;
        Assert.NotNull(guns);

        // The second load brings the splash scene's own copies of these objects; the frame after
        // it lets the duplicates go before they are counted.
        host.LoadScene("Splash");
        host.Frame();
        Assert.Same(options, GameMode.Instance);
        Assert.Same(ads, AdsManager.Instance);
        Assert.Same(pellam, PellamController.Instance);
        Assert.Same(orrin, OrrinAds.Instance);
        Assert.Same(guns, GunManager.Instance);
        var scenes = GameEngine.Current.Scenes;
        // An unchanged Instance does not prove that the copy is gone, so the living objects are
        // counted as well.
        Assert.Single(scenes.FindAll<GameMode>());
        Assert.Single(scenes.FindAll<AdsManager>());
        Assert.Single(scenes.FindAll<PellamController>());
        Assert.Single(scenes.FindAll<OrrinAds>());
        Assert.Single(scenes.FindAll<GunManager>());
    }

    [Theory]
    [InlineData("Menu")]
    [InlineData("Tutorial")]
    [InlineData("Playing")]
    public void EverySceneLoadsWithoutAnError(string scene)
    {
        using var host = Start();
        host.LoadScene(scene);
        host.Seconds(1f);
        // Errors that are logged rather than thrown are caught here.
        Assert.DoesNotContain(host.Logs.Lines, l => l.Level == LogLevel.Error);
    }

    [Fact]
    public void EveryClipOfTheSoundManagerIsASynthesisedSound()
    {
        using var host = Start();
        host.LoadScene("Menu");
        var sound = SoundManager.Instance!;
        var clips = new[]
        {
            sound.beginSoundInMainMenu, sound.musicsGame, sound.soundClick, sound.soundPause, sound.swapGun, sound.chooseGun,
            sound.moveOn, sound.soundPurchased, sound.soundUpgrade, sound.soundNotEnoughCoin, sound.soundUnlockGun,
            sound.soundVictoryPanel, sound.BTsoundOpen, sound.BTsoundHide, sound.BTsoundUseBoost,
        };
        foreach (var clip in clips)
        {
            Assert.NotNull(clip);
            // A clip can be present yet hold no sound, so emptiness is checked apart from null.
            Assert.False(clip!.IsEmpty, clip.Name);
        }
        Assert.InRange(sound.beginSoundInMainMenu!.Length, 2f, 10f);
    }

    [Theory]
    [InlineData(true, true)]
    [InlineData(false, false)]
    public void TheDevelopmentPanelShowsOnlyInDeveloperMode(bool developerMode, bool shown)
    {
        using var host = Start(developerMode);
        host.LoadScene("Playing");
        // The root object is found in both modes; it is the Panel child that is switched on or
        // off.
        Assert.Equal(shown, Scenes.Find("DevelopmentPanel")!.FindChild("Panel")!.ActiveSelf);
    }

    [Fact]
    public void TheDevelopmentPanelDrivesALevelThroughEveryState()
    {
        using var host = Start(developerMode: true);
        host.LoadScene("Playing");
        var panel = Scenes.FindFirst<DevelopmentPanel>()!;
        var speed = Scenes.FindFirst<IncreaseGameSpeed>()!;

        // The order matters: the speed is doubled before the pause, so that resuming can be seen
        // to restore 2 rather than 1, and losing to put it back to 1.
        panel.StartLevel();
        speed.ChangeSpeed();
        Assert.Equal(2f, Time.TimeScale);
        panel.PauseLevel();
        host.Frame();
        Assert.Equal("State: Pause", panel.StateText);
        Assert.Equal(0f, Time.TimeScale);
        panel.ResumeLevel();
        Assert.Equal(GameState.Playing, GameManager.Instance!.State);
        Assert.Equal(2f, Time.TimeScale);
        panel.LoseLevel();
        Assert.Equal(GameState.GameOver, GameManager.Instance.State);
        Assert.Equal(1f, Time.TimeScale);

        // Reloading replaces the scene's objects, so the panel is looked up again instead of using
        // the earlier variable.
        Scenes.Reload();
        host.Frame();
        Scenes.FindFirst<DevelopmentPanel>()!.StartLevel();
        Scenes.FindFirst<TestFinishLevelBtn>()!.FinishLevel();
        Assert.Equal(GameState.Success, GameManager.Instance!.State);
        // Start set levelPlaying to 1, so success records level 1 as passed.
        Assert.Equal(1, GlobalValue.LevelPass);
    }

    [Fact]
    public void AWatchedRewardedVideoPaysFiveCoinsThatAreStillThereAfterARestart()
    {
        // The block disposes the first host before the second one opens the same data folder,
        // which is what makes this a restart.
        using (var host = Start(developerMode: true, keepProgress: true))
        {
            Assert.True(host.RunUntil(() => Scenes.Active.Name == "Menu", 2f));
            host.LoadScene("Playing");
            // The ad becomes ready only after some game time, so the video cannot be opened
            // straight after loading.
            Assert.True(host.RunUntil(() => AdsManager.Instance!.isRewardedAdReady(), 5f));
            Assert.Equal(200, GlobalValue.SavedCoins);

            Scenes.FindFirst<GiftVideoAd>()!.WatchVideoAd();
            Assert.True(AdOverlay.IsOpen);
            // The reward is checked only after the overlay has allowed closing, been closed and
            // run one more frame.
            Assert.True(host.RunUntil(() => AdOverlay.State!.CanClose, 10f));
            AdOverlay.Close();
            host.Frame();
            // A fresh save starts with 200 coins and the video adds 5. The purchase sound must
            // have started exactly once.
            Assert.Equal(205, GlobalValue.SavedCoins);
            Assert.Equal(1, host.Engine.GetSystem<AudioSystem>()!.Recorder!.CountStarts("purchase"));
        }
        using var again = Start(keepProgress: true);
        Assert.Equal(205, GlobalValue.SavedCoins);
    }

    [Theory]
    [InlineData(true, 2)]
    [InlineData(false, 0)]
    public void TheGameOptionsDrawTheFrameTimeAndResolutionLabels(bool showInfor, int labels)
    {
        using var host = Start();
        GameMode.Instance!.showInfor = showInfor;
        // At 1/30 s a frame the time shown is 1000 / 30 = 33.3 ms, or 30 fps.
        host.Frame(120);
        var ui = UiSystem.Current!;
        Assert.Equal(labels, ui.Labels.Length);
        // With no labels there is nothing to index below.
        if (labels == 0) return;
        Assert.Equal("33.3 ms (30 fps)", ui.LabelText(ui.Labels[0]).ToString());
        Assert.Equal("1280x720", ui.LabelText(ui.Labels[1]).ToString());
        Assert.Equal(14f, ui.Labels[0].Size);
        Assert.Equal(new Color(0f, 0f, 0.5f, 1f), ui.Labels[1].Color);
        Assert.Equal(250f, ui.Labels[1].Rect.X);
    }

    [Fact]
    public void ThePanelsTextsFollowTheGame()
    {
        using var host = Start(developerMode: true);
        host.LoadScene("Playing");
        var panel = Scenes.Find("DevelopmentPanel")!;
        // The component is looked up again on each call, so the current text is read.
        UiText Text(string path) => panel.FindPath(path)!.GetComponent<UiText>()!;

        Assert.Equal("State: Menu", Text("Panel/State").Text);
        Scenes.FindFirst<DevelopmentPanel>()!.StartLevel();
        Scenes.FindFirst<IncreaseGameSpeed>()!.ChangeSpeed();
        GlobalValue.SavedCoins = 321;
        host.Frame();
        Assert.Equal("State: Playing", Text("Panel/State").Text);
        Assert.Equal("Coins: 321", Text("Panel/Coins").Text);
        Assert.Equal("Speed x2", Text("Panel/Speed/Label").Text);
        Assert.Equal("5", Text("Panel/Gift/Button/Reward").Text);
        // The offer's reward is waited for, as it need not be filled in after a single frame.
        Assert.True(host.RunUntil(() => Text("Panel/Offer/Reward").Text == "+5", 5f));
    }

    [Fact]
    public void APlayingLevelWithTheLabelsThePanelAndTheBlinkingSpeedAllocatesNothingPerFrame()
    {
        using var host = Start(developerMode: true);
        Assert.True(host.RunUntil(() => Scenes.Active.Name == "Menu", 2f));
        host.LoadScene("Playing");
        Scenes.FindFirst<DevelopmentPanel>()!.StartLevel();
        Scenes.FindFirst<IncreaseGameSpeed>()!.ChangeSpeed();
        host.Frame(600); // warm: ads loaded, texts settled, every path run once

        // The counter covers only the current thread, so allocations made on other threads are not
        // measured. It is read after the warm-up, and the 300 frames that follow are 10 seconds of
        // play that must add zero bytes.
        long before = GC.GetAllocatedBytesForCurrentThread();
        host.Frame(300);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
