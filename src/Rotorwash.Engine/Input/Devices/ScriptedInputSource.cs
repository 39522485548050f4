using System;
using System.Numerics;

namespace Rotorwash.Engine;

/// <summary>
/// An input source driven by code: tests and tools press keys, move the pointer and tilt the stick.
/// Like a real device it latches every press between polls, so a press and release before the next
/// frame is a tap that frame sees.
/// </summary>
public sealed class ScriptedInputSource : IInputSource
{
    private readonly bool[] keys = new bool[InputSystem.KeyCount];
    private readonly bool[] pad = new bool[Enum.GetValues<GamepadButton>().Length];
    private readonly float[] padAxes = new float[Enum.GetValues<GamepadAxis>().Length];

    // Presses since the last poll, and those the current poll reads.
    private readonly bool[] keysPressing = new bool[InputSystem.KeyCount];
    private readonly bool[] keysPressed = new bool[InputSystem.KeyCount];
    private readonly bool[] padPressing = new bool[Enum.GetValues<GamepadButton>().Length];
    private readonly bool[] padPressed = new bool[Enum.GetValues<GamepadButton>().Length];
    private bool pointerPressing;

    public Vector2 PointerPosition { get; private set; }

    public bool PointerHeld { get; private set; }

    public bool GamepadConnected { get; set; }

    public bool PointerWasPressed { get; private set; }

    public bool SecondaryPointerWasPressed { get; private set; }

    private bool secondaryPressing;

    /// <summary>Set false to play the window losing the focus (to another program, or minimised).</summary>
    public bool WindowFocused { get; set; } = true;

    public void BeginPoll()
    {
        Array.Copy(keysPressing, keysPressed, keys.Length);
        Array.Clear(keysPressing);
        Array.Copy(padPressing, padPressed, pad.Length);
        Array.Clear(padPressing);
        PointerWasPressed = pointerPressing;
        pointerPressing = false;
        SecondaryPointerWasPressed = secondaryPressing;
        secondaryPressing = false;
    }

    public bool IsKeyHeld(Key key) => (uint)key < (uint)keys.Length && keys[(int)key];

    public bool WasKeyPressed(Key key) => (uint)key < (uint)keys.Length && keysPressed[(int)key];

    public float GetGamepadAxis(GamepadAxis axis) => padAxes[(int)axis];

    public bool IsGamepadButtonHeld(GamepadButton button) => pad[(int)button];

    public bool WasGamepadButtonPressed(GamepadButton button) => padPressed[(int)button];

    public void Press(Key key)
    {
        keysPressing[(int)key] |= !keys[(int)key];
        keys[(int)key] = true;
    }

    /// <summary>Presses and lets go before the next poll: a tap shorter than a frame.</summary>
    public void Tap(Key key)
    {
        Press(key);
        Release(key);
    }

    public void Release(Key key) => keys[(int)key] = false;

    public void ReleaseAll()
    {
        Array.Clear(keys);
        Array.Clear(pad);
        Array.Clear(padAxes);
        PointerHeld = false;
    }

    public void SetPointer(float x, float y, bool held)
    {
        PointerPosition = new Vector2(x, y);
        pointerPressing |= held && !PointerHeld;
        PointerHeld = held;
    }

    /// <summary>A click of the secondary pointer (the right mouse button), read at the next poll.</summary>
    public void ClickSecondary() => secondaryPressing = true;

    public void MovePointer(float x, float y) => PointerPosition = new Vector2(x, y);

    public void SetGamepadStick(float x, float y)
    {
        GamepadConnected = true;
        padAxes[(int)GamepadAxis.LeftStickX] = x;
        padAxes[(int)GamepadAxis.LeftStickY] = y;
    }

    public void SetGamepadAxis(GamepadAxis axis, float value)
    {
        GamepadConnected = true;
        padAxes[(int)axis] = value;
    }

    public void PressGamepad(GamepadButton button)
    {
        GamepadConnected = true;
        padPressing[(int)button] |= !pad[(int)button];
        pad[(int)button] = true;
    }

    public void ReleaseGamepad(GamepadButton button) => pad[(int)button] = false;
}
