/*
 * Turns raylib's input state into the engine's keys, pointer and gamepad. BeginPoll copies the
 * state into arrays and properties, and the query methods only read those copies, so answers stay
 * the same until the next poll. It should run once per frame: a second call clears the key presses
 * and finds raylib's queue already drained. Two static tables translate keys, one from engine key
 * to raylib code for held keys and one back for the queued presses.
 */
using System;
using System.Numerics;
using Raylib_cs;
using Rotorwash.Engine;
using EngineGamepadAxis = Rotorwash.Engine.GamepadAxis;
using EngineGamepadButton = Rotorwash.Engine.GamepadButton;

namespace Rotorwash.Desktop;

/// <summary>
/// The window's keyboard, mouse (button 0) or first touch, and the first gamepad, latched once per frame.
/// Key presses come from raylib's queue of the frame's presses, so a key tapped between two frames
/// still counts; raylib keeps only the end-of-frame state of the mouse, touches and gamepad.
/// </summary>
public sealed class RaylibInputSource : IInputSource
{
    private static readonly KeyboardKey[] keyMap = BuildKeyMap();
    /// <summary>
    /// Static fields initialise in the order written, and BuildReverseMap reads keyMap, so this one
    /// has to come second.
    /// </summary>
    private static readonly Key[] fromRaylib = BuildReverseMap();
    private readonly bool[] keys = new bool[keyMap.Length];
    private readonly bool[] keysPressed = new bool[keyMap.Length];
    /// <summary>
    /// Indexed by enum value but sized by the number of names, so the gamepad enums have to run
    /// from 0 without gaps.
    /// </summary>
    private readonly bool[] pad = new bool[Enum.GetValues<EngineGamepadButton>().Length];
    private readonly float[] padAxes = new float[Enum.GetValues<EngineGamepadAxis>().Length];

    public Vector2 PointerPosition { get; private set; }

    public bool PointerHeld { get; private set; }

    public bool SecondaryPointerWasPressed { get; private set; }

    public bool GamepadConnected { get; private set; }

    public bool WindowFocused { get; private set; } = true;

