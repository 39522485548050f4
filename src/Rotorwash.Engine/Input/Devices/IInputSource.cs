using System.Numerics;

namespace Rotorwash.Engine;

/// <summary>
/// The device side of input: what is held right now. The input system samples it once per frame
/// and works out presses and releases itself. The desktop backend reads the window's devices;
/// tests use <see cref="ScriptedInputSource"/>.
/// </summary>
public interface IInputSource
{
    /// <summary>Called once per frame before anything is read, so a backend can latch its devices.</summary>
    void BeginPoll() { }

    bool IsKeyHeld(Key key);

    /// <summary>The primary pointer in window pixels, origin top-left, y down.</summary>
    Vector2 PointerPosition { get; }

    /// <summary>Mouse button 0 or the first touch.</summary>
    bool PointerHeld { get; }

    bool GamepadConnected { get; }

    /// <summary>-1..1; y is up-positive (a backend whose device reports y down flips it).</summary>
    float GetGamepadAxis(GamepadAxis axis);

    bool IsGamepadButtonHeld(GamepadButton button);
}
