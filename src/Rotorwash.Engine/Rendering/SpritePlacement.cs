using System;
using System.Numerics;

namespace Rotorwash.Engine;

/// <summary>
/// Where a sprite lands in the world, in the form a 2D drawing call takes: the world point of its
/// pivot, its turn (radians, anticlockwise), its drawn size in world units, and whether the art is
/// mirrored along each of its axes. A transform with a yaw of 180 degrees (or a negative scale)
/// comes out as a mirrored sprite; shear from unevenly scaled parents is ignored.
/// </summary>
public readonly struct SpritePlacement
{
    public SpritePlacement(Vector2 position, float angle, Vector2 size, bool flipX, bool flipY)
    {
        Position = position;
        Angle = angle;
        Size = size;
        FlipX = flipX;
        FlipY = flipY;
    }

    public Vector2 Position { get; }

    /// <summary>Radians, anticlockwise with y up.</summary>
    public float Angle { get; }

    /// <summary>Width and height in world units, never negative.</summary>
    public Vector2 Size { get; }

    public bool FlipX { get; }

    public bool FlipY { get; }

    /// <summary>Places art of <paramref name="size"/> world units with its pivot at the transform's origin.</summary>
    public static SpritePlacement From(in Matrix4x4 m, Vector2 size, bool flipX, bool flipY)
    {
        // The images of the local x and y axes on the x-y plane.
        float ax = m.M11, ay = m.M12, bx = m.M21, by = m.M22;
        float sx = MathF.Sqrt(ax * ax + ay * ay);
        float angle = sx > 1e-12f ? Atan2(ay, ax) : 0f;
        float det = ax * by - ay * bx;
        float sy = MathF.Sqrt(bx * bx + by * by);
        // A mirrored transform is a turn plus a flip of the y axis.
        if (det < 0f) flipY = !flipY;
        return new SpritePlacement(new Vector2(m.M41, m.M42), angle, new Vector2(size.X * sx, size.Y * sy), flipX, flipY);
    }

    /// <summary>
    /// The angle of (x, y) within 2e-6 radians, without the library call: worked out for every moving
    /// sprite every frame, where the library's version was a fifth of the cost of drawing one.
    /// </summary>
    internal static float Atan2(float y, float x)
    {
        float ax = MathF.Abs(x), ay = MathF.Abs(y);
        float max = MathF.Max(ax, ay), min = MathF.Min(ax, ay);
        if (!(max > 0f) || float.IsInfinity(max)) return MathF.Atan2(y, x);
        float a = min / max, s = a * a;
        // A minimax polynomial for atan on [0, 1], then folded out to the octant of (x, y).
        float r = a * (0.99997726f + s * (-0.33262347f + s * (0.19354346f + s * (-0.11643287f + s * (0.05265332f + s * -0.01172120f)))));
        if (ay > ax) r = MathF.PI / 2f - r;
        if (x < 0f) r = MathF.PI - r;
        return y < 0f ? -r : r;
    }

    /// <summary>
    /// The four corners in world units (bottom-left, bottom-right, top-right, top-left of the art as
    /// drawn, before any flip) for art whose pivot is <paramref name="pivot"/> in its unit square.
    /// </summary>
    public void GetCorners(Vector2 pivot, Span<Vector2> corners)
    {
        float px = FlipX ? 1f - pivot.X : pivot.X;
        float py = FlipY ? 1f - pivot.Y : pivot.Y;
        float c = MathF.Cos(Angle), s = MathF.Sin(Angle);
        float x0 = -px * Size.X, x1 = (1f - px) * Size.X;
        float y0 = -py * Size.Y, y1 = (1f - py) * Size.Y;
        corners[0] = Position + new Vector2(x0 * c - y0 * s, x0 * s + y0 * c);
        corners[1] = Position + new Vector2(x1 * c - y0 * s, x1 * s + y0 * c);
        corners[2] = Position + new Vector2(x1 * c - y1 * s, x1 * s + y1 * c);
        corners[3] = Position + new Vector2(x0 * c - y1 * s, x0 * s + y1 * c);
    }
}
