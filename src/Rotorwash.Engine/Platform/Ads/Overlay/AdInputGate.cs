using System.Numerics;

namespace Rotorwash.Engine;

/// <summary>
/// Wraps the real devices so that the game reads no key or gamepad button held while a full-screen
/// ad is open. The pointer passes on to the user interface, where the ad panel's full-screen
/// backdrop (<see cref="AdOverlayView"/>) takes every press and its own buttons answer.
/// </summary>
public sealed class AdInputGate : IInputSource
{
    private readonly AdOverlayState? overlay;

    /// <param name="overlay">The overlay to obey; null follows the ad system of the engine that polls.</param>
    public AdInputGate(IInputSource inner, AdOverlayState? overlay = null)
    {
        Inner = inner;
        this.overlay = overlay;
    }

    public IInputSource Inner { get; }

    private bool Blocked => overlay?.IsOpen ?? AdOverlay.IsOpen;

    public void BeginPoll() => Inner.BeginPoll();

    public bool IsKeyHeld(Key key) => !Blocked && Inner.IsKeyHeld(key);

    public bool WasKeyPressed(Key key) => !Blocked && Inner.WasKeyPressed(key);

    public Vector2 PointerPosition => Inner.PointerPosition;

    public bool PointerHeld => Inner.PointerHeld;

    public bool PointerWasPressed => Inner.PointerWasPressed;

    public bool GamepadConnected => Inner.GamepadConnected;

    // The window's focus is no input to hold back: a game behind an ad still hears that it was lost.
    public bool WindowFocused => Inner.WindowFocused;

    public float GetGamepadAxis(GamepadAxis axis) => Blocked ? 0f : Inner.GetGamepadAxis(axis);

    public bool IsGamepadButtonHeld(GamepadButton button) => !Blocked && Inner.IsGamepadButtonHeld(button);

    public bool WasGamepadButtonPressed(GamepadButton button) => !Blocked && Inner.WasGamepadButtonPressed(button);
}
