using System;
using System.Collections;
using Rotorwash.Engine;

namespace Rotorwash.Game;

/// <summary>
/// The game's side of the first ad service: the banner, the interstitial after finished levels and
/// the rewarded video. Every rewarded request gets exactly one answer through <see cref="AdResult"/>:
/// true when the reward was earned, false when the video was closed early, could not be shown or was
/// not loaded, so no receiver waits for an answer that never comes.
/// </summary>
public sealed class PellamController : KeptSingleton<PellamController>
{
    /// <summary>Seconds before a unit that failed to load asks again.</summary>
    private const float RetryLoadSeconds = 10f;

    /// <summary>The answer to a rewarded video: whether the reward was earned.</summary>
    public static event Action<bool>? AdResult;

    /// <summary>Receivers waiting for an outcome (none once every request was answered).</summary>
    internal static int ResultReceiverCount => AdResult?.GetInvocationList().Length ?? 0;

    public bool useBanner = true;
    public BannerPosition bannerPosition = BannerPosition.Bottom;
    public string androidID = "";
    public string androidBanner = "";
    public string androidInters = "";
    public string androidVideo = "";
    public string iosID = "";
    public string iosBanner = "";
    public string iosInters = "";
    public string iosVideo = "";

    private bool rewardAnswered = true;

    [NotCloned]
    public PellamBanner? bannerView { get; private set; }

    [NotCloned]
    public PellamAd? interstitial { get; private set; }

    [NotCloned]
    public PellamAd? rewardedAd { get; private set; }

    private static PellamService Service => AdSystem.Of(GameEngine.Current).Pellam;

    protected override void Start()
    {
        var service = Service;
        service.Initialize(androidID);
        service.Initialize(androidID, static () => { });
        if (useBanner) RequestBanner();
        RequestInterstitial();
        RequestRewardedVideo();
    }

    protected override void OnInstanceDestroy()
    {
        bannerView?.Destroy();
        interstitial?.Destroy();
        rewardedAd?.Destroy();
    }

    public void ShowBanner(bool show)
    {
        if (bannerView == null) return;
        if (show) bannerView.Show();
        else bannerView.Hide();
        Log.Info("oculta el banner: " + show);
    }

    public void LoadInterstitial() => interstitial?.Load();

    public bool isInterstitialAdReady() => interstitial is { IsLoaded: true };

    /// <summary>Shows the interstitial if one is loaded; true when it went on screen.</summary>
    public bool ForceShowInterstitialAd() => interstitial is { IsLoaded: true } ad && ad.Show();

    public bool isRewardedVideoAdReady() => rewardedAd is { IsLoaded: true };

    public void WatchRewardedVideoAd()
    {
        var ad = rewardedAd;
        rewardAnswered = false;
        if (ad == null || !ad.IsLoaded)
        {
            Answer(false);
            return;
        }
        // A failed showing answers through FailedToShow.
        ad.Show();
    }

    private void RequestBanner()
    {
        var banner = Service.CreateBanner(androidBanner, bannerPosition);
        bannerView = banner;
        banner.Loaded += () => ShowBanner(true);
        banner.FailedToLoad += _ => RetryLater(banner.Load);
        banner.Load();
    }

    private void RequestInterstitial()
    {
        var ad = Service.CreateInterstitial(androidInters);
        interstitial = ad;
        ad.Opening += () => SetWatchingAd(true);
        ad.Closed += () =>
        {
            LoadInterstitial();
            SetWatchingAd(false);
        };
        ad.FailedToShow += _ => LoadInterstitial();
        ad.FailedToLoad += _ => RetryLater(LoadInterstitial);
        LoadInterstitial();
    }

    private void RequestRewardedVideo()
    {
        rewardedAd?.Destroy();
        var ad = Service.CreateRewardedVideo(androidVideo);
        rewardedAd = ad;
        ad.Closed += () =>
        {
            if (ad != rewardedAd) return;
            // Closed before the reward: the request still gets its one answer.
            Answer(false);
            RequestRewardedVideo();
        };
        ad.UserEarnedReward += () => Answer(true);
        ad.FailedToShow += _ =>
        {
            if (ad != rewardedAd) return;
            Answer(false);
            RequestRewardedVideo();
        };
        ad.FailedToLoad += _ => RetryLater(ad.Load);
        ad.Load();
        LoadInterstitial();
    }

    private void Answer(bool isWatched)
    {
        if (rewardAnswered) return;
        rewardAnswered = true;
        AdResult?.Invoke(isWatched);
    }

    private static void SetWatchingAd(bool watching)
    {
        var manager = GameManager.Instance;
        if (manager != null) manager.isWatchingAd = watching;
    }

    private void RetryLater(Action load)
    {
        if (IsActiveAndEnabled) StartRoutine(Retry(load));
    }

    private static IEnumerator Retry(Action load)
    {
        yield return Wait.RealSeconds(RetryLoadSeconds);
        load();
    }
}
