/*
 * Answers exact overlap, nearest-point and swept-circle questions about world-space shapes,
 * holding no state between calls. Each collider method switches on the kind: circles and boxes
 * have their own formulas, and the default branch walks the collider's points as a chain of
 * segments with no interior. Overlaps narrows a pair down to a circle or box test, or to segment
 * pairs when both are chains. CircleCast turns a moving circle into a ray against a shape grown by
 * its radius, through RayCircle, SweepBox or SweepSegment. PhysicsWorld calls OverlapsCircle first
 * and sweeps only when that fails, an order the sweeps rely on.
 */
using System;
using System.Numerics;

namespace Rotorwash.Engine;

/// <summary>
/// Exact tests between collider shapes in world space, run on the candidates the dynamic tree
/// reports by their padded boxes. Written here rather than taken from the distance routines of the
/// physics library, which build fresh arrays on every call. Touching counts as overlapping.
/// </summary>
internal static class ShapeTests
{
    /// <summary>
    /// A length in world units, squared before it is compared with squared distances; it absorbs
    /// rounding when segments only touch.
    /// </summary>
    private const float SegmentTouch = 1e-6f;

    /// <summary>
    /// The edge of a circle or box counts as inside. A chain has no area, so it contains no point,
    /// and a ray is never reported as starting inside one.
    /// </summary>
    public static bool ContainsPoint(Collider c, Vector2 p)
    {
        if (!c.valid) return false;
        switch (c.Kind)
        {
            case ShapeKind.Circle:
                return Vector2.DistanceSquared(p, c.center) <= c.radius * c.radius;
            case ShapeKind.Box:
                var l = c.box.ToLocal(p);
                return MathF.Abs(l.X) <= c.box.HalfX && MathF.Abs(l.Y) <= c.box.HalfY;
            default:
                return false;
        }
    }

    public static bool OverlapsCircle(Collider c, Vector2 p, float r)
    {
        if (!c.valid) return false;
        switch (c.Kind)
        {
            case ShapeKind.Circle:
                float rr = c.radius + r;
                return Vector2.DistanceSquared(p, c.center) <= rr * rr;
            case ShapeKind.Box:
                return CircleBox(p, r, c.box);
            default:
                // n points make n - 1 segments, so a chain of no points or one point overlaps
                // nothing.
                for (int i = 0; i + 1 < c.pointCount; i++)
                    if (DistanceSquaredToSegment(p, c.points[i], c.points[i + 1]) <= r * r) return true;
                return false;
        }
    }

    public static bool OverlapsBox(Collider c, in OrientedBox b)
    {
        if (!c.valid) return false;
        switch (c.Kind)
        {
            case ShapeKind.Circle:
                return CircleBox(c.center, c.radius, b);
            case ShapeKind.Box:
                return BoxBox(c.box, b);
            default:
                for (int i = 0; i + 1 < c.pointCount; i++)
                    if (BoxSegment(b, c.points[i], c.points[i + 1])) return true;
                return false;
        }
    }

    public static bool Overlaps(Collider a, Collider b)
    {
        if (!a.valid || !b.valid) return false;
        switch (a.Kind)
        {
            case ShapeKind.Circle:
                return OverlapsCircle(b, a.center, a.radius);
            case ShapeKind.Box:
                return OverlapsBox(b, a.box);
        }
        // Only a chain gets this far as a. Overlap is symmetric, so the operands swap and b's
        // circle or box is tested against the chain.
        switch (b.Kind)
        {
            case ShapeKind.Circle:
                return OverlapsCircle(a, b.center, b.radius);
            case ShapeKind.Box:
                return OverlapsBox(a, b.box);
        }
        for (int i = 0; i + 1 < a.pointCount; i++)
            for (int j = 0; j + 1 < b.pointCount; j++)
                if (SegmentSegment(a.points[i], a.points[i + 1], b.points[j], b.points[j + 1])) return true;
        return false;
    }

