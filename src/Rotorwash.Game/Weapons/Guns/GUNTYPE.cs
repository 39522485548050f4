namespace Rotorwash.Game;

/// <summary>The carried slot a gun belongs to: the player carries one gun of each.</summary>
public enum GUNTYPE
{
    typeA = 0,
    typeB = 1,
}
