using System;
using System.Numerics;

namespace Rotorwash.Engine;

/// <summary>An input source driven by code: tests and tools press keys, move the pointer and tilt the stick.</summary>
public sealed class ScriptedInputSource : IInputSource
{
    private readonly bool[] keys = new bool[InputSystem.KeyCount];
    private readonly bool[] pad = new bool[Enum.GetValues<GamepadButton>().Length];
    private readonly float[] padAxes = new float[Enum.GetValues<GamepadAxis>().Length];

    public Vector2 PointerPosition { get; private set; }

    public bool PointerHeld { get; private set; }

    public bool GamepadConnected { get; set; }

    public bool IsKeyHeld(Key key) => (uint)key < (uint)keys.Length && keys[(int)key];

    public float GetGamepadAxis(GamepadAxis axis) => padAxes[(int)axis];

    public bool IsGamepadButtonHeld(GamepadButton button) => pad[(int)button];

    public void Press(Key key) => keys[(int)key] = true;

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
        PointerHeld = held;
    }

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
        pad[(int)button] = true;
    }

    public void ReleaseGamepad(GamepadButton button) => pad[(int)button] = false;
}
