using System.Numerics;

namespace Rotorwash.Engine;

/// <summary>
/// The device side of input: what is held right now, and which presses began since the last poll.
/// The input system samples it once per frame and works out presses and releases itself; a press
/// that began and ended between two polls (a tapped key, a quick click) still counts once, from
/// the Was...Pressed latches. The desktop backend reads the window's devices; tests use
/// <see cref="ScriptedInputSource"/>.
/// </summary>
public interface IInputSource
{
    /// <summary>Called once per frame before anything is read, so a backend can latch its devices.</summary>
    void BeginPoll() { }

    bool IsKeyHeld(Key key);

    /// <summary>A press of the key began between the previous poll and this one, whether or not it is still held.</summary>
    bool WasKeyPressed(Key key) => false;

    /// <summary>As <see cref="WasKeyPressed"/>, for the primary pointer.</summary>
    bool PointerWasPressed => false;

    /// <summary>A press of the secondary pointer (the right mouse button) began since the previous poll.</summary>
    bool SecondaryPointerWasPressed => false;

    /// <summary>As <see cref="WasKeyPressed"/>, for a gamepad button.</summary>
    bool WasGamepadButtonPressed(GamepadButton button) => false;

    /// <summary>The primary pointer in window pixels, origin top-left, y down.</summary>
    Vector2 PointerPosition { get; }

    /// <summary>Mouse button 0 or the first touch.</summary>
    bool PointerHeld { get; }

    bool GamepadConnected { get; }

    /// <summary>-1..1; y is up-positive (a backend whose device reports y down flips it).</summary>
    float GetGamepadAxis(GamepadAxis axis);

    bool IsGamepadButtonHeld(GamepadButton button);

    /// <summary>Whether the game's window has the keyboard focus (a source without a window: always).</summary>
    bool WindowFocused => true;
}
