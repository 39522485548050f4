/*
 * Checks that a rewarded video pays five coins exactly once when watched to its end, and nothing
 * when left early, not loaded or orphaned by a scene load. Each test starts its own game through
 * AdsTestScene, presses a control, plays the overlay out or leaves it, then reads the coin
 * balance, the sounds started and the receivers still registered. Most cases run on both networks,
 * because each reports its result through its own manager. The balance is set to 40 after the
 * start, so 45 means one payment and 50 would mean two.
 */
using System;
using Rotorwash.Engine;
using Xunit;

namespace Rotorwash.Game.Tests.Ads;

public sealed class RewardedVideoTests
{
    /// <summary>
    /// Calls the control's method directly instead of clicking its button, so a press still gets
    /// through while the button is hidden. Any name other than "item" means the gift control.
    /// </summary>
    private static void Press(string control)
    {
        if (control == "item") Scenes.FindFirst<OrrinAdsitem>()!.WatchVideoAd();
        else Scenes.FindFirst<GiftVideoAd>()!.WatchVideoAd();
    }

    /// <summary>
    /// Eight cases: two controls, two networks, and a video watched or left.
    /// </summary>
    [Theory]
    [InlineData("item", AdsManager.AD_NETWORK.Orrin, true)]
    [InlineData("item", AdsManager.AD_NETWORK.Orrin, false)]
    [InlineData("item", AdsManager.AD_NETWORK.Pellam, true)]
    [InlineData("item", AdsManager.AD_NETWORK.Pellam, false)]
    [InlineData("gift", AdsManager.AD_NETWORK.Orrin, true)]
    [InlineData("gift", AdsManager.AD_NETWORK.Orrin, false)]
    [InlineData("gift", AdsManager.AD_NETWORK.Pellam, true)]
    [InlineData("gift", AdsManager.AD_NETWORK.Pellam, false)]
    public void AWatchedVideoPaysFiveCoinsOnceAndALeftOneNothing(string control, AdsManager.AD_NETWORK network, bool watched)
    {
        using var game = AdsTestScene.Start(network);
        // The video must be loaded before the press, or no overlay would open.
        game.WaitForRewardedVideo();
        GlobalValue.SavedCoins = 40;

        Press(control);
        Assert.True(AdOverlay.IsOpen);
        Assert.Equal(AdOverlayKind.RewardedVideo, game.Overlay().Kind);
        if (watched)
        {
            game.WatchToTheEnd();
        }
        else
        {
            // The second service's video is skipped; the first's is closed before its end.
            game.Seconds(1.1f);
            // 1.1 s is past the 1 s after which a skip is allowed and well short of the 3 s
            // length, so the video is left unfinished.
            Assert.True(network == AdsManager.AD_NETWORK.Orrin ? AdOverlay.Skip() : AdOverlay.Close());
            game.Frame();
        }
        // Time for a late or repeated answer to arrive, so that a second payment would show in the
        // balance below.
        game.Seconds(3f);

        Assert.Equal(watched ? 45 : 40, GlobalValue.SavedCoins);
        // The purchase sound goes with the payment, while the click sounds once per press whether
        // or not the video is finished.
        Assert.Equal(watched ? 1 : 0, game.Audio.CountStarts("purchase"));
        Assert.Equal(1, game.Audio.CountStarts("click"));
        Assert.Equal(0, AdsTestScene.ReceiversLeft());
        if (network == AdsManager.AD_NETWORK.Orrin)
            Assert.Equal(1, game.LogCount(watched ? "The ad was successfully shown." : "The ad was skipped before reaching the end."));
    }

    [Theory]
    [InlineData(AdsManager.AD_NETWORK.Orrin)]
    [InlineData(AdsManager.AD_NETWORK.Pellam)]
    public void AfterAVideoTheNextOneCanBeRequested(AdsManager.AD_NETWORK network)
    {
        using var game = AdsTestScene.Start(network);
        game.WaitForRewardedVideo();
        Press("item");
        game.Seconds(1.1f);
        Assert.True(network == AdsManager.AD_NETWORK.Orrin ? AdOverlay.Skip() : AdOverlay.Close());
        game.Frame();
        // Checked for both networks: leaving a video must raise this flag again, whichever service
        // showed it.
        Assert.True(OrrinAds.Instance!.allowWatch);

        game.WaitForRewardedVideo();
        // The balance is read, not set, so the check is on the gain of five from the second video
        // alone.
        int before = GlobalValue.SavedCoins;
        Press("item");
        game.WatchToTheEnd();
        Assert.Equal(before + 5, GlobalValue.SavedCoins);
    }

