/*
 * Checks when AdsManager tries an interstitial, how its counter grows and resets, how the timing
 * of a game over differs from a victory's, and how Pellam's interstitial and banner come and go.
 * Each test starts its own AdsTestScene, moves the game on with Seconds or Frame, and then reads
 * the counter, the overlay and the log. The scene must be started first, because the managers are
 * reached through static instances.
 */
using Rotorwash.Engine;
using Xunit;

namespace Rotorwash.Game.Tests.Ads;

public sealed class AdRulesTests
{
    /// <summary>
    /// Looked up at each use rather than stored, so a test gets the instance of the scene it
    /// started.
    /// </summary>
    private static AdsManager Rules => AdsManager.Instance!;

    [Theory]
    [InlineData(AdsManager.AD_NETWORK.Orrin)]
    [InlineData(AdsManager.AD_NETWORK.Pellam)]
    public void AnInterstitialIsTriedEveryThirdFinishedLevel(AdsManager.AD_NETWORK network)
    {
        using var game = AdsTestScene.Start(network, showAdGameOverCounter: 3);
        game.Seconds(1f); // everything loaded

        // With a threshold of 3, these two calls only raise the counter to 2.
        Rules.ShowNormalAd(GameState.Success);
        Rules.ShowNormalAd(GameState.Success);
        Assert.False(game.Overlay().IsOpen);
        Assert.Equal(2, Rules.counter_gameOver);

        Rules.ShowNormalAd(GameState.Success);
        Assert.True(game.Overlay().IsOpen);
        // The two networks fill the same slot with different kinds of overlay.
        Assert.Equal(network == AdsManager.AD_NETWORK.Pellam ? AdOverlayKind.Interstitial : AdOverlayKind.Video, game.Overlay().Kind);
        Assert.Equal(0, Rules.counter_gameOver);
        // The log line is written on every call, not just on the one that opens an ad.
        Assert.Equal(3, game.LogCount("SHOW NORMAL AD Success"));
    }

    [Theory]
    [InlineData(AdsManager.AD_NETWORK.Orrin)]
    [InlineData(AdsManager.AD_NETWORK.Pellam)]
    public void WithoutAnAdTheCountKeepsGoingAndTheNextLevelTriesAgain(AdsManager.AD_NETWORK network)
        {
        // Neither service can fill a request, so no ad is ready whichever network is tested.
        using var game = AdsTestScene.Start(network, showAdGameOverCounter: 3, pellam: s => s.FillRate = 0f, orrin: s => s.FillRate = 0f);
        game.Seconds(1f);

        for (int i = 0; i < 4; i++) Rules.ShowNormalAd(GameState.Success);
        Assert.False(game.Overlay().IsOpen);
        // The counter runs past the threshold of 3 instead of resetting, so the first call with an
        // ad ready opens it.
        Assert.Equal(4, Rules.counter_gameOver);

        game.Ads.Pellam.Settings.FillRate = 1f;
        game.Ads.Orrin.Settings.FillRate = 1f;
        game.Seconds(12f); // both retry by themselves
        Rules.ShowNormalAd(GameState.Success);
        Assert.True(game.Overlay().IsOpen);
        Assert.Equal(0, Rules.counter_gameOver);
    }

    [Fact]
    public void AGameOverWaitsEightTenthsOfASecondAndAVictoryDoesNot()
    {
        // A threshold of 5 is out of reach here, so no ad opens and resets the counter being read.
        using var game = AdsTestScene.Start(AdsManager.AD_NETWORK.Orrin, showAdGameOverCounter: 5);
        var manager = GameManager.Instance!;
        manager.StartGame();
        // At double speed a wait of 0.8 seconds would be over after 0.4, before the check at 0.75.
        Time.TimeScale = 2f; // the game over puts it back to 1 first
        manager.GameOver();
        // The repeated call must not count again: the counter and the log both show one below.
        manager.GameOver();
        game.Seconds(0.75f);
        Assert.Equal(0, Rules.counter_gameOver);
        // Brings the total to 0.85 seconds, just past the wait.
        game.Seconds(0.1f);
        Assert.Equal(1, Rules.counter_gameOver);
        Assert.Equal(1, game.LogCount("SHOW NORMAL AD GameOver"));

        // Counted at once, with no game time passing before the check.
        manager.Victory();
        Assert.Equal(2, Rules.counter_gameOver);
    }

    [Fact]
    public void TheFirstServicesInterstitialMarksTheGameAsWatchingWhileOpen()
    {
        using var game = AdsTestScene.Start(AdsManager.AD_NETWORK.Pellam);
        game.Seconds(1f);
        Assert.True(PellamController.Instance!.isInterstitialAdReady());
        GameManager.Instance!.Victory();
        // One frame is run before the flag and the overlay are read.
        game.Frame();
        Assert.True(GameManager.Instance.isWatchingAd);
        Assert.True(AdOverlay.IsOpen);
        Assert.False(game.Overlay().CanClose); // counting down

        game.WatchToTheEnd();
        Assert.False(GameManager.Instance.isWatchingAd);
        game.Seconds(1f);
        Assert.True(PellamController.Instance.isInterstitialAdReady()); // loaded again
    }

    [Fact]
    public void TheBannerShowsOnceLoadedAndHidesOnRequest()
    {
        using var game = AdsTestScene.Start(AdsManager.AD_NETWORK.Pellam);
        // Nothing has loaded right after the start, so there is no banner until game time passes.
        Assert.Null(AdOverlay.Banner);
        game.Seconds(1f);
        Assert.NotNull(AdOverlay.Banner);
        Assert.Equal(BannerPosition.Bottom, AdOverlay.Banner!.Position);

        Rules.ShowPellamBanner(false);
        Assert.Null(AdOverlay.Banner);
        Assert.Equal(1, game.LogCount("ShowPellamBanner:False"));
        Assert.Equal(1, game.LogCount("oculta el banner: False"));
    }
}
