/*
 * Stores a rectangle as its lowest and highest corners and derives centre, size and extents from
 * them on demand. The constructor sorts the corners on each axis, and the containment and overlap
 * tests rely on that order. Values are immutable, so growing one returns a new rectangle.
 */
using System;
using System.Numerics;

namespace Rotorwash.Engine;

/// <summary>An axis-aligned rectangle in world units (a collider's world bounds, a strike area).</summary>
public readonly struct Bounds2 : IEquatable<Bounds2>
{
    public Bounds2(Vector2 min, Vector2 max)
    {
        // Sorted per axis, so any two opposite corners will do: (3, 0) and (1, 2) give Min (1, 0)
        // and Max (3, 2).
        Min = Vector2.Min(min, max);
        Max = Vector2.Max(min, max);
    }

    public static Bounds2 FromCenter(Vector2 center, Vector2 size)
    {
        Vector2 half = Vector2.Abs(size) * 0.5f;
        return new Bounds2(center - half, center + half);
    }

    public Vector2 Min { get; }

    public Vector2 Max { get; }

    public Vector2 Center => (Min + Max) * 0.5f;

    public Vector2 Size => Max - Min;

    public Vector2 Extents => (Max - Min) * 0.5f;

    /// <summary>Edges count as inside.</summary>
    public bool Contains(Vector2 point) =>
        point.X >= Min.X && point.X <= Max.X && point.Y >= Min.Y && point.Y <= Max.Y;

    /// <summary>Touching edges count as intersecting.</summary>
    public bool Intersects(Bounds2 other) =>
        Min.X <= other.Max.X && other.Min.X <= Max.X && Min.Y <= other.Max.Y && other.Min.Y <= Max.Y;

    /// <summary>
    /// A default value is the single point (0, 0), so growing from it keeps the origin inside.
    /// </summary>
    public Bounds2 Encapsulate(Vector2 point) => new(Vector2.Min(Min, point), Vector2.Max(Max, point));

    public bool Equals(Bounds2 other) => Min == other.Min && Max == other.Max;

    public override bool Equals(object? obj) => obj is Bounds2 b && Equals(b);

    public override int GetHashCode() => HashCode.Combine(Min, Max);

    public static bool operator ==(Bounds2 a, Bounds2 b) => a.Equals(b);

    public static bool operator !=(Bounds2 a, Bounds2 b) => !a.Equals(b);

    public override string ToString() => $"Bounds2(min {Min}, max {Max})";
}
