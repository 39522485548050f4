using System;
using System.Collections;
using Rotorwash.Engine;

namespace Rotorwash.Game;

/// <summary>
/// The ad rules: after how many finished levels an interstitial is tried and through which service,
/// which service shows rewarded videos, and how many coins a watched one grants. Created in the
/// first scene that holds it and kept for the whole run.
/// </summary>
public sealed class AdsManager : KeptSingleton<AdsManager>
{
    public enum AD_NETWORK
    {
        Orrin = 0,
        Pellam = 1,
    }

    /// <summary>The outcome of a rewarded video: watched or not, and the coins it grants.</summary>
    public static event Action<bool, int>? AdResult;

    /// <summary>Receivers waiting for an outcome (none once every request was answered).</summary>
    internal static int ResultReceiverCount => AdResult?.GetInvocationList().Length ?? 0;

    public AD_NETWORK rewardedUnit = AD_NETWORK.Orrin;
    public int getRewarded = 5;
    public AD_NETWORK adGameOverUnit = AD_NETWORK.Orrin;
    public int showAdGameOverCounter = 1;

    /// <summary>Finished levels since the last interstitial was shown; lives for the run, never saved.</summary>
    public int counter_gameOver;

    protected override void OnInstanceDestroy()
    {
        PellamController.AdResult -= OnPellamResult;
        OrrinAds.AdResult -= OnOrrinResult;
    }

    /// <summary>A level was won or lost: counts it and, when the count is reached, tries an interstitial.</summary>
    public void ShowNormalAd(GameState state)
    {
        Log.Info("SHOW NORMAL AD " + state);
        float delay = state == GameState.GameOver ? 0.8f : 0f;
        if (delay > 0f) StartRoutine(CountAfter(delay));
        else CountFinishedLevel();
    }

    public bool isRewardedAdReady() => rewardedUnit == AD_NETWORK.Pellam
        ? PellamController.Instance?.isRewardedVideoAdReady() ?? false
        : OrrinAds.Instance?.isRewardedAdReady() ?? false;

    /// <summary>Shows a rewarded video; the outcome arrives through <see cref="AdResult"/>, exactly once.</summary>
    public void ShowRewardedAds()
    {
        if (rewardedUnit == AD_NETWORK.Pellam)
        {
            // Registered once however often it is asked: one answer of the service is one outcome.
            PellamController.AdResult -= OnPellamResult;
            PellamController.AdResult += OnPellamResult;
            var pellam = PellamController.Instance;
            if (pellam != null) pellam.WatchRewardedVideoAd();
            else OnPellamResult(false);
        }
        else
        {
            OrrinAds.AdResult -= OnOrrinResult;
            OrrinAds.AdResult += OnOrrinResult;
            var orrin = OrrinAds.Instance;
            if (orrin != null) orrin.ShowRewardVideo();
            else OnOrrinResult(WatchAdResult.Failed);
        }
    }

    public void ResetCounter() => counter_gameOver = 0;

    public void ShowPellamBanner(bool show)
    {
        Log.Info("ShowPellamBanner:" + show);
        PellamController.Instance?.ShowBanner(show);
    }

    private IEnumerator CountAfter(float delay)
    {
        yield return Wait.Seconds(delay);
        CountFinishedLevel();
    }

    private void CountFinishedLevel()
    {
        counter_gameOver++;
        if (counter_gameOver < showAdGameOverCounter) return;
        bool shown = adGameOverUnit == AD_NETWORK.Pellam
            ? PellamController.Instance?.ForceShowInterstitialAd() ?? false
            : OrrinAds.Instance?.ForceShowNormalAd() ?? false;
        // Nothing shown: the next finished level tries again.
        if (shown) counter_gameOver = 0;
    }

    private void OnPellamResult(bool isWatched)
    {
        PellamController.AdResult -= OnPellamResult;
        AdResult?.Invoke(isWatched, getRewarded);
    }

    private void OnOrrinResult(WatchAdResult result)
    {
        OrrinAds.AdResult -= OnOrrinResult;
        AdResult?.Invoke(result == WatchAdResult.Finished, getRewarded);
    }

    /// <summary>What a watched rewarded video grants, through whichever control asked for it.</summary>
    internal static void GrantReward(int rewarded)
    {
        GlobalValue.SavedCoins += rewarded;
        var sound = SoundManager.Instance;
        if (sound != null) SoundManager.PlaySfx(sound.soundPurchased);
    }
}
