/*
 * Turns the local radius and the transform's projected axes into a world centre, radius and
 * bounds, rebuilt through the base class when a setting or the transform changes.
 */
using System;
using System.Numerics;

namespace Rotorwash.Engine;

/// <summary>A circle of <see cref="Radius"/> local units around <see cref="Collider.Offset"/>; the larger scale axis sizes it.</summary>
public sealed class CircleCollider : Collider
{
    private float radiusSetting = 0.5f;

    public float Radius
    {
        get => radiusSetting;
        set
        {
            // Zero is accepted, though RayShapes reports no hit on such a circle.
            if (!float.IsFinite(value) || value < 0f)
                throw new ArgumentOutOfRangeException(nameof(value), "a radius must be 0 or more");
            if (radiusSetting == value) return;
            radiusSetting = value;
            ShapeChanged();
        }
    }

    internal override ShapeKind Kind => ShapeKind.Circle;

    internal override void Build(Vector2 axisX, Vector2 axisY, Vector2 origin)
    {
        center = WorldPoint(Vector2.Zero, axisX, axisY, origin);
        // The shape stays round under uneven scale: 0.5 with axis lengths 2 and 3 gives 1.5.
        radius = radiusSetting * MathF.Max(axisX.Length(), axisY.Length());
        var r = new Vector2(radius);
        bounds = new Bounds2(center - r, center + r);
    }
}
