using System.Numerics;

namespace Rotorwash.Engine;

/// <summary>
/// The primary pointer (mouse button 0 or the first touch) as of this frame's poll. Positions are
/// window pixels, origin top-left, y down. Read through <see cref="Pointer"/>.
/// </summary>
public sealed class PointerState
{
    private bool consumed;

    public bool Held { get; private set; }

    /// <summary>The press began this frame.</summary>
    public bool Pressed { get; private set; }

    /// <summary>The press ended this frame.</summary>
    public bool Released { get; private set; }

    public Vector2 Position { get; private set; }

    /// <summary>A press of the secondary pointer (the right mouse button) began this frame.</summary>
    public bool SecondaryPressed { get; private set; }

    /// <summary>
    /// Set by the UI when a widget takes the press (during the input poll, before any behaviour
    /// runs). It covers the whole gesture, up to and including the frame of the release, and clears
    /// when the next press begins.
    /// </summary>
    public bool ConsumedByUi
    {
        get => consumed;
        set => consumed = value;
    }

    /// <summary>A press that began this frame and that no widget took: world code reacts to this one.</summary>
    public bool PressedInWorld => Pressed && !consumed;

    internal void Poll(IInputSource? source)
    {
        bool wasHeld = Held;
        // A click or tap that began and ended since the last poll reads as held for this one frame.
        bool held = source != null && (source.PointerHeld || (!wasHeld && source.PointerWasPressed));
        if (source != null) Position = source.PointerPosition;
        SecondaryPressed = source != null && source.SecondaryPointerWasPressed;
        Held = held;
        Pressed = held && !wasHeld;
        Released = !held && wasHeld;
        if (Pressed || (!held && !Released)) consumed = false;
    }
}
