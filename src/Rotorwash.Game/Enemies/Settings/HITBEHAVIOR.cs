namespace Rotorwash.Game;

/// <summary>Whether hits push an enemy back.</summary>
public enum HITBEHAVIOR
{
    NONE = 0,
    CANKNOCKBACK = 1,
}
