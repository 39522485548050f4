using System.Numerics;

namespace Rotorwash.Engine;

/// <summary>
/// Wraps the real devices so that the game reads no key or gamepad button held while a full-screen
/// ad is open. The pointer passes on to the user interface, where the ad panel's full-screen
/// backdrop (<see cref="AdOverlayView"/>) takes every press and its own buttons answer. Enter, Space,
/// Esc and the gamepad's A, B and Start press the ad's close control (or its skip control while that is
/// the one offered), so a player without a mouse is never stuck behind an ad; the press that closes
/// it goes no further that frame.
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

    private static readonly Key[] AnswerKeys = { Key.Enter, Key.KeypadEnter, Key.Space, Key.Escape };
    private static readonly GamepadButton[] AnswerButtons = { GamepadButton.A, GamepadButton.B, GamepadButton.Start };

    private bool answered;

    private AdOverlayState? Overlay => overlay ?? AdOverlay.State;

    private bool Blocked => answered || (Overlay?.IsOpen ?? false);

    public void BeginPoll()
    {
        Inner.BeginPoll();
        answered = false;
        var open = Overlay;
        if (open is not { IsOpen: true } || !AnswerPressed()) return;
        answered = open.CanClose ? open.Close() : open.CanSkip && open.Skip();
    }

    private bool AnswerPressed()
    {
        foreach (var key in AnswerKeys)
            if (Inner.WasKeyPressed(key)) return true;
        if (!Inner.GamepadConnected) return false;
        foreach (var button in AnswerButtons)
            if (Inner.WasGamepadButtonPressed(button)) return true;
        return false;
    }

    public bool IsKeyHeld(Key key) => !Blocked && Inner.IsKeyHeld(key);

    public bool WasKeyPressed(Key key) => !Blocked && Inner.WasKeyPressed(key);

    public Vector2 PointerPosition => Inner.PointerPosition;

    public bool PointerHeld => Inner.PointerHeld;

    public bool PointerWasPressed => Inner.PointerWasPressed;

    public bool SecondaryPointerWasPressed => !Blocked && Inner.SecondaryPointerWasPressed;

    public bool GamepadConnected => Inner.GamepadConnected;

    // The window's focus is not input an open ad holds back: a game behind it must still hear it go.
    public bool WindowFocused => Inner.WindowFocused;

    public float GetGamepadAxis(GamepadAxis axis) => Blocked ? 0f : Inner.GetGamepadAxis(axis);

    public bool IsGamepadButtonHeld(GamepadButton button) => !Blocked && Inner.IsGamepadButtonHeld(button);

    public bool WasGamepadButtonPressed(GamepadButton button) => !Blocked && Inner.WasGamepadButtonPressed(button);
}
