using System.Numerics;

namespace Rotorwash.Engine;

/// <summary>
/// Where a user-interface object sits inside its parent's rectangle, in reference pixels of the
/// 1280 x 720 design with y growing downwards. The anchors are fractions of the parent's rectangle
/// ((0, 0) its top-left corner, (1, 1) its bottom-right); the object spans the anchors plus
/// <see cref="Size"/>, and its <see cref="Pivot"/> sits at the pivot-weighted point between the
/// anchors plus <see cref="Offset"/>. Anchors together give a fixed-size object pinned to that
/// point; anchors apart stretch it with the parent. The window scales reference pixels uniformly by
/// min(width / 1280, height / 720), and the anchors follow the real window edges (there are no bars),
/// so a corner button stays in its corner at any aspect.
/// </summary>
public sealed class UiRect : Component
{
    public Vector2 AnchorMin { get; set; } = new(0.5f, 0.5f);

    public Vector2 AnchorMax { get; set; } = new(0.5f, 0.5f);

    /// <summary>The point of the object that the offset places, and that scaling keeps still: (0, 0) top-left.</summary>
    public Vector2 Pivot { get; set; } = new(0.5f, 0.5f);

    /// <summary>Added to the span of the anchors, reference pixels.</summary>
    public Vector2 Size { get; set; } = new(100f, 100f);

    /// <summary>From the anchor point to the pivot, reference pixels (y down).</summary>
    public Vector2 Offset { get; set; }

    /// <summary>Pins both anchors to one point of the parent.</summary>
    public void SetAnchor(Vector2 anchor)
    {
        AnchorMin = anchor;
        AnchorMax = anchor;
    }

    /// <summary>Fills the parent, inset by the margin on every side.</summary>
    public void Stretch(float margin = 0f)
    {
        AnchorMin = Vector2.Zero;
        AnchorMax = Vector2.One;
        Size = new Vector2(-2f * margin, -2f * margin);
        Offset = Vector2.Zero;
    }

    /// <summary>The rectangle in window pixels as of the last layout (input poll or drawing).</summary>
    public Rect ScreenRect { get; internal set; }

    /// <summary>
    /// Lays a rectangle out in <paramref name="parent"/> with <paramref name="scale"/> window pixels
    /// per reference pixel.
    /// </summary>
    public Rect Resolve(Rect parent, Vector2 scale, Vector2 extraOffset)
    {
        float minX = parent.X + AnchorMin.X * parent.Width, maxX = parent.X + AnchorMax.X * parent.Width;
        float minY = parent.Y + AnchorMin.Y * parent.Height, maxY = parent.Y + AnchorMax.Y * parent.Height;
        float w = maxX - minX + Size.X * scale.X;
        float h = maxY - minY + Size.Y * scale.Y;
        var offset = Offset + extraOffset;
        float px = minX + (maxX - minX) * Pivot.X + offset.X * scale.X;
        float py = minY + (maxY - minY) * Pivot.Y + offset.Y * scale.Y;
        return new Rect(px - Pivot.X * w, py - Pivot.Y * h, w, h);
    }
}
