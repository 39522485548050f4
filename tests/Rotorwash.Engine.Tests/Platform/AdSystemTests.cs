/*
 * Drives simulated ad services frame by frame and checks what the game hears from them. Pellam
 * hands out ad objects with events and explicit loads, while Orrin works by placement, loads by
 * itself and answers a showing through a callback. Both open the static AdOverlay, which holds the
 * countdown and tells whether skip or close is offered. A test initializes a service, lets the
 * load time pass, shows, then closes or skips, and runs one more frame before it reads the
 * outcome. Some tests add input and UI systems to check the input gate and the panel.
 */
using System;
using System.Collections.Generic;
using System.Threading;
using Rotorwash.Engine;
using Xunit;

namespace Rotorwash.Engine.Tests.Platform;

public sealed class AdSystemTests : IDisposable
{
    /// <summary>
    /// Frames last 0.05 s, so a load of 0.5 s takes about ten of them.
    /// </summary>
    private readonly SimulationHost host = new(new CodeContentSource(), frameTime: 0.05f);
    /// <summary>
    /// The object is kept in a field because some tests change its rates after the services exist.
    /// </summary>
    private readonly AdServiceSettings settings = new()
    {
        LoadSeconds = 0.5f, InterstitialSeconds = 2f, VideoSeconds = 3f, SkipAfterSeconds = 1f, RetrySeconds = 2f,
    };
    private readonly AdSystem ads;
    /// <summary>
    /// Holds the events in order of arrival, so one comparison checks both order and count.
    /// </summary>
    private readonly List<string> heard = new();

    public AdSystemTests()
    {
        // The same settings go in twice, so a change reaches both services.
        ads = host.Engine.AddSystem(new AdSystem(settings, settings));
    }

    public void Dispose() => host.Dispose();

    /// <summary>
    /// Starts a load but does not wait for it: the caller has to let LoadSeconds pass before the ad
    /// can be shown. The handlers are attached before Load so that no answer is missed.
    /// </summary>
    private PellamAd LoadedPellam(AdOverlayKind kind)
    {
        ads.Pellam.Initialize("app");
        var ad = kind == AdOverlayKind.Interstitial ? ads.Pellam.CreateInterstitial("unit") : ads.Pellam.CreateRewardedVideo("unit");
        ad.Loaded += () => heard.Add("loaded");
        ad.FailedToLoad += reason => heard.Add("failed: " + reason);
        ad.Opening += () => heard.Add("opening");
        ad.Closed += () => heard.Add("closed");
        ad.UserEarnedReward += () => heard.Add("reward");
        ad.FailedToShow += reason => heard.Add("not shown: " + reason);
        ad.Load();
        return ad;
    }

    [Fact]
    public void ALoadAnswersAfterItsLatency()
    {
        var ad = LoadedPellam(AdOverlayKind.Interstitial);
        // 0.45 s is one frame short of the load time; the next 0.1 s carries it to 0.55 s.
        host.Seconds(0.45f);
        Assert.False(ad.IsLoaded);
        Assert.Empty(heard);
        host.Seconds(0.1f);
        Assert.True(ad.IsLoaded);
        Assert.Equal(new[] { "loaded" }, heard);
    }

    [Theory]
    [InlineData(0f, 0f, "failed: no fill")]
    [InlineData(1f, 1f, "failed: internal error")]
    public void ALoadCanFindNoAdOrFail(float fill, float failure, string answer)
    {
        // A failure rate of 1 gives the internal error even when the fill rate is 1. Without
        // failures, a fill rate of 0 gives "no fill".
        settings.FillRate = fill;
        settings.FailureRate = failure;
        var ad = LoadedPellam(AdOverlayKind.RewardedVideo);
        host.Seconds(1f);
        Assert.False(ad.IsLoaded);
        Assert.Equal(new[] { answer }, heard);
        Assert.False(ad.Show());
    }

