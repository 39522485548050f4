namespace Rotorwash.Game;

/// <summary>How an enemy's body goes: after its death clip, at once, or blown up by a lethal hit.</summary>
public enum DIEBEHAVIOR
{
    NORMAL = 0,
    DESTROY = 1,
    BLOWUP = 2,
}
