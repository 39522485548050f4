namespace Rotorwash.Engine;

/// <summary>
/// The keyboard: keys held, pressed and released this frame, and the keyboard axes the bindings name
/// (the game's "Horizontal" and "Vertical"). Neutral when the engine has no input system.
/// </summary>
public static class Input
{
    private static KeyboardState? Keys => InputSystem.Current?.Keyboard;

    /// <summary>-1..1, ramping toward the held direction and back to 0 when released.</summary>
    public static float GetAxis(string name) => Keys?.GetAxis(name) ?? 0f;

    /// <summary>-1, 0 or 1 from the keys held now.</summary>
    public static float GetAxisRaw(string name) => Keys?.GetAxisRaw(name) ?? 0f;

    public static bool GetKey(Key key) => Keys?.GetKey(key) ?? false;

    public static bool GetKeyDown(Key key) => Keys?.GetKeyDown(key) ?? false;

    public static bool GetKeyUp(Key key) => Keys?.GetKeyUp(key) ?? false;

    public static bool AnyKey => Keys?.AnyKey ?? false;

    public static bool AnyKeyDown => Keys?.AnyKeyDown ?? false;
}
