namespace Rotorwash.Game;

/// <summary>Where a spawn group's enemies appear.</summary>
public enum SpawnPos
{
    /// <summary>The left or the right edge of the view, drawn per enemy.</summary>
    LeftAndRight = 0,
    Right = 1,
    Left = 2,

    /// <summary>Out of the ground somewhere in the middle of the view, after a ground burst.</summary>
    Middle = 3,
}
