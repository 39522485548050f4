using System;

namespace Rotorwash.Engine;

/// <summary>
/// How a simulated ad service behaves: how long a load takes, how often it finds an ad, how often
/// loading or showing fails, and how long its ads stay on screen. Out-of-range values are clamped.
/// </summary>
public sealed class AdServiceSettings
{
    private float loadSeconds = 1f;
    private float fillRate = 1f;
    private float failureRate;
    private float interstitialSeconds = 3f;
    private float videoSeconds = 6f;
    private float skipAfterSeconds = 2f;
    private float retrySeconds = 5f;

    /// <summary>Real seconds from a load request to its answer.</summary>
    public float LoadSeconds { get => loadSeconds; set => loadSeconds = Seconds(value, 1f); }

    /// <summary>Share of loads that find an ad (0..1); the others answer "no fill".</summary>
    public float FillRate { get => fillRate; set => fillRate = Share(value, 1f); }

    /// <summary>Share of loads that fail with an error and of showings that fail to show (0..1).</summary>
    public float FailureRate { get => failureRate; set => failureRate = Share(value, 0f); }

    /// <summary>Seconds an interstitial counts down before its close control appears.</summary>
    public float InterstitialSeconds { get => interstitialSeconds; set => interstitialSeconds = Seconds(value, 3f); }

    /// <summary>Length of a video ad in seconds.</summary>
    public float VideoSeconds { get => videoSeconds; set => videoSeconds = Seconds(value, 6f); }

    /// <summary>Seconds into a video before it can be skipped (or, for a rewarded video, closed early).</summary>
    public float SkipAfterSeconds { get => skipAfterSeconds; set => skipAfterSeconds = Seconds(value, 2f); }

    /// <summary>Seconds before a placement that found no ad tries again (services that reload by themselves).</summary>
    public float RetrySeconds { get => retrySeconds; set => retrySeconds = Seconds(value, 5f); }

    /// <summary>False: the service reports itself unsupported on this device.</summary>
    public bool Supported { get; set; } = true;

    /// <summary>A misbehaving service: every notification arrives twice.</summary>
    public bool AnswerTwice { get; set; }

    private static float Seconds(float value, float fallback) =>
        float.IsFinite(value) ? Math.Clamp(value, 0f, 3600f) : fallback;

    private static float Share(float value, float fallback) =>
        float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : fallback;
}
