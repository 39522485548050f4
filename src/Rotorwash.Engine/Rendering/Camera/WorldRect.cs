/*
 * Sorts two corners once at construction, so the sizes and the containment and overlap tests can
 * use the edges without checking their order.
 */
using System;
using System.Numerics;

namespace Rotorwash.Engine;

/// <summary>An axis-aligned rectangle in world units, y up.</summary>
public readonly struct WorldRect : IEquatable<WorldRect>
{
    public WorldRect(Vector2 min, Vector2 max)
    {
        // Each axis is sorted on its own, so any two opposite corners will do: (3, 0) and (1, 2)
        // give Min (1, 0), Max (3, 2).
        Min = Vector2.Min(min, max);
        Max = Vector2.Max(min, max);
    }

    public static WorldRect FromCenter(Vector2 center, Vector2 halfSize) => new(center - halfSize, center + halfSize);

    public Vector2 Min { get; }

    public Vector2 Max { get; }

    public float XMin => Min.X;

    public float XMax => Max.X;

    public float YMin => Min.Y;

    public float YMax => Max.Y;

    public float Width => Max.X - Min.X;

    public float Height => Max.Y - Min.Y;

    public Vector2 Center => (Min + Max) * 0.5f;

    public Vector2 Size => Max - Min;

    public bool Contains(Vector2 point) => point.X >= Min.X && point.X <= Max.X && point.Y >= Min.Y && point.Y <= Max.Y;

    /// <summary>
    /// Touching edges count: x ranges 0..1 and 1..2 overlap if the y ranges also meet.
    /// </summary>
    public bool Overlaps(WorldRect other) => Min.X <= other.Max.X && other.Min.X <= Max.X && Min.Y <= other.Max.Y && other.Min.Y <= Max.Y;

    /// <summary>
    /// Compares floats exactly, so rectangles that print alike after rounding can still differ.
    /// </summary>
    public bool Equals(WorldRect other) => Min == other.Min && Max == other.Max;

    public override bool Equals(object? obj) => obj is WorldRect r && Equals(r);

    public override int GetHashCode() => HashCode.Combine(Min, Max);

    public static bool operator ==(WorldRect a, WorldRect b) => a.Equals(b);

    public static bool operator !=(WorldRect a, WorldRect b) => !a.Equals(b);

    public override string ToString() => $"[{Min.X:0.###}, {Min.Y:0.###} .. {Max.X:0.###}, {Max.Y:0.###}]";
}
