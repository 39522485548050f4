using System;
using System.Numerics;
using AetherTransform = nkast.Aether.Physics2D.Common.Transform;
using AetherVector2 = nkast.Aether.Physics2D.Common.Vector2;
using CircleShape = nkast.Aether.Physics2D.Collision.Shapes.CircleShape;
using EdgeShape = nkast.Aether.Physics2D.Collision.Shapes.EdgeShape;
using PolygonShape = nkast.Aether.Physics2D.Collision.Shapes.PolygonShape;
using PolygonTools = nkast.Aether.Physics2D.Common.PolygonTools;
using RayCastInput = nkast.Aether.Physics2D.Collision.RayCastInput;

namespace Rotorwash.Engine;

/// <summary>
/// Ray casts against collider shapes through the physics library's shape ray casts. A circle or box
/// is cast as a unit shape in its own frame (a ray's fraction does not change under scaling), so
/// one shape of each kind serves every collider and nothing is rebuilt when a collider moves or
/// grows. One set per world: the shapes are scratch state.
/// </summary>
internal sealed class RayShapes
{
    private readonly PolygonShape unitSquare = new(PolygonTools.CreateRectangle(1f, 1f), 0f);
    private readonly CircleShape unitCircle = new(1f, 0f);
    private readonly EdgeShape edge = new(new AetherVector2(0f, 0f), new AetherVector2(1f, 0f));
    private AetherTransform identity = AetherTransform.Identity;

    /// <summary>The first crossing of the segment p1→p2 with the shape's outline within <paramref name="maxFraction"/>.</summary>
    public bool RayCast(Collider c, Vector2 p1, Vector2 p2, float maxFraction, out float fraction, out Vector2 normal)
    {
        fraction = 0f;
        normal = default;
        if (!c.valid) return false;
        RayCastInput input;
        input.MaxFraction = maxFraction;
        switch (c.Kind)
        {
            case ShapeKind.Circle:
            {
                float r = c.radius;
                if (r <= 0f) return false;
                input.Point1 = ToAether((p1 - c.center) / r);
                input.Point2 = ToAether((p2 - c.center) / r);
                if (!unitCircle.RayCast(out var output, ref input, ref identity, 0)) return false;
                fraction = output.Fraction;
                normal = FromAether(output.Normal);
                return true;
            }
            case ShapeKind.Box:
            {
                var b = c.box;
                var scale = new Vector2(MathF.Max(b.HalfX, 1e-6f), MathF.Max(b.HalfY, 1e-6f));
                input.Point1 = ToAether(b.ToLocal(p1) / scale);
                input.Point2 = ToAether(b.ToLocal(p2) / scale);
                if (!unitSquare.RayCast(out var output, ref input, ref identity, 0)) return false;
                fraction = output.Fraction;
                // The unit square's normals lie along its axes, which scaling leaves alone.
                normal = b.DirectionToWorld(FromAether(output.Normal));
                return true;
            }
            default:
            {
                bool hit = false;
                for (int i = 0; i + 1 < c.pointCount; i++)
                {
                    edge.Set(ToAether(c.points[i]), ToAether(c.points[i + 1]));
                    input.Point1 = ToAether(p1);
                    input.Point2 = ToAether(p2);
                    if (!edge.RayCast(out var output, ref input, ref identity, 0)) continue;
                    hit = true;
                    fraction = output.Fraction;
                    normal = FromAether(output.Normal);
                    input.MaxFraction = output.Fraction;
                }
                return hit;
            }
        }
    }

    private static AetherVector2 ToAether(Vector2 v) => new(v.X, v.Y);

    private static Vector2 FromAether(AetherVector2 v) => new(v.X, v.Y);
}
