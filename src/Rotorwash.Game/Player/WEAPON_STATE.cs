namespace Rotorwash.Game;

/// <summary>Which hand weapon the soldier holds.</summary>
public enum WEAPON_STATE
{
    MELEE = 0,
    GUN = 1,
}
