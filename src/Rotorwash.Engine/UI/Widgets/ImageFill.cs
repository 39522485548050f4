namespace Rotorwash.Engine;

/// <summary>How an image shows only part of itself (bars, cool-down clocks).</summary>
public enum ImageFill
{
    /// <summary>The whole image.</summary>
    None,

    /// <summary>From the left edge rightwards (or from the right with the origin flipped).</summary>
    Horizontal,

    /// <summary>From the bottom edge upwards.</summary>
    Vertical,

    /// <summary>A clock hand sweeping clockwise from the top.</summary>
    Radial,
}
