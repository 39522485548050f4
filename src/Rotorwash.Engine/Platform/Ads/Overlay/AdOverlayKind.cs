namespace Rotorwash.Engine;

/// <summary>What a full-screen ad on the overlay is.</summary>
public enum AdOverlayKind
{
    /// <summary>A still ad that counts down, then offers its close control.</summary>
    Interstitial,

    /// <summary>A video that may be skipped after a while.</summary>
    Video,

    /// <summary>A video that rewards the player for watching it to the end.</summary>
    RewardedVideo,
}