    /// <summary>The point of the shape nearest to <paramref name="p"/> (p itself when inside).</summary>
    public static Vector2 ClosestPoint(Collider c, Vector2 p)
    {
        // The valid flag is not checked here; CastOne calls this only after OverlapsCircle has
        // succeeded, which implies it.
        switch (c.Kind)
        {
            case ShapeKind.Circle:
            {
                Vector2 d = p - c.center;
                float len = d.Length();
                return len <= c.radius || len == 0f ? p : c.center + d / len * c.radius;
            }
            case ShapeKind.Box:
            {
                var l = c.box.ToLocal(p);
                // Clamping in the box's own frame leaves an inner point unchanged. With half
                // extents 2 and 1, local (5, 0.5) becomes (2, 0.5).
                return c.box.ToWorld(new Vector2(Math.Clamp(l.X, -c.box.HalfX, c.box.HalfX), Math.Clamp(l.Y, -c.box.HalfY, c.box.HalfY)));
            }
            default:
            {
                // With no points the centre stands in; with a single point the loop does not run
                // and that point is the answer.
                if (c.pointCount == 0) return c.center;
                Vector2 best = c.points[0];
                float bestD = Vector2.DistanceSquared(p, best);
                for (int i = 0; i + 1 < c.pointCount; i++)
                {
                    var q = ClosestOnSegment(p, c.points[i], c.points[i + 1]);
                    float d = Vector2.DistanceSquared(p, q);
                    if (d < bestD)
                    {
                        bestD = d;
                        best = q;
                    }
                }
                return best;
            }
        }
    }

    /// <summary>
    /// Sweeps a circle of radius <paramref name="r"/> from <paramref name="o"/> along the unit
    /// direction <paramref name="d"/> up to <paramref name="maxDistance"/>; the caller has ruled out an
    /// overlap at the start. <paramref name="point"/> is where the circle touches the shape.
    /// </summary>
    public static bool CircleCast(Collider c, Vector2 o, float r, Vector2 d, float maxDistance, out float distance, out Vector2 normal, out Vector2 point)
    {
        // On a false return distance and point stay zero, but normal may already hold the result
        // of a hit beyond maxDistance, so read it only on true.
        distance = 0f;
        normal = default;
        point = default;
        if (!c.valid) return false;
        float t;
        switch (c.Kind)
        {
            case ShapeKind.Circle:
                // Moving a circle against a circle equals a ray from its centre against the summed
                // radii. From (0, 0) along +X with r 1, a circle of radius 2 at (10, 0) is met at
                // t = 10 - 3 = 7, with normal (-1, 0) and contact point (8, 0).
                if (!RayCircle(o, d, c.center, c.radius + r, out t) || t > maxDistance) return false;
                normal = SafeNormalize(o + d * t - c.center, -d);
                break;
            case ShapeKind.Box:
                if (!SweepBox(c.box, o, r, d, out t, out normal) || t > maxDistance) return false;
                break;
            default:
                // Starting at the largest float lets a chain that was not hit fail the length
                // check below, given a finite maxDistance well under it; PhysicsWorld caps its
                // casts.
                t = float.MaxValue;
                for (int i = 0; i + 1 < c.pointCount; i++)
                {
                    if (SweepSegment(c.points[i], c.points[i + 1], o, r, d, out float ts, out var ns) && ts < t)
                    {
                        t = ts;
                        normal = ns;
                    }
                }
                if (t > maxDistance) return false;
                break;
        }
        distance = t;
        // The normal points from the shape to the circle, so stepping back by r from the circle's
        // centre at impact lands on the surface.
        point = o + d * t - normal * r;
        return true;
    }

    /// <summary>
    /// Measures how far the centre lies beyond the faces on each axis, 0 when between them. With
    /// half extents 2 and 1, local (5, 5) gives 3 and 4, so a radius of 5 just touches.
    /// </summary>
    private static bool CircleBox(Vector2 p, float r, in OrientedBox b)
    {
        var l = b.ToLocal(p);
        float dx = MathF.Max(MathF.Abs(l.X) - b.HalfX, 0f);
        float dy = MathF.Max(MathF.Abs(l.Y) - b.HalfY, 0f);
        return dx * dx + dy * dy <= r * r;
    }

    /// <summary>
    /// Two convex shapes are apart exactly when some edge normal separates them; a box's opposite
    /// sides are parallel, so two axes from each box suffice.
    /// </summary>
    private static bool BoxBox(in OrientedBox a, in OrientedBox b)
    {
        Vector2 d = b.Center - a.Center;
        return !Separates(a.U, d, a, b) && !Separates(a.V, d, a, b) && !Separates(b.U, d, a, b) && !Separates(b.V, d, a, b);
    }

    private static bool Separates(Vector2 axis, Vector2 d, in OrientedBox a, in OrientedBox b) =>
        MathF.Abs(Vector2.Dot(d, axis)) > a.ProjectedRadius(axis) + b.ProjectedRadius(axis);

