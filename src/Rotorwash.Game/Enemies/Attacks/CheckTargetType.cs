namespace Rotorwash.Game;

/// <summary>The shape an enemy's detector looks with.</summary>
public enum CheckTargetType
{
    LookAHead = 0,
    Circle = 1,
    Box = 2,
}
