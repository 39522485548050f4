/*
 * Turns the local size and the transform's projected axes into the oriented box and bounds that
 * the base class keeps in world space.
 */
using System;
using System.Numerics;

namespace Rotorwash.Engine;

/// <summary>A rectangle of <see cref="Size"/> local units around <see cref="Collider.Offset"/>, turning with the object.</summary>
public sealed class BoxCollider : Collider
{
    private Vector2 size = Vector2.One;

    public Vector2 Size
    {
        get => size;
        set
        {
            if (!float.IsFinite(value.X) || !float.IsFinite(value.Y))
                throw new ArgumentOutOfRangeException(nameof(value), "a box size must be finite");
            if (size == value) return;
            size = value;
            ShapeChanged();
        }
    }

    internal override ShapeKind Kind => ShapeKind.Box;

    internal override void Build(Vector2 axisX, Vector2 axisY, Vector2 origin)
    {
        center = WorldPoint(Vector2.Zero, axisX, axisY, origin);
        float lx = axisX.Length();
        float ly = axisY.Length();
        Vector2 u;
        // A zero x scale leaves no direction to normalise, so U is taken a quarter turn right of
        // the y axis: (0, 2) gives (1, 0).
        if (lx > 1e-12f) u = axisX / lx;
        else if (ly > 1e-12f) u = new Vector2(axisY.Y, -axisY.X) / ly;
        else u = Vector2.UnitX;
        // The axis lengths carry the scale: 2 with a size of 3 gives a half extent of 3.
        box = new OrientedBox(center, u, lx * MathF.Abs(size.X) * 0.5f, ly * MathF.Abs(size.Y) * 0.5f);
        bounds = box.Bounds;
    }
}
