namespace Rotorwash.Engine;

/// <summary>
/// Virtual axes and buttons by name (the game's are in <c>content/input.json</c>): the on-screen
/// joystick and buttons feed them, and so do the bound keys and the gamepad. Neutral when the
/// engine has no input system.
/// </summary>
public static class VirtualInput
{
    private static VirtualInputState? State => InputSystem.Current?.Virtual;

    public static float GetAxis(string name) => State?.GetAxis(name) ?? 0f;

    public static bool GetButton(string name) => State?.GetButton(name) ?? false;

    /// <summary>The button went down this frame (a "Submit" or "Cancel" that an open panel acted on does not count).</summary>
    public static bool GetButtonDown(string name) => State?.GetButtonDown(name) ?? false;

    /// <summary>The button came up this frame.</summary>
    public static bool GetButtonUp(string name) => State?.GetButtonUp(name) ?? false;

    /// <summary>This frame's press of the button was used: the rest of the frame reads no press of it.</summary>
    public static void ConsumeDown(string name) => State?.ConsumeDown(name);

    /// <summary>For widgets: the joystick's value for the axis, kept until set again.</summary>
    public static void SetAxis(string name, float value) => State?.SetAxis(name, value);

    /// <summary>For widgets: hold or let go of the button; the edge shows at the next input poll.</summary>
    public static void SetButton(string name, bool held) => State?.SetButton(name, held);
}
