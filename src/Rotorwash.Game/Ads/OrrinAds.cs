using System;
using Rotorwash.Engine;

namespace Rotorwash.Game;

/// <summary>
/// The game's side of the second ad service: its default video placement as the interstitial, and
/// the rewarded placement whose result (finished, skipped, failed) goes out through <see cref="AdResult"/>.
/// A request that cannot be shown answers failed at once, so every request gets one answer.
/// </summary>
public sealed class OrrinAds : KeptSingleton<OrrinAds>
{
    public static event Action<WatchAdResult>? AdResult;

    /// <summary>Receivers waiting for an outcome (none once every request was answered).</summary>
    internal static int ResultReceiverCount => AdResult?.GetInvocationList().Length ?? 0;

    public string androidGameId = "";
    public string iosGameId = "";

    /// <summary>Passed to the service's initialization.</summary>
    public bool isTestMode = true;

    /// <summary>The name of the service's rewarded placement.</summary>
    public string rewardedPlacement = OrrinService.RewardedPlacementName;

    /// <summary>False while a rewarded video of this service is on screen.</summary>
    public bool allowWatch = true;

    private Action<OrrinShowResult>? resultCallback;

    private static OrrinService Service => AdSystem.Of(GameEngine.Current).Orrin;

    protected override void Start()
    {
        var service = Service;
        if (service.IsSupported) service.Initialize(androidGameId, isTestMode);
    }

    public void ShowNormalAd() => ForceShowNormalAd();

    /// <summary>Shows the default placement when it is ready; true when it went on screen.</summary>
    public bool ForceShowNormalAd()
    {
        var service = Service;
        return service.IsReady() && service.Show(null, null);
    }

    public bool isRewardedAdReady() => Service.IsReady(rewardedPlacement);

    public void ShowRewardVideo()
    {
        // A video of ours is on screen: its result will answer this request too.
        if (!allowWatch) return;
        var service = Service;
        if (!service.IsReady(rewardedPlacement) || service.IsShowing)
        {
            HandleShowResult(OrrinShowResult.Failed);
            return;
        }
        allowWatch = false;
        service.Show(rewardedPlacement, resultCallback ??= HandleShowResult);
    }

    private void HandleShowResult(OrrinShowResult result)
    {
        WatchAdResult outcome;
        switch (result)
        {
            case OrrinShowResult.Finished:
                Log.Info("The ad was successfully shown.");
                outcome = WatchAdResult.Finished;
                break;
            case OrrinShowResult.Skipped:
                Log.Info("The ad was skipped before reaching the end.");
                outcome = WatchAdResult.Skipped;
                break;
            default:
                Log.Error("The ad failed to be shown.");
                outcome = WatchAdResult.Failed;
                break;
        }
        allowWatch = true;
        AdResult?.Invoke(outcome);
    }
}
