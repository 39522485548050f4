namespace Rotorwash.Engine;

/// <summary>A direction of keyboard or gamepad navigation between the controls of a panel (on screen: up is towards the top).</summary>
public enum MoveDirection
{
    Up,
    Down,
    Left,
    Right,
}
