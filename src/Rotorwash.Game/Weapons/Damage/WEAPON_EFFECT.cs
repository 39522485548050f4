namespace Rotorwash.Game;

/// <summary>An extra effect a hit may carry.</summary>
public enum WEAPON_EFFECT
{
    NONE = 0,
    POISON = 1,
    FREEZE = 2,
    LIGHTING = 3,
}
