namespace Rotorwash.Game;

/// <summary>The part of a target that a hit struck; every attacker of the game passes NONE.</summary>
public enum BODYPART
{
    NONE = 0,
    HEAD = 1,
    BODY = 2,
    LEG_LEFT = 3,
    LEG_RIGHT = 4,
    KNEE_LEFT = 5,
    KNEE_RIGHT = 6,
}