    private static bool BoxSegment(in OrientedBox b, Vector2 p, Vector2 q)
    {
        if (SeparatesSegment(b.U, b, p, q) || SeparatesSegment(b.V, b, p, q)) return false;
        Vector2 e = q - p;
        float len = e.Length();
        // The segment's normal is the third axis. A segment of no length is a point, which the
        // box's axes have already settled, and skipping it avoids dividing by zero.
        return len <= 0f || !SeparatesSegment(new Vector2(-e.Y, e.X) / len, b, p, q);
    }

    private static bool SeparatesSegment(Vector2 axis, in OrientedBox b, Vector2 p, Vector2 q)
    {
        float c = Vector2.Dot(b.Center, axis);
        float r = b.ProjectedRadius(axis);
        float s0 = Vector2.Dot(p, axis), s1 = Vector2.Dot(q, axis);
        return MathF.Min(s0, s1) > c + r || MathF.Max(s0, s1) < c - r;
    }

    private static bool SegmentSegment(Vector2 a, Vector2 b, Vector2 c, Vector2 d)
    {
        // Each pair of signs tells whether one segment's ends lie on opposite sides of the other's
        // line. For (0,0)-(2,0) and (1,-1)-(1,1) they are -2, 2 and 2, -2: a crossing.
        float d1 = Cross(b - a, c - a), d2 = Cross(b - a, d - a);
        float d3 = Cross(d - c, a - c), d4 = Cross(d - c, b - c);
        if (((d1 > 0f && d2 < 0f) || (d1 < 0f && d2 > 0f)) && ((d3 > 0f && d4 < 0f) || (d3 < 0f && d4 > 0f))) return true;
        // Touching or lying along each other.
        const float t = SegmentTouch * SegmentTouch;
        return DistanceSquaredToSegment(a, c, d) <= t || DistanceSquaredToSegment(b, c, d) <= t
            || DistanceSquaredToSegment(c, a, b) <= t || DistanceSquaredToSegment(d, a, b) <= t;
    }

    /// <summary>Entry of a unit-direction ray into a circle; 0 when it starts inside.</summary>
    public static bool RayCircle(Vector2 o, Vector2 d, Vector2 c, float radius, out float t)
    {
        // Solves t² + 2bt + k = 0, which needs a unit d. From (0, 0) along +X, a circle of radius
        // 2 at (5, 0) gives b = -5, k = 21, disc = 4 and t = 3. Starting outside (k > 0) with b >
        // 0 means moving away.
        t = 0f;
        Vector2 m = o - c;
        float b = Vector2.Dot(m, d);
        float k = Vector2.Dot(m, m) - radius * radius;
        if (k <= 0f) return true;
        if (b > 0f) return false;
        float disc = b * b - k;
        if (disc < 0f) return false;
        t = MathF.Max(-b - MathF.Sqrt(disc), 0f);
        return true;
    }

    // The swept circle against the box grown by r with rounded corners, worked in the box's frame.
    private static bool SweepBox(in OrientedBox b, Vector2 o, float r, Vector2 d, out float t, out Vector2 normal)
    {
        t = 0f;
        normal = default;
        var lo = b.ToLocal(o);
        // A direction has no position, so it is only projected on the axes and not passed through
        // ToLocal.
        var ld = new Vector2(Vector2.Dot(d, b.U), Vector2.Dot(d, b.V));
        // With half extents 2 and 1 and r 0.5, a start at local (-10, 0) moving along +X enters
        // the grown box at -2.5, so t = 7.5 and the X face gives the normal.
        float ex = b.HalfX + r, ey = b.HalfY + r;
        float tEnter = float.NegativeInfinity, tExit = float.PositiveInfinity;
        int axis = -1;
        if (!Slab(lo.X, ld.X, ex, 0, ref tEnter, ref tExit, ref axis)) return false;
        if (!Slab(lo.Y, ld.Y, ey, 1, ref tEnter, ref tExit, ref axis)) return false;
        if (tExit < 0f || tEnter > tExit) return false;
        // The start is already within the grown box. With overlap ruled out it sits in a corner
        // square, outside the rounding, so no face was crossed.
        if (tEnter < 0f)
        {
            tEnter = 0f;
            axis = -1;
        }
        var q = lo + ld * tEnter;
        Vector2 ln;
        if (MathF.Abs(q.X) > b.HalfX && MathF.Abs(q.Y) > b.HalfY)
        {
            // Entering a corner square: only the rounded corner can be met from here.
            var corner = new Vector2(MathF.CopySign(b.HalfX, q.X), MathF.CopySign(b.HalfY, q.Y));
            // The square's two inner sides lie within r of the corner, so a path that misses this
            // circle cannot reach the box through them.
            if (!RayCircle(lo, ld, corner, r, out tEnter)) return false;
            ln = SafeNormalize(lo + ld * tEnter - corner, -ld);
        }
        else if (axis == 0) ln = new Vector2(-MathF.Sign(ld.X), 0f);
        else if (axis == 1) ln = new Vector2(0f, -MathF.Sign(ld.Y));
        else ln = SafeNormalize(-ld, Vector2.UnitY);
        t = tEnter;
        normal = b.DirectionToWorld(ln);
        return true;
    }

