using System;
using System.Collections.Generic;

namespace Rotorwash.Engine;

/// <summary>
/// The second simulated ad service: a game identifier, and video placements that load by themselves
/// once the service is initialized, retry when they find no ad, and report how each showing ended
/// (finished, skipped or failed) on the main thread.
/// </summary>
public sealed class OrrinService
{
    public const string Name = "Orrin";
    public const string DefaultPlacementName = "video";
    public const string RewardedPlacementName = "rewardedVideo";

    private readonly AdSystem system;
    private readonly List<OrrinPlacement> placements = new();
    private readonly HashSet<string> warnedUnknown = new(StringComparer.Ordinal);
    private Showing? showing;

    internal OrrinService(AdSystem system, AdServiceSettings settings)
    {
        this.system = system;
        Settings = settings;
        DefinePlacement(DefaultPlacementName, skippable: true, rewarded: false);
        DefinePlacement(RewardedPlacementName, skippable: true, rewarded: true);
    }

    public AdServiceSettings Settings { get; }

    public bool IsSupported => Settings.Supported;

    public bool IsInitialized { get; private set; }

    public string GameId { get; private set; } = "";

    public bool TestMode { get; private set; }

    /// <summary>The placement shown when none is named: the skippable "video".</summary>
    public string DefaultPlacement { get; set; } = DefaultPlacementName;

    public IReadOnlyList<OrrinPlacement> Placements => placements;

    /// <summary>One of this service's videos is on the overlay.</summary>
    public bool IsShowing => showing != null && system.Overlay.IsShownBy(showing);

    /// <summary>Adds a placement (or finds the one of that name); it starts loading if the service runs.</summary>
    public OrrinPlacement DefinePlacement(string name, bool skippable, bool rewarded)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(name);
        var existing = Find(name);
        if (existing != null) return existing;
        var placement = new OrrinPlacement(name, skippable, rewarded);
        placements.Add(placement);
        if (IsInitialized) BeginLoad(placement, 0f);
        return placement;
    }

    /// <summary>Starts the service for a game; every placement begins to load.</summary>
    public void Initialize(string? gameId, bool testMode)
    {
        if (!IsSupported)
        {
            Log.Warning("Ads (Orrin): the service is not supported here; it serves no ads.");
            return;
        }
        if (string.IsNullOrWhiteSpace(gameId))
        {
            Log.Warning("Ads (Orrin): no game identifier given; the service serves no ads.");
            return;
        }
        if (IsInitialized) return;
        GameId = gameId;
        TestMode = testMode;
        IsInitialized = true;
        for (int i = 0; i < placements.Count; i++) BeginLoad(placements[i], 0f);
    }

    /// <summary>The placement (the default one for null) has a video loaded.</summary>
    public bool IsReady(string? placementId = null)
    {
        var p = Find(placementId ?? DefaultPlacement);
        return p != null && p.IsReady && IsInitialized;
    }

    /// <summary>
    /// Shows the placement's video (the default placement for null); true when it is on the overlay.
    /// The result always arrives, once, through <paramref name="onResult"/> on the main thread:
    /// failed when nothing could be shown.
    /// </summary>
    public bool Show(string? placementId, Action<OrrinShowResult>? onResult)
    {
        string name = placementId ?? DefaultPlacement;
        var placement = Find(name);
        string? error =
            !IsInitialized ? "the service is not initialized"
            : placement == null ? $"there is no placement named '{name}'"
            : !placement.IsReady ? $"placement '{name}' has no video ready"
            : system.Overlay.IsOpen ? "another ad is on screen"
            : null;
        if (error == null && system.Random.Chance(Settings.FailureRate))
        {
            error = "the video could not be played";
            placement!.IsReady = false;
            BeginLoad(placement, 0f);
        }
        if (error != null)
        {
            // A misspelt placement would repeat on every request: say it once.
            if (placement != null || warnedUnknown.Add(name)) Log.Warning($"Ads (Orrin): cannot show '{name}': {error}.");
            Answer(onResult, OrrinShowResult.Failed);
            return false;
        }
        placement!.IsReady = false;
        var s = new Showing(this, placement, onResult);
        showing = s;
        system.Overlay.TryOpen(s, placement.Rewarded ? AdOverlayKind.RewardedVideo : AdOverlayKind.Video,
            Name, placement.Name, Settings.VideoSeconds, canSkip: placement.Skippable, canCloseEarly: false,
            earlyAfterSeconds: Settings.SkipAfterSeconds, isTest: TestMode);
        return true;
    }

    internal OrrinPlacement? Find(string name)
    {
        for (int i = 0; i < placements.Count; i++)
            if (string.Equals(placements[i].Name, name, StringComparison.Ordinal)) return placements[i];
        return null;
    }

    private void Answer(Action<OrrinShowResult>? onResult, OrrinShowResult result)
    {
        if (onResult == null) return;
        system.Post(() => onResult(result));
        if (Settings.AnswerTwice) system.Post(() => onResult(result));
    }

    private void Ended(Showing s, OrrinShowResult result)
    {
        if (showing == s) showing = null;
        BeginLoad(s.Placement, 0f);
        Answer(s.OnResult, result);
    }

    /// <summary>Loads the placement's next video after <paramref name="delay"/> seconds, taking the load latency on top.</summary>
    private void BeginLoad(OrrinPlacement placement, float delay)
    {
        if (placement.IsLoading || placement.IsReady) return;
        placement.IsLoading = true;
        system.After(delay + Settings.LoadSeconds, () => FinishLoad(placement));
    }

    private void FinishLoad(OrrinPlacement placement)
    {
        placement.IsLoading = false;
        if (!placements.Contains(placement)) return;
        if (system.Random.Chance(Settings.FailureRate))
        {
            Log.Warning($"Ads (Orrin): placement '{placement.Name}' failed to load; trying again in {Settings.RetrySeconds:0.#} s.");
            BeginLoad(placement, Settings.RetrySeconds);
            return;
        }
        if (!system.Random.Chance(Settings.FillRate))
        {
            BeginLoad(placement, Settings.RetrySeconds);
            return;
        }
        placement.IsReady = true;
    }

    /// <summary>One showing of a placement on the overlay.</summary>
    private sealed class Showing : IAdShowing
    {
        private readonly OrrinService service;

        public Showing(OrrinService service, OrrinPlacement placement, Action<OrrinShowResult>? onResult)
        {
            this.service = service;
            Placement = placement;
            OnResult = onResult;
        }

        public OrrinPlacement Placement { get; }

        public Action<OrrinShowResult>? OnResult { get; }

        public void OnCompleted() { }

        public void OnClosed(bool completed) => service.Ended(this, completed ? OrrinShowResult.Finished : OrrinShowResult.Skipped);

        public void OnSkipped() => service.Ended(this, OrrinShowResult.Skipped);
    }
}