    [Fact]
    public void WithoutInitializationOrAUnitNothingLoads()
    {
        // Created before Initialize, so the load is refused, and the reason comes through
        // FailedToLoad instead of an exception.
        var ad = ads.Pellam.CreateInterstitial("unit");
        string? reason = null;
        ad.FailedToLoad += r => reason = r;
        ad.Load();
        host.Seconds(1f);
        Assert.Equal("the service is not initialized", reason);

        ads.Pellam.Initialize("");
        Assert.False(ads.Pellam.IsInitialized);
        ads.Pellam.Initialize("app");
        // Spaces alone count as a missing identifier, even once the service is initialized.
        var blank = ads.Pellam.CreateInterstitial("  ");
        blank.FailedToLoad += r => reason = r;
        blank.Load();
        host.Seconds(1f);
        Assert.Equal("no ad unit identifier", reason);
    }

    [Fact]
    public void AnInterstitialCountsDownBeforeItsCloseControlAppears()
    {
        var ad = LoadedPellam(AdOverlayKind.Interstitial);
        host.Seconds(1f);
        Assert.True(ad.Show());
        host.Frame();
        Assert.True(AdOverlay.IsOpen);
        Assert.Equal(AdOverlayKind.Interstitial, AdOverlay.State!.Kind);
        Assert.Equal("advertisement", AdOverlayState.Label);
        // One frame of the 2 s has run, and the remaining 1.95 s or so is shown as 2.
        Assert.Equal(2, AdOverlay.State.Countdown);
        Assert.False(AdOverlay.State.CanSkip);
        // Close is refused while the countdown runs and the overlay stays open; 2 s later the same
        // call succeeds.
        Assert.False(AdOverlay.Close());

        host.Seconds(2f);
        Assert.Equal(0, AdOverlay.State.Countdown);
        Assert.True(AdOverlay.Close());
        host.Frame();
        Assert.False(AdOverlay.IsOpen);
        Assert.False(ad.IsLoaded); // one showing per load
        Assert.Equal(new[] { "loaded", "opening", "closed" }, heard);
    }

    [Theory]
    [InlineData(true, "loaded opening reward closed")]
    [InlineData(false, "loaded opening closed")]
    public void ARewardedVideoRewardsOnlyWhenWatchedToItsEnd(bool toTheEnd, string expected)
    {
        var ad = LoadedPellam(AdOverlayKind.RewardedVideo);
        host.Seconds(1f);
        ad.Show();
        // At 0.5 s no limit is reached. At 1.1 s SkipAfterSeconds (1) has passed and closing is
        // allowed. Another 2 s makes 3.1 s, past VideoSeconds (3), and only then is the reward
        // earned.
        host.Seconds(0.5f);
        Assert.False(AdOverlay.State!.CanClose);
        host.Seconds(0.6f);
        Assert.True(AdOverlay.State.CanClose); // early, forfeiting the reward
        if (toTheEnd) host.Seconds(2f);
        Assert.True(AdOverlay.Close());
        host.Frame();
        // In the watched case the reward arrives before the close, so a game handling "closed"
        // already knows of it.
        Assert.Equal(expected.Split(' '), heard);
    }

