using System;
using System.Collections.Generic;
using System.Numerics;
using Rotorwash.Engine;

namespace Rotorwash.Game;

/// <summary>
/// A curved outline: a cubic Bézier from <see cref="firstPoint"/> to <see cref="secondPoint"/>, bent
/// towards the two handles, cut into <see cref="pointsQuantity"/> straight pieces. An edge collider
/// on the same object takes the curve as its line when the object is activated.
/// </summary>
public sealed class BezierCollider2D : Behaviour
{
    /// <summary>More pieces than any curve of a level needs; keeps an absurd setting from eating memory.</summary>
    public const int MaxPoints = 1000;

    public Vector2 firstPoint;
    public Vector2 secondPoint;
    public Vector2 handlerFirstPoint;
    public Vector2 handlerSecondPoint;
    public int pointsQuantity;

    protected override void OnEnable()
    {
        var edge = GetComponent<EdgeCollider>();
        if (edge != null) edge.Points = new List<Vector2>(calculate2DPoints());
    }

    /// <summary>The curve's points from the first end to the second: <see cref="pointsQuantity"/> + 1 of them, or the two ends alone below 2.</summary>
    public Vector2[] calculate2DPoints()
    {
        int pieces = Math.Min(pointsQuantity, MaxPoints);
        if (pieces < 2) return new[] { firstPoint, secondPoint };
        var points = new Vector2[pieces + 1];
        points[0] = firstPoint;
        for (int i = 1; i < pieces; i++) points[i] = PointAt((float)i / pieces);
        points[pieces] = secondPoint;
        return points;
    }

    /// <summary>The point of the curve at <paramref name="t"/> (0 the first end, 1 the second).</summary>
    public Vector2 PointAt(float t)
    {
        float u = 1f - t;
        return u * u * u * firstPoint + 3f * u * u * t * handlerFirstPoint + 3f * u * t * t * handlerSecondPoint + t * t * t * secondPoint;
    }
}
