using System;

namespace Rotorwash.Engine;

/// <summary>
/// A full-screen ad unit of the first service: an interstitial, or a rewarded video that reports
/// the reward when watched to its end. Load it, wait for <see cref="Loaded"/>, show it once; load
/// it again for the next showing.
/// </summary>
public sealed class PellamAd : IAdShowing
{
    private readonly PellamService service;

    internal PellamAd(PellamService service, string unitId, AdOverlayKind kind)
    {
        this.service = service;
        UnitId = unitId;
        Kind = kind;
    }

    public string UnitId { get; }

    /// <summary><see cref="AdOverlayKind.Interstitial"/> or <see cref="AdOverlayKind.RewardedVideo"/>.</summary>
    public AdOverlayKind Kind { get; }

    public bool IsLoaded { get; private set; }

    public bool IsLoading { get; private set; }

    public bool IsShowing => service.Overlay.IsShownBy(this);

    public bool IsDestroyed { get; private set; }

    public event Action? Loaded;

    public event Action<string>? FailedToLoad;

    public event Action? Opening;

    public event Action<string>? FailedToShow;

    public event Action? Closed;

    /// <summary>A rewarded video was watched to its end (raised before it is closed).</summary>
    public event Action? UserEarnedReward;

    public void Load()
    {
        if (IsDestroyed || IsLoading || IsLoaded || IsShowing) return;
        IsLoading = true;
        service.RequestLoad(UnitId, OnLoaded, OnLoadFailed);
    }

    /// <summary>Puts the loaded ad on the overlay. False when it is not loaded or could not be shown (then <see cref="FailedToShow"/> follows).</summary>
    public bool Show()
    {
        if (IsDestroyed || !IsLoaded || IsShowing) return false;
        if (service.Overlay.IsOpen)
        {
            service.Post(() => FailedToShow?.Invoke("another ad is on screen"));
            return false;
        }
        IsLoaded = false;
        if (service.ShowFails())
        {
            Log.Warning($"Ads (Pellam): '{UnitId}' failed to show.");
            service.Post(() => FailedToShow?.Invoke("the ad could not be shown"));
            return false;
        }
        var s = service.Settings;
        bool rewarded = Kind == AdOverlayKind.RewardedVideo;
        service.Overlay.TryOpen(this, Kind, PellamService.Name, UnitId, rewarded ? s.VideoSeconds : s.InterstitialSeconds,
            canSkip: false, canCloseEarly: rewarded, earlyAfterSeconds: s.SkipAfterSeconds, isTest: false);
        service.Post(() => Opening?.Invoke());
        return true;
    }

    public void Destroy()
    {
        IsDestroyed = true;
        IsLoaded = false;
        Loaded = null;
        FailedToLoad = null;
        Opening = null;
        FailedToShow = null;
        Closed = null;
        UserEarnedReward = null;
    }

    void IAdShowing.OnCompleted()
    {
        if (Kind == AdOverlayKind.RewardedVideo) service.Post(() => UserEarnedReward?.Invoke());
    }

    void IAdShowing.OnClosed(bool completed) => service.Post(() => Closed?.Invoke());

    void IAdShowing.OnSkipped() => service.Post(() => Closed?.Invoke());

    private void OnLoaded()
    {
        IsLoading = false;
        if (IsDestroyed) return;
        IsLoaded = true;
        service.Post(() => Loaded?.Invoke());
    }

    private void OnLoadFailed(string reason)
    {
        IsLoading = false;
        if (IsDestroyed) return;
        Log.Warning($"Ads (Pellam): '{UnitId}' failed to load: {reason}.");
        service.Post(() => FailedToLoad?.Invoke(reason));
    }
}
