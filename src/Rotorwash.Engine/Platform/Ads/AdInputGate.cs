using System.Numerics;

namespace Rotorwash.Engine;

/// <summary>
/// Wraps the real devices so that the game reads nothing held while a full-screen ad is open: the
/// overlay takes the player's input. The window hit-tests the overlay's own controls on
/// <see cref="Inner"/>.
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

    public Vector2 PointerPosition => Inner.PointerPosition;

    public bool PointerHeld => !Blocked && Inner.PointerHeld;

    public bool GamepadConnected => Inner.GamepadConnected;

    public float GetGamepadAxis(GamepadAxis axis) => Blocked ? 0f : Inner.GetGamepadAxis(axis);

    public bool IsGamepadButtonHeld(GamepadButton button) => !Blocked && Inner.IsGamepadButtonHeld(button);
}
