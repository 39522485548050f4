using System;

namespace Rotorwash.Engine;

/// <summary>
/// The full-screen ad on screen, if any: which one, its countdown, and whether its close or skip
/// control is offered. The window draws it as a labelled panel over the game and routes the
/// player's press on those controls to <see cref="Close"/> and <see cref="Skip"/>; play input is
/// blocked while it is open. One ad at a time across both services.
/// </summary>
public sealed class AdOverlayState
{
    /// <summary>The word the panel carries, so nobody takes an ad for the game.</summary>
    public const string Label = "advertisement";

    private IAdShowing? owner;

    /// <summary>Told at once when an ad opens or closes, so the panel is up before the next press is routed.</summary>
    internal Action? Changed;
    private bool skippable;
    private bool closableEarly;
    private float earlyAfter;

    public bool IsOpen => owner != null;

    public AdOverlayKind Kind { get; private set; }

    /// <summary>The service that shows it ("Pellam" or "Orrin").</summary>
    public string Service { get; private set; } = "";

    /// <summary>The ad unit or placement it was shown for.</summary>
    public string Unit { get; private set; } = "";

    /// <summary>Shown by a service in test mode.</summary>
    public bool IsTest { get; private set; }

    public float Duration { get; private set; }

    /// <summary>Real seconds since it opened.</summary>
    public float Elapsed { get; private set; }

    public float Remaining => MathF.Max(0f, Duration - Elapsed);

    /// <summary>Whole seconds left, as the panel shows them.</summary>
    public int Countdown => (int)MathF.Ceiling(Remaining);

    /// <summary>The ad has run to its end.</summary>
    public bool Completed { get; private set; }

    /// <summary>The close control is offered: at the end, or early for a rewarded video (forfeiting the reward).</summary>
    public bool CanClose => IsOpen && (Completed || (closableEarly && Elapsed >= earlyAfter));

    /// <summary>The skip control is offered: a skippable video past its skip point and not yet ended.</summary>
    public bool CanSkip => IsOpen && skippable && !Completed && Elapsed >= earlyAfter;

    /// <summary>How many ads this overlay has shown.</summary>
    public int ShowCount { get; private set; }

    /// <summary>Closes the ad when its close control is offered; false (and nothing happens) otherwise.</summary>
    public bool Close()
    {
        if (!CanClose) return false;
        var o = owner!;
        bool completed = Completed;
        Clear();
        Changed?.Invoke();
        o.OnClosed(completed);
        return true;
    }

    /// <summary>Skips the video when its skip control is offered; false (and nothing happens) otherwise.</summary>
    public bool Skip()
    {
        if (!CanSkip) return false;
        var o = owner!;
        Clear();
        Changed?.Invoke();
        o.OnSkipped();
        return true;
    }

    internal bool TryOpen(IAdShowing showing, AdOverlayKind kind, string service, string unit, float duration,
        bool canSkip, bool canCloseEarly, float earlyAfterSeconds, bool isTest)
    {
        if (owner != null) return false;
        owner = showing;
        Kind = kind;
        Service = service;
        Unit = unit;
        Duration = duration;
        Elapsed = 0f;
        Completed = false;
        skippable = canSkip;
        closableEarly = canCloseEarly;
        earlyAfter = earlyAfterSeconds;
        IsTest = isTest;
        ShowCount++;
        if (duration <= 0f) Complete();
        Changed?.Invoke();
        return true;
    }

    internal bool IsShownBy(IAdShowing showing) => owner == showing;

    internal void Tick(float realSeconds)
    {
        if (owner == null || Completed) return;
        Elapsed += realSeconds;
        if (Elapsed >= Duration) Complete();
    }

    /// <summary>Takes the ad away without asking its owner (the engine shutting down).</summary>
    internal void Clear()
    {
        owner = null;
        Completed = false;
        Elapsed = 0f;
    }

    private void Complete()
    {
        Elapsed = Duration;
        Completed = true;
        owner!.OnCompleted();
    }
}
