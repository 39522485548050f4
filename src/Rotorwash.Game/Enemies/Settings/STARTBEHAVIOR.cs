namespace Rotorwash.Game;

/// <summary>How an enemy enters play.</summary>
public enum STARTBEHAVIOR
{
    NONE = 0,
    BURROWUP = 1,
    PARACHUTE = 2,
    WALK_RIGHT = 3,
    WALK_LEFT = 4,
}
