namespace Rotorwash.Engine;

/// <summary>
/// One placement of the second ad service: a named slot with its own video, loaded by the service
/// itself and reloaded after every showing.
/// </summary>
public sealed class OrrinPlacement
{
    internal OrrinPlacement(string name, bool skippable)
    {
        Name = name;
        Skippable = skippable;
    }

    public string Name { get; }

    /// <summary>Its video can be skipped part-way (an interstitial video); otherwise it must be watched (a rewarded one).</summary>
    public bool Skippable { get; }

    public bool IsReady { get; internal set; }

    internal bool IsLoading { get; set; }
}