    public void BeginPoll()
    {
        WindowFocused = Raylib.IsWindowFocused();
        // Slot 0 is skipped and stays false. Engine keys without a mapping hold KeyboardKey.Null
        // and read as not held.
        for (int i = 1; i < keyMap.Length; i++) keys[i] = keyMap[i] != KeyboardKey.Null && Raylib.IsKeyDown(keyMap[i]);
        Array.Clear(keysPressed);
        // GetKeyPressed takes one press off the queue and returns 0 when it is empty. A key tapped
        // and released between two frames is therefore pressed but not held.
        for (int pressed = Raylib.GetKeyPressed(); pressed != 0; pressed = Raylib.GetKeyPressed())
        {
            // The unsigned compare rejects negative codes as well as ones past the table. A code
            // without an engine key lands in slot 0.
            if ((uint)pressed < (uint)fromRaylib.Length) keysPressed[(int)fromRaylib[pressed]] = true;
        }

        // A touch takes over from the mouse; once the last finger lifts, position and held state
        // come from the mouse again.
        if (Raylib.GetTouchPointCount() > 0)
        {
            PointerPosition = Raylib.GetTouchPosition(0);
            PointerHeld = true;
        }
        else
        {
            PointerPosition = Raylib.GetMousePosition();
            PointerHeld = Raylib.IsMouseButtonDown(MouseButton.Left);
        }
        SecondaryPointerWasPressed = Raylib.IsMouseButtonPressed(MouseButton.Right);

        GamepadConnected = Raylib.IsGamepadAvailable(0);
        // Clearing on disconnect keeps a stick or button that was in use when the pad went away
        // from staying held.
        if (!GamepadConnected)
        {
            Array.Clear(pad);
            Array.Clear(padAxes);
            return;
        }
        padAxes[(int)EngineGamepadAxis.LeftStickX] = Raylib.GetGamepadAxisMovement(0, Raylib_cs.GamepadAxis.LeftX);
        // raylib's sticks grow downwards; the engine's grow upwards.
        padAxes[(int)EngineGamepadAxis.LeftStickY] = -Raylib.GetGamepadAxisMovement(0, Raylib_cs.GamepadAxis.LeftY);
        padAxes[(int)EngineGamepadAxis.RightStickX] = Raylib.GetGamepadAxisMovement(0, Raylib_cs.GamepadAxis.RightX);
        padAxes[(int)EngineGamepadAxis.RightStickY] = -Raylib.GetGamepadAxisMovement(0, Raylib_cs.GamepadAxis.RightY);
        // Face buttons are matched by position: the bottom one is A, the right one B.
        Button(EngineGamepadButton.A, Raylib_cs.GamepadButton.RightFaceDown);
        Button(EngineGamepadButton.B, Raylib_cs.GamepadButton.RightFaceRight);
        Button(EngineGamepadButton.X, Raylib_cs.GamepadButton.RightFaceLeft);
        Button(EngineGamepadButton.Y, Raylib_cs.GamepadButton.RightFaceUp);
        Button(EngineGamepadButton.Start, Raylib_cs.GamepadButton.MiddleRight);
        Button(EngineGamepadButton.Back, Raylib_cs.GamepadButton.MiddleLeft);
        Button(EngineGamepadButton.DPadLeft, Raylib_cs.GamepadButton.LeftFaceLeft);
        Button(EngineGamepadButton.DPadRight, Raylib_cs.GamepadButton.LeftFaceRight);
        Button(EngineGamepadButton.DPadUp, Raylib_cs.GamepadButton.LeftFaceUp);
        Button(EngineGamepadButton.DPadDown, Raylib_cs.GamepadButton.LeftFaceDown);
        Button(EngineGamepadButton.LeftShoulder, Raylib_cs.GamepadButton.LeftTrigger1);
        Button(EngineGamepadButton.RightShoulder, Raylib_cs.GamepadButton.RightTrigger1);
        // The triggers are read as plain buttons, held or not, with no analogue value kept.
        Button(EngineGamepadButton.LeftTrigger, Raylib_cs.GamepadButton.LeftTrigger2);
        Button(EngineGamepadButton.RightTrigger, Raylib_cs.GamepadButton.RightTrigger2);
    }

    private void Button(EngineGamepadButton ours, Raylib_cs.GamepadButton theirs) => pad[(int)ours] = Raylib.IsGamepadButtonDown(0, theirs);

    /// <summary>
    /// Unlike the gamepad queries below, an out-of-range value gives false instead of an exception.
    /// </summary>
    public bool IsKeyHeld(Key key) => (uint)key < (uint)keys.Length && keys[(int)key];

    public bool WasKeyPressed(Key key) => (uint)key < (uint)keysPressed.Length && keysPressed[(int)key];

    public float GetGamepadAxis(EngineGamepadAxis axis) => padAxes[(int)axis];

    public bool IsGamepadButtonHeld(EngineGamepadButton button) => pad[(int)button];

    /// <summary>Raylib's key codes back to ours; <see cref="Key.None"/> for keys the engine does not name.</summary>
    private static Key[] BuildReverseMap()
    {
        // The table is indexed by raylib's code, so it needs a slot for the highest one; slots not
        // filled below keep 0.
        int max = 0;
        foreach (var k in Enum.GetValues<KeyboardKey>()) max = Math.Max(max, (int)k);
        var map = new Key[max + 1];
        // If two engine keys shared a raylib code, the higher one would win here and presses would
        // reach only it.
        for (int i = 1; i < keyMap.Length; i++)
            if (keyMap[i] != KeyboardKey.Null) map[(int)keyMap[i]] = (Key)i;
        return map;
    }

