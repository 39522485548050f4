/*
 * Tracks the load and show state of one banner strip. Load hands two private callbacks to the
 * service, which answers later; they settle the flags at once and queue the public events through
 * service.Post. Loading and showing are independent, so Show may come before or after Load, and
 * Destroy is final.
 */
using System;

namespace Rotorwash.Engine;

/// <summary>A banner strip of the first ad service. The window draws it while it is loaded and shown.</summary>
public sealed class PellamBanner
{
    private readonly PellamService service;

    internal PellamBanner(PellamService service, string unitId, BannerPosition position)
    {
        this.service = service;
        UnitId = unitId;
        Position = position;
    }

    public string UnitId { get; }

    public BannerPosition Position { get; }

    public bool IsLoaded { get; private set; }

    public bool IsLoading { get; private set; }

    /// <summary>Asked to be on screen (it appears once loaded).</summary>
    public bool IsShown { get; private set; }

    public bool IsDestroyed { get; private set; }

    public bool IsVisible => IsLoaded && IsShown && !IsDestroyed;

    public event Action? Loaded;

    public event Action<string>? FailedToLoad;

    public void Load()
    {
        if (IsDestroyed || IsLoading || IsLoaded) return;
        IsLoading = true;
        service.RequestLoad(UnitId, OnLoaded, OnFailed);
    }

    public void Show() => IsShown = true;

    public void Hide() => IsShown = false;

    public void Destroy()
    {
        IsDestroyed = true;
        Loaded = null;
        FailedToLoad = null;
        service.Remove(this);
    }

    private void OnLoaded()
    {
        IsLoading = false;
        // Destroy does not cancel a pending load, so its answer can still arrive here.
        if (IsDestroyed) return;
        IsLoaded = true;
        // The event is read when the posted action runs, so a Destroy in between silences it.
        service.Post(() => Loaded?.Invoke());
    }

    private void OnFailed(string reason)
    {
        IsLoading = false;
        if (IsDestroyed) return;
        Log.Warning($"Ads (Pellam): banner '{UnitId}' failed to load: {reason}.");
        service.Post(() => FailedToLoad?.Invoke(reason));
    }
}
