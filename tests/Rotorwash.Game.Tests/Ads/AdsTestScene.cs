/*
 * Builds a running game for the ad tests and gives them the waits and checks they share. Start
 * describes two scenes, sets up both simulated services, then loads Splash and Playing in that
 * order, so the ad managers are there before the controls that use them. The tests then steer the
 * returned host through the extension methods, which move simulated time on until a video is ready
 * or over. The managers are reached through static instances, so one game at a time is assumed,
 * and the caller disposes the host.
 */
using System;
using Rotorwash.Engine;

namespace Rotorwash.Game.Tests.Ads;

/// <summary>
/// A first scene with the three ad managers and a gameplay scene with the game manager, a sound
/// manager and both rewarded controls, over simulated services with short, known timings.
/// </summary>
internal static class AdsTestScene
{
    /// <summary>
    /// Makes a new object on each call, so a change made for one service does not reach the other.
    /// </summary>
    public static AdServiceSettings Settings() => new()
    {
        LoadSeconds = 0.5f,
        InterstitialSeconds = 2f,
        VideoSeconds = 3f,
        SkipAfterSeconds = 1f,
        RetrySeconds = 2f,
    };

    /// <summary>
    /// The one network is used for rewarded videos and game-over ads alike, though both services
    /// are always present.
    /// </summary>
    public static GameTestHost Start(AdsManager.AD_NETWORK network, int showAdGameOverCounter = 1,
        Action<AdServiceSettings>? pellam = null, Action<AdServiceSettings>? orrin = null, bool identifiers = true)
    {
        var content = new CodeContentSource()
            .AddScene("Splash", roots =>
            {
                var ads = GameTestHost.Object("Ads", roots);
                var rules = ads.AddComponent<AdsManager>();
                rules.rewardedUnit = network;
                rules.adGameOverUnit = network;
                rules.showAdGameOverCounter = showAdGameOverCounter;
                var first = ads.AddComponent<PellamController>();
                first.androidID = "app-test";
                first.androidBanner = "banner-test";
                first.androidInters = "inters-test";
                // Without identifiers only the rewarded video's id is blank here; the app, banner
                // and interstitial ids stay filled.
                first.androidVideo = identifiers ? "video-test" : "";
                ads.AddComponent<OrrinAds>().androidGameId = identifiers ? "game-test" : "";
            })
            .AddScene("Playing", roots =>
            {
                GameTestHost.Object("GameManager", roots).AddComponent<GameManager>();
                var sound = GameTestHost.Object("SoundManager", roots).AddComponent<SoundManager>();
                sound.soundClick = GameTestHost.Clip("click");
                sound.soundPurchased = GameTestHost.Clip("purchase");
                var item = GameTestHost.Object("AdItem", roots).AddComponent<OrrinAdsitem>();
                item.but = GameTestHost.Object("AdItemButton", roots);
                var gift = GameTestHost.Object("Gift", roots).AddComponent<GiftVideoAd>();
                gift.button = GameTestHost.Object("GiftButton", roots);
            });
        var pellamSettings = Settings();
        var orrinSettings = Settings();
        // The caller's changes go in before the host is built from these settings.
        pellam?.Invoke(pellamSettings);
        orrin?.Invoke(orrinSettings);
        var game = new GameTestHost(content, pellam: pellamSettings, orrin: orrinSettings);
        game.Load("Splash");
        game.Load("Playing");
        return game;
    }

    public static AdOverlayState Overlay(this GameTestHost game) => game.Ads.Overlay;

    /// <summary>Waits for the video to end, closes it and lets the answer arrive.</summary>
    public static void WatchToTheEnd(this GameTestHost game)
    {
        // Ten seconds leaves ample room for the 3 s video, so running out means it is stuck, and
        // the throw says so at once.
        if (!game.RunUntil(() => game.Ads.Overlay.Completed, 10f)) throw new InvalidOperationException("The ad never ended.");
        if (!game.Ads.Overlay.Close()) throw new InvalidOperationException("The ad offered no close control at its end.");
        game.Frame();
    }

    /// <summary>
    /// A sum over the three classes: zero is the state the tests expect once a video is answered,
    /// and any other value does not tell which class still holds a receiver.
    /// </summary>
    public static int ReceiversLeft() =>
        AdsManager.ResultReceiverCount + PellamController.ResultReceiverCount + OrrinAds.ResultReceiverCount;

    /// <summary>
    /// Needs a living AdsManager, so call it after Start. A load takes 0.5 s, well inside the 10 s
    /// limit.
    /// </summary>
    public static void WaitForRewardedVideo(this GameTestHost game)
    {
        if (!game.RunUntil(() => AdsManager.Instance!.isRewardedAdReady(), 10f)) throw new InvalidOperationException("No rewarded video loaded.");
    }

    public static SoundClip? Purchase => SoundManager.Instance?.soundPurchased;
}
