namespace Rotorwash.Game;

/// <summary>Which attack an enemy's AI drives.</summary>
public enum ATTACKTYPE
{
    RANGE = 0,
    MELEE = 1,
    THROW = 2,
    NONE = 3,
}
