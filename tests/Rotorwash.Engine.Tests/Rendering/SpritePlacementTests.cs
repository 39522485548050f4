/*
 * Checks where a sprite's corners land in the world for a given transform, size, pivot and flip.
 * The first theory builds a SpritePlacement directly from a matrix and compares the covered
 * rectangle as text. The others read the placement through a SpriteRenderer, to show that it
 * follows later changes and a turned parent.
 */
using System;
using System.Linq;
using System.Numerics;
using Rotorwash.Engine;
using Xunit;

namespace Rotorwash.Engine.Tests.Rendering;

public sealed class SpritePlacementTests : IDisposable
{
    private readonly SimulationHost host = new(new CodeContentSource());

    public void Dispose() => host.Dispose();

    /// <summary>The world rectangle the four corners cover, as "xmin,ymin..xmax,ymax".</summary>
    private static string Covered(SpritePlacement p, Vector2 pivot)
    {
        var corners = new Vector2[4];
        p.GetCorners(pivot, corners);
        // Rounding hides the small errors that rotations leave, and adding 0 turns a negative zero
        // into a plain one, so the text never reads "-0".
        string F(float v) => (MathF.Round(v, 3) + 0f).ToString("0.###", System.Globalization.CultureInfo.InvariantCulture);
        return $"{F(corners.Min(c => c.X))},{F(corners.Min(c => c.Y))}..{F(corners.Max(c => c.X))},{F(corners.Max(c => c.Y))}";
    }

    /// <summary>
    /// The sprite is 2 by 1. A roll of 90 degrees takes its far corner (2, 1) to (-1, 2), which
    /// gives "-1,0..0,2". Scaled by 2 and 3 it measures 4 by 3, and a centred pivot spreads that to
    /// 2 and 1.5 on either side.
    /// </summary>
    [Theory]
    // rotation (degrees), scale, pivot, flipX -> covered rectangle, mirrored
    [InlineData(0f, 0f, 1f, 1f, 0f, 0f, false, "0,0..2,1", false)]
    [InlineData(0f, 180f, 1f, 1f, 0f, 0f, false, "-2,0..0,1", true)] // yaw 180 mirrors to the left of the pivot
    [InlineData(0f, 0f, 1f, 1f, 0f, 0f, true, "-2,0..0,1", false)] // a flip mirrors about the pivot too
    [InlineData(0f, 180f, 1f, 1f, 0f, 0f, true, "0,0..2,1", true)] // a flipped sprite on a turned object faces back
    [InlineData(90f, 0f, 1f, 1f, 0f, 0f, false, "-1,0..0,2", false)]
    [InlineData(0f, 0f, 2f, 3f, 0.5f, 0.5f, false, "-2,-1.5..2,1.5", false)]
    [InlineData(0f, 0f, -1f, 1f, 0f, 0f, false, "-2,0..0,1", true)] // a negative scale mirrors like a turn
    public void CornersFollowTheTransformAndThePivot(float roll, float yaw, float sx, float sy, float px, float py, bool flipX, string covered, bool mirrored)
    {
        var obj = new SceneObject("S");
        obj.Transform.Rotation = Euler.ToQuaternion(new Vector3(0f, yaw, roll));
        obj.Transform.LocalScale = new Vector3(sx, sy, 1f);
        var p = SpritePlacement.From(obj.Transform.LocalToWorld, new Vector2(2f, 1f), flipX, false);
        Assert.Equal(covered, Covered(p, new Vector2(px, py)));
        // FlipY reports mirroring that comes from the transform, by a half turn or a negative X
        // scale. The flipX argument moves the corners but leaves this value alone, so a flipped
        // sprite on a turned object covers the unflipped area and still reports true.
        Assert.Equal(mirrored, p.FlipY);
    }

    [Theory]
    [InlineData("own position", 3f, 0f, 1f, 1f)]
    [InlineData("parent position", 3f, 0f, 1f, 1f)]
    [InlineData("parent scale", 2f, 0f, 2f, 2f)]
    [InlineData("parent turn", -1f, 0f, 1f, 1f)]
    [InlineData("size", 1f, 0f, 2f, 1f)]
    [InlineData("flip", 1f, 0f, 1f, 1f)]
    [InlineData("re-parented", 0f, 0f, 1f, 1f)]
    public void APlacementReadAgainAfterAChangeFollowsIt(string change, float x, float y, float width, float height)
    {
        var parent = new SceneObject("Parent");
        var child = new SceneObject("Child");
        child.Transform.SetParent(parent.Transform, false);
        child.Transform.LocalPosition = new Vector3(1f, 0f, 0f);
        var renderer = child.AddComponent<SpriteRenderer>();
        renderer.Size = new Vector2(1f, 1f);
        // Without this read, the placement would first be worked out after the change, and a stale
        // result could not show up.
        _ = renderer.Placement; // worked out once, before the change

        switch (change)
        {
            case "own position": child.Transform.LocalPosition = new Vector3(3f, 0f, 0f); break;
            // The child sits 1 to the right of its parent, so moving the parent to 2 puts it at 3.
            case "parent position": parent.Transform.Position = new Vector3(2f, 0f, 0f); break;
            // Parent scale stretches both the offset and the sprite: X goes from 1 to 2 and the
            // size becomes 2 by 2.
            case "parent scale": parent.Transform.LocalScale = new Vector3(2f, 2f, 1f); break;
            // Half a turn about Y carries the child from X 1 to -1 and is the only case here that
            // sets FlipY.
            case "parent turn": parent.Transform.Rotation = Euler.ToQuaternion(new Vector3(0f, 180f, 0f)); break;
            case "size": renderer.Size = new Vector2(2f, 1f); break;
            case "flip": renderer.FlipX = true; break;
            // The local position is cleared after detaching, so the expected point is the origin,
            // whatever position the detached child had.
            default: child.Transform.SetParent(null, false); child.Transform.LocalPosition = Vector3.Zero; break;
        }
        var p = renderer.Placement;
        // The turn leaves tiny errors in the position, so it is rounded before the exact
        // comparison.
        Assert.Equal(new Vector2(x, y), new Vector2(MathF.Round(p.Position.X, 4), MathF.Round(p.Position.Y, 4)));
        Assert.Equal(new Vector2(width, height), p.Size);
        Assert.Equal(change == "flip", p.FlipX);
        Assert.Equal(change == "parent turn", p.FlipY);
    }

    [Fact]
    public void ATurnedParentCarriesItsChildrenToTheOtherSide()
    {
        var parent = new SceneObject("Parent");
        var child = new SceneObject("Child");
        child.Transform.SetParent(parent.Transform, false);
        child.Transform.LocalPosition = new Vector3(1f, 0.5f, 0f);
        parent.Transform.Rotation = Euler.ToQuaternion(new Vector3(0f, 180f, 0f));
        var renderer = child.AddComponent<SpriteRenderer>();
        renderer.Size = new Vector2(1f, 1f);
        var p = renderer.Placement;
        Assert.Equal(-1f, p.Position.X, 4);
        Assert.Equal(0.5f, p.Position.Y, 4);
        // The position marks the pivot, here the middle of the bottom edge. A unit sprite at (-1,
        // 0.5) therefore reaches half a unit to each side and one unit up.
        Assert.Equal("-1.5,0.5..-0.5,1.5", Covered(p, new Vector2(0.5f, 0f)));
    }
}
