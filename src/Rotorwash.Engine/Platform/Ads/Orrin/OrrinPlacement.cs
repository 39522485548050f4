namespace Rotorwash.Engine;

/// <summary>
/// One placement of the second ad service: a named slot with its own video, loaded by the service
/// itself and reloaded after every showing.
/// </summary>
public sealed class OrrinPlacement
{
    internal OrrinPlacement(string name, bool skippable, bool rewarded)
    {
        Name = name;
        Skippable = skippable;
        Rewarded = rewarded;
    }

    public string Name { get; }

    /// <summary>Its video can be skipped part-way; a skipped showing reports <see cref="OrrinShowResult.Skipped"/>.</summary>
    public bool Skippable { get; }

    /// <summary>Offered to the player for a reward (shown as a rewarded video), rather than as an interstitial.</summary>
    public bool Rewarded { get; }

    public bool IsReady { get; internal set; }

    internal bool IsLoading { get; set; }
}
