namespace Rotorwash.Game;

/// <summary>What the player has to do to finish a step of the tutorial.</summary>
public enum TutorialAction
{
    /// <summary>Walk along the lane, left or right, for the step's amount of units.</summary>
    Walk,

    /// <summary>Step up or down the band of depth for the step's amount of units.</summary>
    Depth,

    /// <summary>Bring the step's enemies down, firing the gun.</summary>
    Shoot,

    /// <summary>Bring the step's enemies down, striking with the knife.</summary>
    Knife,

    /// <summary>Bring the step's enemies down, throwing a grenade.</summary>
    Grenade,

    /// <summary>Collect the step's pickups.</summary>
    Pickup,

    /// <summary>Board the helicopter, which lands ahead of the soldier.</summary>
    Board,
}