    private static KeyboardKey[] BuildKeyMap()
    {
        int max = 0;
        foreach (var k in Enum.GetValues<Key>()) max = Math.Max(max, (int)k);
        var map = new KeyboardKey[max + 1];
        // These runs rely on both enums numbering letters, digits, function keys and keypad digits
        // consecutively: i = 2 puts KeyboardKey.A + 2, which is C, in slot Key.A + 2.
        for (int i = 0; i < 26; i++) map[(int)Key.A + i] = KeyboardKey.A + i;
        for (int i = 0; i < 10; i++) map[(int)Key.Digit0 + i] = KeyboardKey.Zero + i;
        for (int i = 0; i < 12; i++) map[(int)Key.F1 + i] = KeyboardKey.F1 + i;
        for (int i = 0; i < 10; i++) map[(int)Key.Keypad0 + i] = KeyboardKey.Kp0 + i;
        map[(int)Key.Space] = KeyboardKey.Space;
        map[(int)Key.Enter] = KeyboardKey.Enter;
        map[(int)Key.Escape] = KeyboardKey.Escape;
        map[(int)Key.Tab] = KeyboardKey.Tab;
        map[(int)Key.Backspace] = KeyboardKey.Backspace;
        map[(int)Key.Insert] = KeyboardKey.Insert;
        map[(int)Key.Delete] = KeyboardKey.Delete;
        map[(int)Key.Home] = KeyboardKey.Home;
        map[(int)Key.End] = KeyboardKey.End;
        map[(int)Key.PageUp] = KeyboardKey.PageUp;
        map[(int)Key.PageDown] = KeyboardKey.PageDown;
        map[(int)Key.LeftArrow] = KeyboardKey.Left;
        map[(int)Key.RightArrow] = KeyboardKey.Right;
        map[(int)Key.UpArrow] = KeyboardKey.Up;
        map[(int)Key.DownArrow] = KeyboardKey.Down;
        map[(int)Key.LeftShift] = KeyboardKey.LeftShift;
        map[(int)Key.RightShift] = KeyboardKey.RightShift;
        map[(int)Key.LeftControl] = KeyboardKey.LeftControl;
        map[(int)Key.RightControl] = KeyboardKey.RightControl;
        map[(int)Key.LeftAlt] = KeyboardKey.LeftAlt;
        map[(int)Key.RightAlt] = KeyboardKey.RightAlt;
        map[(int)Key.LeftSuper] = KeyboardKey.LeftSuper;
        map[(int)Key.RightSuper] = KeyboardKey.RightSuper;
        map[(int)Key.CapsLock] = KeyboardKey.CapsLock;
        map[(int)Key.Pause] = KeyboardKey.Pause;
        map[(int)Key.PrintScreen] = KeyboardKey.PrintScreen;
        // raylib names these keys by their place on a US keyboard, so on another layout the
        // printed character can differ.
        map[(int)Key.Minus] = KeyboardKey.Minus;
        map[(int)Key.Equal] = KeyboardKey.Equal;
        map[(int)Key.Comma] = KeyboardKey.Comma;
        map[(int)Key.Period] = KeyboardKey.Period;
        map[(int)Key.Slash] = KeyboardKey.Slash;
        map[(int)Key.Semicolon] = KeyboardKey.Semicolon;
        map[(int)Key.Apostrophe] = KeyboardKey.Apostrophe;
        map[(int)Key.LeftBracket] = KeyboardKey.LeftBracket;
        map[(int)Key.RightBracket] = KeyboardKey.RightBracket;
        map[(int)Key.Backslash] = KeyboardKey.Backslash;
        map[(int)Key.Grave] = KeyboardKey.Grave;
        // The keypad's Enter is a key of its own; code that accepts either has to ask for both.
        map[(int)Key.KeypadEnter] = KeyboardKey.KpEnter;
        map[(int)Key.KeypadPlus] = KeyboardKey.KpAdd;
        map[(int)Key.KeypadMinus] = KeyboardKey.KpSubtract;
        map[(int)Key.KeypadMultiply] = KeyboardKey.KpMultiply;
        map[(int)Key.KeypadDivide] = KeyboardKey.KpDivide;
        map[(int)Key.KeypadDecimal] = KeyboardKey.KpDecimal;
        return map;
    }
}
