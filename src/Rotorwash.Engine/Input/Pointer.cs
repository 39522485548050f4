using System.Numerics;

namespace Rotorwash.Engine;

/// <summary>
/// The primary pointer: mouse button 0 or the first touch. <see cref="Position"/> is in window
/// pixels with the origin at the top-left and y growing downwards (what <see cref="Camera.ScreenToWorld"/>
/// takes). Neutral when the engine has no input system.
/// </summary>
public static class Pointer
{
    private static PointerState? State => InputSystem.Current?.Pointer;

    public static bool Pressed => State?.Pressed ?? false;

    public static bool Released => State?.Released ?? false;

    public static bool Held => State?.Held ?? false;

    public static Vector2 Position => State?.Position ?? default;

    /// <summary>The right mouse button was pressed this frame.</summary>
    public static bool SecondaryPressed => State?.SecondaryPressed ?? false;

    /// <summary>Set by the UI when a widget takes the press; see <see cref="PointerState.ConsumedByUi"/>.</summary>
    public static bool ConsumedByUi
    {
        get => State?.ConsumedByUi ?? false;
        set
        {
            var s = State;
            if (s != null) s.ConsumedByUi = value;
        }
    }

    /// <summary>Pressed this frame and not taken by a widget.</summary>
    public static bool PressedInWorld => State?.PressedInWorld ?? false;
}