    private static bool Slab(float o, float d, float extent, int index, ref float tEnter, ref float tExit, ref int axis)
    {
        // A ray parallel to the slab never crosses its faces: it misses from outside and is
        // unlimited from inside. This also avoids dividing by nearly zero.
        if (MathF.Abs(d) < 1e-12f) return MathF.Abs(o) <= extent;
        float t1 = (-extent - o) / d, t2 = (extent - o) / d;
        if (t1 > t2) (t1, t2) = (t2, t1);
        // The slab entered last is the one whose face is struck, so its index is kept for the
        // normal; on a tie the earlier axis stays.
        if (t1 > tEnter)
        {
            tEnter = t1;
            axis = index;
        }
        if (t2 < tExit) tExit = t2;
        return true;
    }

    // The swept circle against a segment: a capsule of radius r around it.
    private static bool SweepSegment(Vector2 a, Vector2 b, Vector2 o, float r, Vector2 d, out float t, out Vector2 normal)
    {
        t = float.MaxValue;
        normal = default;
        Vector2 e = b - a;
        float len2 = e.LengthSquared();
        if (len2 > 0f)
        {
            Vector2 n = new Vector2(-e.Y, e.X) / MathF.Sqrt(len2);
            // Facing the normal against the motion picks the long side that can be met first.
            // Travel parallel to the segment leaves denom at 0, and only the ends can be hit.
            if (Vector2.Dot(d, n) > 0f) n = -n;
            float denom = Vector2.Dot(d, n);
            if (denom < 0f)
            {
                Vector2 side = a + n * r;
                float ts = Vector2.Dot(side - o, n) / denom;
                if (ts >= 0f)
                {
                    // s runs from 0 at a to 1 at b; beyond that the round ends decide. For
                    // (0,0)-(4,0), r 1, from (1, 5) straight down, ts = 4 and s = 0.25.
                    float s = Vector2.Dot(o + d * ts - side, e) / len2;
                    if (s >= 0f && s <= 1f)
                    {
                        t = ts;
                        normal = n;
                    }
                }
            }
        }
        // The ends are circles of radius r, and each replaces the hit so far only when nearer.
        if (RayCircle(o, d, a, r, out float ta) && ta < t)
        {
            t = ta;
            normal = SafeNormalize(o + d * ta - a, -d);
        }
        if (RayCircle(o, d, b, r, out float tb) && tb < t)
        {
            t = tb;
            normal = SafeNormalize(o + d * tb - b, -d);
        }
        return t < float.MaxValue;
    }

    public static float DistanceSquaredToSegment(Vector2 p, Vector2 a, Vector2 b) => Vector2.DistanceSquared(p, ClosestOnSegment(p, a, b));

    private static Vector2 ClosestOnSegment(Vector2 p, Vector2 a, Vector2 b)
    {
        Vector2 e = b - a;
        float len2 = e.LengthSquared();
        // Coinciding ends would divide by zero; either one is the answer.
        if (len2 <= 0f) return a;
        float s = Math.Clamp(Vector2.Dot(p - a, e) / len2, 0f, 1f);
        return a + e * s;
    }

    private static float Cross(Vector2 a, Vector2 b) => a.X * b.Y - a.Y * b.X;

    /// <summary>
    /// Callers pass the reversed direction as fallback, so a centre lying on the contact still gets
    /// a usable normal.
    /// </summary>
    public static Vector2 SafeNormalize(Vector2 v, Vector2 fallback)
    {
        float len = v.Length();
        return len > 1e-12f ? v / len : fallback;
    }
}
