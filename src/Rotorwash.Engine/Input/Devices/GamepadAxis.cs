namespace Rotorwash.Engine;

/// <summary>A gamepad stick axis, -1..1: x grows to the right, y grows upwards.</summary>
public enum GamepadAxis
{
    LeftStickX,
    LeftStickY,
    RightStickX,
    RightStickY,
}
