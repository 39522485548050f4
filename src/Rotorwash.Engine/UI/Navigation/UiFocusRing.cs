using System.Numerics;

namespace Rotorwash.Engine;

/// <summary>
/// The ring around the focused control as the renderer draws it this frame, in window pixels:
/// after the other elements of <see cref="Canvas"/>, so a canvas above still covers it.
/// </summary>
public readonly struct UiFocusRing
{
    public UiFocusRing(Rect rect, Color color, Sprite? sprite, Vector4 border, float thickness, float scale, int canvas)
    {
        Visible = true;
        Rect = rect;
        Color = color;
        Sprite = sprite;
        Border = border;
        Thickness = thickness;
        Scale = scale;
        Canvas = canvas;
    }

    /// <summary>False while nothing is focused, or while the pointer rather than keys or a gamepad is in use.</summary>
    public bool Visible { get; }

    /// <summary>The ring's outer rectangle: the control's, grown by the panel's padding.</summary>
    public Rect Rect { get; }

    /// <summary>The panel's ring colour, its alpha pulsing gently and faded with the control.</summary>
    public Color Color { get; }

    /// <summary>A nine-sliced frame to draw, or null for an outline <see cref="Thickness"/> wide.</summary>
    public Sprite? Sprite { get; }

    public Vector4 Border { get; }

    /// <summary>Window pixels.</summary>
    public float Thickness { get; }

    /// <summary>Window pixels per reference pixel at the control, for the frame's corners.</summary>
    public float Scale { get; }

    /// <summary>The index of the canvas the control is drawn in (<see cref="UiNode.Canvas"/>).</summary>
    public int Canvas { get; }
}
