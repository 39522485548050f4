namespace Rotorwash.Game;

/// <summary>What a barrel does when destroyed.</summary>
public enum BARREL_TYPE
{
    /// <summary>Breaks open and releases pickups.</summary>
    Rewarded = 0,

    /// <summary>Explodes and hurts what stands around it.</summary>
    Explosion = 1,
}