    [Theory]
    [InlineData(AdsManager.AD_NETWORK.Orrin, "load fails")]
    [InlineData(AdsManager.AD_NETWORK.Pellam, "load fails")]
    [InlineData(AdsManager.AD_NETWORK.Orrin, "no identifiers")]
    [InlineData(AdsManager.AD_NETWORK.Pellam, "no identifiers")]
    public void AServiceWithoutVideosPaysNothingAndLeavesNoReceiver(AdsManager.AD_NETWORK network, string fault)
    {
        // A rate of 1 makes every load fail. In the other case loads could succeed, and only the
        // blank identifiers stand in the way. Both services get the same fault, so neither can
        // stand in for the other.
        float failures = fault == "load fails" ? 1f : 0f;
        using var game = AdsTestScene.Start(network, pellam: s => s.FailureRate = failures, orrin: s => s.FailureRate = failures,
            identifiers: fault != "no identifiers");
        // Long enough for the 0.5 s load to fail and the 2 s retry wait to pass, so a retry does
        // not bring a video either.
        game.Seconds(3f);
        Assert.False(AdsManager.Instance!.isRewardedAdReady());
        Assert.False(Scenes.Active.Find("AdItemButton")!.ActiveSelf);
        Assert.Equal(OrrinAdsitem.NoAdText, Scenes.FindFirst<OrrinAdsitem>()!.RewardedText);
        GlobalValue.SavedCoins = 40;

        Press("item"); // a press that races the button hiding
        Press("gift");
        // Gives a wrongly started video, or a late answer, time to show itself before the checks.
        game.Seconds(3f);

        Assert.False(AdOverlay.IsOpen);
        Assert.Equal(40, GlobalValue.SavedCoins);
        Assert.Equal(0, game.Audio.CountStarts("purchase"));
        Assert.Equal(0, AdsTestScene.ReceiversLeft());
    }

    [Theory]
    [InlineData(AdsManager.AD_NETWORK.Orrin)]
    [InlineData(AdsManager.AD_NETWORK.Pellam)]
    public void AServiceThatAnswersTwicePaysOnce(AdsManager.AD_NETWORK network)
    {
        using var game = AdsTestScene.Start(network, pellam: s => s.AnswerTwice = true, orrin: s => s.AnswerTwice = true);
        game.WaitForRewardedVideo();
        GlobalValue.SavedCoins = 40;

        Press("gift");
        game.WatchToTheEnd();
        // The repeated answer may come after the overlay has closed, so the game runs on before
        // the coins are counted.
        game.Seconds(3f);

        Assert.Equal(45, GlobalValue.SavedCoins);
        Assert.Equal(1, game.Audio.CountStarts("purchase"));
        Assert.Equal(0, AdsTestScene.ReceiversLeft());
    }

    [Fact]
    public void TheGiftControlRestsForTwoSecondsEvenWhenNoVideoCouldBeShown()
    {
        // With a fill rate of 0 no video is ever on offer, so the rest period must come from the
        // press and not from a video's result.
        using var game = AdsTestScene.Start(AdsManager.AD_NETWORK.Orrin, orrin: s => s.FillRate = 0f);
        var gift = Scenes.FindFirst<GiftVideoAd>()!;
        Assert.Equal("5", gift.RewardedText);
        gift.WatchVideoAd();
        Assert.False(gift.allowShow);
        // The two waits bracket the rest: still closed at 1.9 s, open again at 2.1 s.
        game.Seconds(1.9f);
        Assert.False(gift.allowShow);
        game.Seconds(0.2f);
        Assert.True(gift.allowShow);
        Assert.Equal(0, AdsTestScene.ReceiversLeft());
    }

    [Fact]
    public void TheOfferShowsTheRewardWhileAVideoIsReady()
    {
        using var game = AdsTestScene.Start(AdsManager.AD_NETWORK.Orrin);
        var item = Scenes.FindFirst<OrrinAdsitem>()!;
        // One frame is far less than the 0.5 s load, so the control is seen before any video is
        // ready.
        game.Frame();
        Assert.Equal(OrrinAdsitem.NoAdText, item.RewardedText);
        Assert.False(Scenes.Active.Find("AdItemButton")!.ActiveSelf);
        game.WaitForRewardedVideo();
        // The control needs a frame after the video is ready to refresh its text and button.
        game.Frame();
        Assert.Equal("+5", item.RewardedText);
        Assert.True(Scenes.Active.Find("AdItemButton")!.ActiveSelf);
        Assert.True(Scenes.Active.Find("GiftButton")!.ActiveSelf);
    }

    [Fact]
    public void AVideoLeftOpenAcrossASceneLoadStillAnswersNobodyTwice()
    {
        using var game = AdsTestScene.Start(AdsManager.AD_NETWORK.Orrin);
        game.WaitForRewardedVideo();
        GlobalValue.SavedCoins = 40;
        Press("item");
        Scenes.Reload(); // the control goes away while its video plays
        game.Frame();
        // The overlay outlives the reload and can still be played to its end.
        game.WatchToTheEnd();
        // The control that asked is gone, so no coins are paid, and its receiver must not linger
        // in the static events.
        Assert.Equal(40, GlobalValue.SavedCoins);
        Assert.Equal(0, AdsTestScene.ReceiversLeft());
    }
}
