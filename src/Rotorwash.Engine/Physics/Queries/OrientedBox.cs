using System;
using System.Numerics;

namespace Rotorwash.Engine;

/// <summary>A rectangle in world space: centre, unit x axis and half extents (the y axis is the x axis turned a quarter left).</summary>
internal readonly struct OrientedBox
{
    public OrientedBox(Vector2 center, Vector2 axisX, float halfX, float halfY)
    {
        Center = center;
        U = axisX;
        HalfX = halfX;
        HalfY = halfY;
    }

    public static OrientedBox FromAngle(Vector2 center, Vector2 size, float angleDegrees)
    {
        float a = angleDegrees * Mathf.Deg2Rad;
        return new OrientedBox(center, new Vector2(MathF.Cos(a), MathF.Sin(a)), MathF.Abs(size.X) * 0.5f, MathF.Abs(size.Y) * 0.5f);
    }

    public Vector2 Center { get; }

    public Vector2 U { get; }

    public Vector2 V => new(-U.Y, U.X);

    public float HalfX { get; }

    public float HalfY { get; }

    public Vector2 ToLocal(Vector2 world)
    {
        Vector2 d = world - Center;
        return new Vector2(Vector2.Dot(d, U), Vector2.Dot(d, V));
    }

    public Vector2 ToWorld(Vector2 local) => Center + U * local.X + V * local.Y;

    public Vector2 DirectionToWorld(Vector2 local) => U * local.X + V * local.Y;

    /// <summary>Half the length of the box's shadow on a unit axis.</summary>
    public float ProjectedRadius(Vector2 axis) => HalfX * MathF.Abs(Vector2.Dot(U, axis)) + HalfY * MathF.Abs(Vector2.Dot(V, axis));

    public Bounds2 Bounds
    {
        get
        {
            Vector2 v = V;
            var e = new Vector2(
                MathF.Abs(U.X) * HalfX + MathF.Abs(v.X) * HalfY,
                MathF.Abs(U.Y) * HalfX + MathF.Abs(v.Y) * HalfY);
            return new Bounds2(Center - e, Center + e);
        }
    }
}