    [Theory]
    [InlineData(null, false, OrrinShowResult.Finished)]
    [InlineData(null, true, OrrinShowResult.Skipped)]
    [InlineData("rewardedVideo", false, OrrinShowResult.Finished)]
    [InlineData("rewardedVideo", true, OrrinShowResult.Skipped)]
    public void ThePlacementsOfTheSecondServiceReportHowTheShowingEnded(string? placement, bool skip, OrrinShowResult expected)
    {
        // No load call is made for Orrin: initializing starts the loads, and the placement is
        // ready once 0.5 s have passed.
        ads.Orrin.Initialize("game", testMode: true);
        Assert.False(ads.Orrin.IsReady(placement));
        host.Seconds(0.6f);
        Assert.True(ads.Orrin.IsReady(placement));
        var results = new List<OrrinShowResult>();
        Assert.True(ads.Orrin.Show(placement, results.Add));
        Assert.True(ads.Orrin.IsShowing);
        Assert.True(AdOverlay.State!.IsTest);
        Assert.Equal(placement == null ? AdOverlayKind.Video : AdOverlayKind.RewardedVideo, AdOverlay.State.Kind);
        Assert.False(AdOverlay.Skip());

        // At 1.1 s skip is offered and close is not; at 3.1 s, past the end of the video, it is
        // the reverse.
        host.Seconds(skip ? 1.1f : 3.1f);
        Assert.Equal(!skip, AdOverlay.State.CanClose);
        Assert.Equal(skip, AdOverlay.State.CanSkip);
        Assert.True(skip ? AdOverlay.Skip() : AdOverlay.Close());
        Assert.Empty(results); // answers come at the next frame's poll
        host.Frame();
        Assert.Equal(new[] { expected }, results);
        // A showing uses up the loaded ad, so the placement is not ready again until the next 0.5
        // s load ends.
        Assert.False(ads.Orrin.IsReady(placement));
        host.Seconds(0.6f);
        Assert.True(ads.Orrin.IsReady(placement)); // reloaded by itself
    }

    [Theory]
    [InlineData("unknown placement")]
    [InlineData("not ready")]
    [InlineData("show fails")]
    [InlineData("overlay busy")]
    public void AShowingThatCannotHappenAnswersFailedOnce(string fault)
    {
        ads.Orrin.Initialize("game", false);
        // Leaving out this wait is what makes the "not ready" case.
        if (fault != "not ready") host.Seconds(0.6f);
        // Raised only after the load has succeeded, so that the showing fails and not the load.
        if (fault == "show fails") settings.FailureRate = 1f;
        // A first showing occupies the overlay. Its callback is null, so its own outcome cannot
        // end up in results.
        if (fault == "overlay busy") ads.Orrin.Show(null, null);
        var results = new List<OrrinShowResult>();
        Assert.False(ads.Orrin.Show(fault == "unknown placement" ? "bonus" : "rewardedVideo", results.Add));
        // The refusal is already known from the return value, but the callback must answer too. A
        // whole second passes so that a repeated answer would be caught.
        host.Seconds(1f);
        Assert.Equal(new[] { OrrinShowResult.Failed }, results);
    }

    [Fact]
    public void APlacementWithoutFillTriesAgainByItself()
    {
        settings.FillRate = 0f;
        ads.Orrin.Initialize("game", false);
        // The load finds nothing at about 0.5 s and the retry is due 2 s later. With its own 0.5 s
        // load it is ready at about 3 s, within the 3.6 s that pass in total.
        host.Seconds(1f);
        Assert.False(ads.Orrin.IsReady());
        settings.FillRate = 1f;
        host.Seconds(2.6f);
        Assert.True(ads.Orrin.IsReady());
    }

    [Fact]
    public void AMisbehavingServiceAnswersTwice()
    {
        settings.AnswerTwice = true;
        ads.Orrin.Initialize("game", false);
        host.Seconds(0.6f);
        var results = new List<OrrinShowResult>();
        ads.Orrin.Show(null, results.Add);
        host.Seconds(3.1f);
        AdOverlay.Close();
        host.Frame();
        // Both results come from a single showing, so a callback written for this service may run
        // more than once.
        Assert.Equal(new[] { OrrinShowResult.Finished, OrrinShowResult.Finished }, results);
    }

    [Fact]
    public void NotificationsFromOtherThreadsArriveOnTheMainThreadAtTheNextFrame()
    {
        int mainThread = Environment.CurrentManagedThreadId;
        // Marks the action as not yet run; managed thread ids are positive.
        int deliveredOn = -1;
        var service = new Thread(() => ads.Post(() => deliveredOn = Environment.CurrentManagedThreadId));
        service.Start();
        // Waiting for the thread to end makes sure the post is queued before the asserts look at
        // it.
        service.Join();
        Assert.Equal(-1, deliveredOn);
        Assert.Equal(1, ads.PendingNotifications);
        host.Frame();
        Assert.Equal(mainThread, deliveredOn);
        Assert.Equal(0, ads.PendingNotifications);
    }

