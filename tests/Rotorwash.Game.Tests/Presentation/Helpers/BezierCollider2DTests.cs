/*
 * Samples one symmetric cubic arch and checks the points the collider computes: how many there
 * are, where they start and end, and values worked by hand. The tests start from Arch, which hands
 * back the component on an inactive object, so calculate2DPoints is called directly and activation
 * happens only where a test asks for it.
 */
using System;
using System.Numerics;
using Rotorwash.Engine;
using Xunit;

namespace Rotorwash.Game.Tests.Presentation.Helpers;

public sealed class BezierCollider2DTests : IDisposable
{
    private readonly SimulationHost host = new(new CodeContentSource());

    public void Dispose() => host.Dispose();

    // An arch from (0,0) to (4,0) pulled up by handles at (0,4) and (4,4): at t = 0.5 it peaks at y = 3.
    private static BezierCollider2D Arch(int quantity)
    {
        var curve = new SceneObject("Arch");
        curve.SetActive(false);
        var bezier = curve.AddComponent<BezierCollider2D>();
        bezier.firstPoint = new Vector2(0f, 0f);
        bezier.handlerFirstPoint = new Vector2(0f, 4f);
        bezier.handlerSecondPoint = new Vector2(4f, 4f);
        bezier.secondPoint = new Vector2(4f, 0f);
        bezier.pointsQuantity = quantity;
        return bezier;
    }

    [Fact]
    public void FourPiecesGiveFivePointsFromEndToEndWithTheMiddleOneAtHalfway()
    {
        var points = Arch(4).calculate2DPoints();
        Assert.Equal(5, points.Length);
        Assert.Equal(new Vector2(0f, 0f), points[0]);
        Assert.Equal(new Vector2(4f, 0f), points[4]);
        // With t = 2/4, x = 1.5 + 0.5 = 2 and y = 1.5 + 1.5 = 3.
        Assert.Equal(2f, points[2].X, 5);
        Assert.Equal(3f, points[2].Y, 5);
        // t = 0.25: (1-t)^3*0 + 3(1-t)^2 t*(0,4) + 3(1-t)t^2*(4,4) + t^3*(4,0)
        Assert.Equal(0.625f, points[1].X, 5);
        // The two handle terms give y = 1.6875 + 0.5625 = 2.25.
        Assert.Equal(2.25f, points[1].Y, 5);
        Assert.Equal(4f - points[1].X, points[3].X, 5); // the arch is symmetric
    }

    [Theory]
    [InlineData(1)]
    [InlineData(0)]
    [InlineData(-5)]
    public void BelowTwoPiecesOnlyTheEndsAreGiven(int quantity)
    {
        Assert.Equal(new[] { new Vector2(0f, 0f), new Vector2(4f, 0f) }, Arch(quantity).calculate2DPoints());
    }

    [Fact]
    public void AnAbsurdCountIsCappedAndTheEdgeColliderTakesTheCurveOnActivation()
    {
        // The cap holds for the pieces, so the array is one longer than MaxPoints.
        Assert.Equal(BezierCollider2D.MaxPoints + 1, Arch(int.MaxValue).calculate2DPoints().Length);

        var arch = Arch(8);
        // Added while the object is still inactive, so the edge is there to receive the curve on
        // activation; 8 pieces make its 9 points.
        var edge = arch.GameObject.AddComponent<EdgeCollider>();
        arch.GameObject.SetActive(true);
        Assert.Equal(arch.calculate2DPoints(), edge.Points);
        Assert.Equal(9, edge.Points.Count);
    }
}
