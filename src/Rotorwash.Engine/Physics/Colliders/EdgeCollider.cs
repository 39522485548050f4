using System;
using System.Collections.Generic;
using System.Numerics;

namespace Rotorwash.Engine;

/// <summary>
/// An open line through <see cref="Points"/> (local units, shifted by <see cref="Collider.Offset"/>):
/// ground lines, walls, curves. It has no inside: a ray or circle starting on its far side still meets it.
/// </summary>
public sealed class EdgeCollider : Collider
{
    private Vector2[] localCopy = Array.Empty<Vector2>();
    private int localCount = -1;

    private List<Vector2> pointList = new();

    /// <summary>Edits in place are picked up at the next physics step; a new list at once.</summary>
    public List<Vector2> Points
    {
        get => pointList;
        set
        {
            pointList = value ?? new List<Vector2>();
            ShapeChanged();
        }
    }

    internal override ShapeKind Kind => ShapeKind.Edge;

    internal override bool LocalShapeChanged()
    {
        var list = pointList;
        int n = list.Count;
        if (n != localCount) return true;
        for (int i = 0; i < n; i++)
            if (list[i] != localCopy[i]) return true;
        return false;
    }

    internal override void Build(Vector2 axisX, Vector2 axisY, Vector2 origin)
    {
        var list = pointList;
        int n = list.Count;
        if (localCopy.Length < n) localCopy = new Vector2[n];
        if (points.Length < n) points = new Vector2[n];
        localCount = n;
        pointCount = n;
        center = WorldPoint(Vector2.Zero, axisX, axisY, origin);
        if (n == 0)
        {
            bounds = new Bounds2(center, center);
            return;
        }
        Vector2 min = new(float.MaxValue), max = new(float.MinValue);
        for (int i = 0; i < n; i++)
        {
            localCopy[i] = list[i];
            var p = WorldPoint(list[i], axisX, axisY, origin);
            points[i] = p;
            min = Vector2.Min(min, p);
            max = Vector2.Max(max, p);
        }
        bounds = new Bounds2(min, max);
    }
}