    [Fact]
    public void TheWindowLosingTheFocusIsHeardThroughTheAdsGate()
    {
        var keys = new ScriptedInputSource();
        host.Engine.AddSystem(new InputSystem(keys));
        // After a frame with both systems present the gate wraps the input source, so the focus
        // change below is read through it.
        host.Frame();
        Assert.IsType<AdInputGate>(host.Engine.GetSystem<InputSystem>()!.Source);
        keys.WindowFocused = false;
        host.Frame();
        Assert.False(Screen.HasFocus);
    }

    [Fact]
    public void KeysAreBlockedWhileAnAdIsOpenAndThePointerGoesToThePanel()
    {
        var keys = new ScriptedInputSource();
        host.Engine.AddSystem(new InputSystem(keys));
        UiSystem.Of(host.Engine);
        // Held for the rest of the test: the key reads as up while the ad is open and as down
        // again after it closes, without a new press.
        keys.Press(Key.Space);
        host.Frame();
        Assert.IsType<AdInputGate>(host.Engine.GetSystem<InputSystem>()!.Source);
        Assert.True(Input.GetKey(Key.Space));

        ads.Orrin.Initialize("game", false);
        host.Seconds(0.6f);
        ads.Orrin.Show(null, null);
        keys.SetPointer(200, 300, true);
        host.Frame();
        Assert.False(Input.GetKey(Key.Space));
        Assert.True(Pointer.Pressed);
        Assert.False(Pointer.PressedInWorld); // the panel's backdrop took it

        // With the frame above this makes 3.05 s, just past the 3 s video, so Close is accepted.
        host.Seconds(3f);
        AdOverlay.Close();
        host.Frame();
        Assert.True(Input.GetKey(Key.Space));
    }

    [Theory]
    [InlineData(Key.Enter, null)]
    [InlineData(Key.Escape, null)]
    [InlineData(null, GamepadButton.A)]
    [InlineData(null, GamepadButton.Start)]
    public void AKeyOrAPadButtonClosesAnAdOnceItsCloseIsOfferedAndTheGameDoesNotHearThatPress(Key? key, GamepadButton? button)
    {
        var keys = new ScriptedInputSource { GamepadConnected = true };
        host.Engine.AddSystem(new InputSystem(keys));
        UiSystem.Of(host.Engine);
        var ad = LoadedPellam(AdOverlayKind.Interstitial);
        host.Seconds(0.6f);
        Assert.True(ad.Show());
        host.Frame();
        void Answer()
        {
            // Each row gives a key or a button and leaves the other null, so one press is made per
            // call.
            if (key is { } k) keys.Press(k);
            if (button is { } b) keys.PressGamepad(b);
            host.Frame();
        }

        Answer(); // too early: the interstitial offers no close yet
        Assert.True(AdOverlay.IsOpen);
        // The release makes the second Answer a new press instead of a key still held.
        keys.ReleaseAll();
        host.Seconds(2.1f);
        Answer();
        Assert.False(AdOverlay.IsOpen);
        var gate = host.Engine.GetSystem<InputSystem>()!.Source!;
        // In the frame that closed the ad the gate reports no press; otherwise the same press
        // would also act in the game.
        Assert.False(key is { } pressed ? gate.WasKeyPressed(pressed) : gate.WasGamepadButtonPressed(button!.Value));
        // The overlay is shut during Answer's frame; one more frame lets the closed event through.
        host.Frame();
        Assert.Contains("closed", heard);
    }

    [Fact]
    public void APressSkipsAVideoWhileSkippingIsTheOfferedControl()
    {
        var keys = new ScriptedInputSource();
        host.Engine.AddSystem(new InputSystem(keys));
        UiSystem.Of(host.Engine);
        ads.Orrin.Initialize("game", false);
        host.Seconds(0.6f);
        ads.Orrin.Show(null, null);
        // 1.1 s is past the 1 s skip limit and short of the 3 s end, so skip is the control on
        // offer.
        host.Seconds(1.1f);
        Assert.True(AdOverlay.State!.CanSkip);
        keys.Press(Key.Space);
        host.Frame();
        Assert.False(AdOverlay.IsOpen);
    }

