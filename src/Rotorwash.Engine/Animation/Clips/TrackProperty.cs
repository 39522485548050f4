namespace Rotorwash.Engine;

/// <summary>What a clip track animates on its target object.</summary>
public enum TrackProperty
{
    /// <summary>Local rotation about the view axis, degrees.</summary>
    Angle,
    X,
    Y,
    ScaleX,
    ScaleY,
    /// <summary>The Color of the target's colour-bearing component.</summary>
    Color,
    /// <summary>The alpha of that colour, keeping the rest.</summary>
    Alpha,
    /// <summary>The Sprite of the target's sprite-bearing component (stepped).</summary>
    Sprite,
    /// <summary>The object's active flag (stepped: above 0.5 is active).</summary>
    Active,
}
