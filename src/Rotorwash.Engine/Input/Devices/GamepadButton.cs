namespace Rotorwash.Engine;

/// <summary>Gamepad buttons by their position in the common layout (A at the bottom of the face buttons).</summary>
public enum GamepadButton
{
    A,
    B,
    X,
    Y,
    Start,
    Back,
    DPadLeft,
    DPadRight,
    DPadUp,
    DPadDown,
    LeftShoulder,
    RightShoulder,
    /// <summary>The triggers under the shoulders, read as buttons (pressed past their travel's middle).</summary>
    LeftTrigger,
    RightTrigger,
}
