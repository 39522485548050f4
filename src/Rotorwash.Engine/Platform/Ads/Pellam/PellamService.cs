using System;
using System.Collections.Generic;

namespace Rotorwash.Engine;

/// <summary>
/// The first simulated ad service: an application identifier, banner strips, interstitials and
/// rewarded videos, each loaded by unit identifier. Its notifications arrive on the main thread.
/// </summary>
public sealed class PellamService
{
    public const string Name = "Pellam";

    private readonly AdSystem system;
    private readonly List<PellamBanner> banners = new();
    private bool warnedNoId;

    internal PellamService(AdSystem system, AdServiceSettings settings)
    {
        this.system = system;
        Settings = settings;
    }

    public AdServiceSettings Settings { get; }

    public bool IsInitialized { get; private set; }

    public string ApplicationId { get; private set; } = "";

    /// <summary>Banners created and not destroyed.</summary>
    public IReadOnlyList<PellamBanner> Banners => banners;

    /// <summary>The banner the window should draw: the first one loaded and shown.</summary>
    public PellamBanner? VisibleBanner
    {
        get
        {
            for (int i = 0; i < banners.Count; i++)
                if (banners[i].IsVisible) return banners[i];
            return null;
        }
    }

    internal AdOverlayState Overlay => system.Overlay;

    /// <summary>Starts the service for an application; <paramref name="onComplete"/> follows on the main thread.</summary>
    public void Initialize(string? applicationId, Action? onComplete = null)
    {
        if (string.IsNullOrWhiteSpace(applicationId))
        {
            if (!warnedNoId) Log.Warning("Ads (Pellam): no application identifier given; the service serves no ads.");
            warnedNoId = true;
            return;
        }
        ApplicationId = applicationId;
        IsInitialized = true;
        if (onComplete != null) Post(onComplete);
    }

    /// <summary>A banner in the full-width adaptive size, along one edge of the window.</summary>
    public PellamBanner CreateBanner(string? unitId, BannerPosition position)
    {
        var banner = new PellamBanner(this, unitId ?? "", position);
        banners.Add(banner);
        return banner;
    }

    public PellamAd CreateInterstitial(string? unitId) => new(this, unitId ?? "", AdOverlayKind.Interstitial);

    public PellamAd CreateRewardedVideo(string? unitId) => new(this, unitId ?? "", AdOverlayKind.RewardedVideo);

    internal void Remove(PellamBanner banner) => banners.Remove(banner);

    internal void Post(Action notification)
    {
        system.Post(notification);
        if (Settings.AnswerTwice) system.Post(notification);
    }

    /// <summary>Answers a load after the configured latency: loaded, or failed with the reason.</summary>
    internal void RequestLoad(string unitId, Action loaded, Action<string> failed)
    {
        system.After(Settings.LoadSeconds, () =>
        {
            string? error = LoadError(unitId);
            if (error == null) loaded();
            else failed(error);
        });
    }

    /// <summary>A showing that fails now and then, as configured.</summary>
    internal bool ShowFails() => system.Random.Chance(Settings.FailureRate);

    private string? LoadError(string unitId)
    {
        if (!IsInitialized) return "the service is not initialized";
        if (string.IsNullOrWhiteSpace(unitId)) return "no ad unit identifier";
        if (system.Random.Chance(Settings.FailureRate)) return "internal error";
        if (!system.Random.Chance(Settings.FillRate)) return "no fill";
        return null;
    }
}
