namespace Rotorwash.Engine;

/// <summary>Where a banner strip sits: along the top or the bottom edge of the window.</summary>
public enum BannerPosition
{
    Bottom,
    Top,
}
