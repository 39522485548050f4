using System;
using System.Numerics;

namespace Rotorwash.Engine;

/// <summary>
/// A picture filling the object's rectangle: a sprite (stretched, or nine-sliced when
/// <see cref="Border"/> is set), or a plain rectangle of <see cref="Color"/> without one. Fills show
/// part of it for bars and clocks.
/// </summary>
public sealed class UiImage : Behaviour, IAnimatableColor, IAnimatableSprite
{
    private float fillAmount = 1f;

    internal Color stateTint = Color.White;

    public Sprite? Sprite { get; set; }

    public Color Color { get; set; } = Color.White;

    public ImageFill Fill { get; set; }

    /// <summary>0..1: how much of the image the fill shows.</summary>
    public float FillAmount
    {
        get => fillAmount;
        set => fillAmount = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Horizontal fills grow from the right, vertical ones from the top, radial ones anticlockwise.</summary>
    public bool FillFromEnd { get; set; }

    /// <summary>
    /// Nine-slice borders in sprite pixels (left, top, right, bottom): the corners keep their size
    /// (times the UI scale), the edges and middle stretch. Zero stretches the whole sprite.
    /// </summary>
    public Vector4 Border { get; set; }

    /// <summary>Keep the sprite's proportions inside the rectangle.</summary>
    public bool PreserveAspect { get; set; }

    /// <summary>Whether the image catches presses (so they do not reach the world or widgets below).</summary>
    public bool RaycastTarget { get; set; } = true;

    /// <summary>The colour as drawn: the image's own times its widget's state (pressed, disabled).</summary>
    public Color DrawColor => Color * stateTint;
}