    [Fact]
    public void TheWindowsFocusPassesTheGateEvenWhileAnAdIsOpen()
    {
        var keys = new ScriptedInputSource();
        host.Engine.AddSystem(new InputSystem(keys));
        UiSystem.Of(host.Engine);
        host.Frame();
        Assert.IsType<AdInputGate>(host.Engine.GetSystem<InputSystem>()!.Source);

        keys.WindowFocused = false;
        host.Frame();
        Assert.False(Screen.HasFocus);
        keys.WindowFocused = true;
        host.Frame();
        Assert.True(Screen.HasFocus);

        // An open ad holds back keys, but a loss of focus still has to reach Screen.
        ads.Orrin.Initialize("game", false);
        host.Seconds(0.6f);
        ads.Orrin.Show(null, null);
        keys.WindowFocused = false;
        host.Frame();
        Assert.True(AdOverlay.IsOpen);
        Assert.False(Screen.HasFocus);
    }

    [Theory]
    [InlineData(null, "Ends in 3", "Video ended")]
    [InlineData("rewardedVideo", "Reward in 3", "Reward earned")]
    public void ThePanelShowsTheAdWithItsCountdownAndItsButtons(string? placement, string first, string last)
    {
        UiSystem.Of(host.Engine);
        ads.Orrin.Initialize("game", testMode: true);
        host.Seconds(0.6f);
        var view = ads.View!;
        // The panel exists before an ad is shown and is only switched on and off.
        Assert.False(view.Screen!.ActiveSelf);
        var results = new List<OrrinShowResult>();
        ads.Orrin.Show(placement, results.Add);
        host.Frame();
        Assert.True(view.Screen.ActiveSelf);
        Assert.Equal(first, view.CountdownText!.Text);
        Assert.False(view.CloseButton!.GameObject.ActiveSelf);
        // Counted from the showing this is about 1.15 s, when skip is offered. The next wait makes
        // it 3.15 s, when close takes its place.
        host.Seconds(1.1f);
        Assert.True(view.SkipButton!.GameObject.ActiveSelf);
        host.Seconds(2f);
        Assert.Equal(last, view.CountdownText.Text);
        Assert.False(view.SkipButton.GameObject.ActiveSelf);
        Assert.True(view.CloseButton.GameObject.ActiveSelf);

        view.CloseButton.Click();
        host.Frame();
        Assert.False(view.Screen.ActiveSelf);
        Assert.Equal(new[] { OrrinShowResult.Finished }, results);
        Scenes.Reload();
        host.Frame();
        Assert.True(view.IsAlive); // kept across loads
    }

    [Fact]
    public void TheBannerIsDrawnOnlyOnceLoadedAndShown()
    {
        ads.Pellam.Initialize("app");
        var banner = ads.Pellam.CreateBanner("strip", BannerPosition.Top);
        // Show comes before the load has finished, so nothing is drawn yet; the banner appears by
        // itself once the 0.5 s load ends.
        banner.Show();
        banner.Load();
        Assert.Null(AdOverlay.Banner);
        host.Seconds(0.6f);
        Assert.Same(banner, AdOverlay.Banner);
        banner.Hide();
        Assert.Null(AdOverlay.Banner);
        banner.Show();
        // The banner is showing again at this point, so Destroy has to take it down without a
        // Hide.
        banner.Destroy();
        Assert.Null(AdOverlay.Banner);
    }

    /// <summary>
    /// NaN gives 1, and values outside the range go to the nearer end of 0 to 1.
    /// </summary>
    [Theory]
    [InlineData(float.NaN, 1f)]
    [InlineData(-3f, 0f)]
    [InlineData(7f, 1f)]
    public void AbsurdRatesAreClamped(float value, float expected)
    {
        var s = new AdServiceSettings { FillRate = value };
        Assert.Equal(expected, s.FillRate);
    }
}
