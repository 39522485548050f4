using System;
using System.Collections.Generic;
using System.Numerics;
using AABB = nkast.Aether.Physics2D.Collision.AABB;
using AetherVector2 = nkast.Aether.Physics2D.Common.Vector2;
using BroadPhaseQueryCallback = nkast.Aether.Physics2D.Collision.BroadPhaseQueryCallback;
using BroadPhaseRayCastCallback = nkast.Aether.Physics2D.Collision.BroadPhaseRayCastCallback;
using RayCastInput = nkast.Aether.Physics2D.Collision.RayCastInput;
using ColliderTree = nkast.Aether.Physics2D.Collision.DynamicTree<Rotorwash.Engine.Collider>;

namespace Rotorwash.Engine;

/// <summary>
/// Queries. The trees of the mask's layers, in layer order, report candidates by their padded
/// boxes; each is then tested exactly. The trees' callbacks are bound once (a capturing lambda would allocate per call), and the state of
/// the running query lives in fields, so no query allocates. Results in caller buffers or in
/// reused lists.
/// </summary>
public sealed partial class PhysicsWorld
{
    /// <summary>Longest ray or cast; an infinite distance is cut to this.</summary>
    public const float MaxCastDistance = 100_000f;

    private readonly BroadPhaseQueryCallback collect;
    private readonly BroadPhaseRayCastCallback rayCallback;
    private Collider[] candidates = new Collider[64];
    private int candidateCount;
    private bool filterCandidates;
    private LayerMask queryMask;
    // The tree whose callback is running.
    private ColliderTree? queried;

    private Vector2 rayOrigin;
    private Vector2 rayDirection;
    private Collider? rayBest;
    private float rayBestFraction;
    private Vector2 rayBestNormal;

    private readonly List<RaycastHit> hitList = new();
    private readonly List<Collider> colliderList = new();
    private RaycastHit[] hitScratch = new RaycastHit[32];

    /// <summary>
    /// The first collider along the ray, or a miss. A ray starting inside a collider hits it at
    /// distance 0 with the normal facing back along the ray; no direction or no distance tests the
    /// origin point alone.
    /// </summary>
    public RaycastHit Raycast(Vector2 origin, Vector2 direction, float distance, LayerMask mask)
    {
        if (AutoSyncTransforms) SyncTransforms();
        distance = CleanDistance(distance);
        float len = direction.Length();
        if (!float.IsFinite(origin.X) || !float.IsFinite(origin.Y) || !float.IsFinite(len)) return default;
        if (len <= 1e-12f || distance <= 0f) return PointHit(origin, len > 1e-12f ? -direction / len : Vector2.Zero, mask);
        Vector2 dir = direction / len;
        rayOrigin = origin;
        rayDirection = dir;
        rayBest = null;
        rayBestFraction = float.MaxValue;
        queryMask = mask;
        RayCastInput input;
        input.Point1 = new AetherVector2(origin.X, origin.Y);
        Vector2 end = origin + dir * distance;
        input.Point2 = new AetherVector2(end.X, end.Y);
        input.MaxFraction = 1f;
        for (uint layers = (uint)mask.Value & occupied; layers != 0; layers &= layers - 1)
        {
            queried = trees[System.Numerics.BitOperations.TrailingZeroCount(layers)];
            queried!.RayCast(rayCallback, ref input);
            // The next layer's tree need not look past the nearest hit so far.
            if (rayBest == null) continue;
            if (rayBestFraction <= 0f) break;
            input.MaxFraction = rayBestFraction;
        }
        queried = null;
        var best = rayBest;
        rayBest = null;
        if (best == null) return default;
        float f = rayBestFraction;
        return new RaycastHit(best, origin + dir * (distance * f), rayBestNormal, distance * f, f);
    }

    /// <summary>The first collider on the line from <paramref name="start"/> to <paramref name="end"/>.</summary>
    public RaycastHit Linecast(Vector2 start, Vector2 end, LayerMask mask) => Raycast(start, end - start, Vector2.Distance(start, end), mask);

    /// <summary>
    /// The first collider met by a circle swept along the direction. A distance of 0 (or no
    /// direction) is an overlap test: any collider the circle touches, at distance 0.
    /// </summary>
    public RaycastHit CircleCast(Vector2 origin, float radius, Vector2 direction, float distance, LayerMask mask)
    {
        if (AutoSyncTransforms) SyncTransforms();
        if (!SweepCandidates(origin, radius, direction, distance, mask, out radius, out var dir, out distance)) return default;
        RaycastHit best = default;
        for (int i = 0; i < candidateCount; i++)
        {
            if (CastOne(candidates[i], origin, radius, dir, distance, out var hit) && (!best.Hit || hit.Distance < best.Distance))
            {
                best = hit;
                if (hit.Distance <= 0f) break;
            }
        }
        ClearCandidates();
        return best;
    }

    /// <summary>Every collider the swept circle meets, nearest first, into <paramref name="results"/>; the count written.</summary>
    public int CircleCastAll(Vector2 origin, float radius, Vector2 direction, float distance, RaycastHit[] results, LayerMask mask)
    {
        ArgumentNullException.ThrowIfNull(results);
        int n = CircleCastAllCore(origin, radius, direction, distance, mask);
        int count = Math.Min(n, results.Length);
        Array.Copy(hitScratch, results, count);
        Array.Clear(hitScratch, 0, n);
        return count;
    }

    /// <summary>As the buffer form, into a list the world reuses (valid until the next list query).</summary>
    public QueryResults<RaycastHit> CircleCastAll(Vector2 origin, float radius, Vector2 direction, float distance, LayerMask mask)
    {
        int n = CircleCastAllCore(origin, radius, direction, distance, mask);
        hitList.Clear();
        for (int i = 0; i < n; i++) hitList.Add(hitScratch[i]);
        Array.Clear(hitScratch, 0, n);
        return new QueryResults<RaycastHit>(hitList);
    }

    public Collider? OverlapPoint(Vector2 point, LayerMask mask)
    {
        if (AutoSyncTransforms) SyncTransforms();
        if (!float.IsFinite(point.X) || !float.IsFinite(point.Y)) return null;
        Gather(new Bounds2(point, point), mask);
        Collider? found = null;
        for (int i = 0; i < candidateCount && found == null; i++)
            if (ShapeTests.ContainsPoint(candidates[i], point)) found = candidates[i];
        ClearCandidates();
        return found;
    }

    /// <summary>The first collider (by layer, then in the tree's order) touching the circle, or null.</summary>
    public Collider? OverlapCircle(Vector2 point, float radius, LayerMask mask)
    {
        if (!GatherCircle(point, radius, mask, out radius)) return null;
        Collider? found = null;
        for (int i = 0; i < candidateCount && found == null; i++)
            if (ShapeTests.OverlapsCircle(candidates[i], point, radius)) found = candidates[i];
        ClearCandidates();
        return found;
    }

    /// <summary>Every collider touching the circle, by layer and then in the tree's order, into <paramref name="results"/>; the count written.</summary>
    public int OverlapCircleAll(Vector2 point, float radius, Collider[] results, LayerMask mask)
    {
        ArgumentNullException.ThrowIfNull(results);
        if (!GatherCircle(point, radius, mask, out radius)) return 0;
        int n = 0;
        for (int i = 0; i < candidateCount && n < results.Length; i++)
            if (ShapeTests.OverlapsCircle(candidates[i], point, radius)) results[n++] = candidates[i];
        ClearCandidates();
        return n;
    }

    public QueryResults<Collider> OverlapCircleAll(Vector2 point, float radius, LayerMask mask)
    {
        colliderList.Clear();
        if (GatherCircle(point, radius, mask, out radius))
        {
            for (int i = 0; i < candidateCount; i++)
                if (ShapeTests.OverlapsCircle(candidates[i], point, radius)) colliderList.Add(candidates[i]);
            ClearCandidates();
        }
        return new QueryResults<Collider>(colliderList);
    }

    /// <summary>The first collider touching the box of <paramref name="size"/> centred on <paramref name="point"/>, turned by the angle.</summary>
    public Collider? OverlapBox(Vector2 point, Vector2 size, float angleDegrees, LayerMask mask)
    {
        if (!GatherBox(point, size, angleDegrees, mask, out var box)) return null;
        Collider? found = null;
        for (int i = 0; i < candidateCount && found == null; i++)
            if (ShapeTests.OverlapsBox(candidates[i], box)) found = candidates[i];
        ClearCandidates();
        return found;
    }

    public int OverlapBoxAll(Vector2 point, Vector2 size, float angleDegrees, Collider[] results, LayerMask mask)
    {
        ArgumentNullException.ThrowIfNull(results);
        if (!GatherBox(point, size, angleDegrees, mask, out var box)) return 0;
        int n = 0;
        for (int i = 0; i < candidateCount && n < results.Length; i++)
            if (ShapeTests.OverlapsBox(candidates[i], box)) results[n++] = candidates[i];
        ClearCandidates();
        return n;
    }

    public QueryResults<Collider> OverlapBoxAll(Vector2 point, Vector2 size, float angleDegrees, LayerMask mask)
    {
        colliderList.Clear();
        if (GatherBox(point, size, angleDegrees, mask, out var box))
        {
            for (int i = 0; i < candidateCount; i++)
                if (ShapeTests.OverlapsBox(candidates[i], box)) colliderList.Add(candidates[i]);
            ClearCandidates();
        }
        return new QueryResults<Collider>(colliderList);
    }

    private int CircleCastAllCore(Vector2 origin, float radius, Vector2 direction, float distance, LayerMask mask)
    {
        if (AutoSyncTransforms) SyncTransforms();
        if (!SweepCandidates(origin, radius, direction, distance, mask, out radius, out var dir, out distance)) return 0;
        if (hitScratch.Length < candidateCount) hitScratch = new RaycastHit[Math.Max(candidateCount, hitScratch.Length * 2)];
        int n = 0;
        for (int i = 0; i < candidateCount; i++)
        {
            if (!CastOne(candidates[i], origin, radius, dir, distance, out var hit)) continue;
            // Insertion keeps equal distances in the order gathered.
            int j = n++;
            while (j > 0 && hitScratch[j - 1].Distance > hit.Distance)
            {
                hitScratch[j] = hitScratch[j - 1];
                j--;
            }
            hitScratch[j] = hit;
        }
        ClearCandidates();
        return n;
    }

    private bool CastOne(Collider c, Vector2 origin, float radius, Vector2 dir, float distance, out RaycastHit hit)
    {
        if (ShapeTests.OverlapsCircle(c, origin, radius))
        {
            var p = ShapeTests.ClosestPoint(c, origin);
            hit = new RaycastHit(c, p, ShapeTests.SafeNormalize(origin - p, -dir), 0f, 0f);
            return true;
        }
        if (distance > 0f && ShapeTests.CircleCast(c, origin, radius, dir, distance, out float d, out var normal, out var point))
        {
            hit = new RaycastHit(c, point, normal, d, d / distance);
            return true;
        }
        hit = default;
        return false;
    }

    // Collects the candidates of a swept circle; a zero distance or direction leaves a plain overlap.
    private bool SweepCandidates(Vector2 origin, float radius, Vector2 direction, float distance, LayerMask mask,
        out float r, out Vector2 dir, out float dist)
    {
        r = float.IsFinite(radius) ? MathF.Max(radius, 0f) : 0f;
        dist = CleanDistance(distance);
        float len = direction.Length();
        dir = len > 1e-12f && float.IsFinite(len) ? direction / len : Vector2.Zero;
        if (dir == Vector2.Zero) dist = 0f;
        if (!float.IsFinite(origin.X) || !float.IsFinite(origin.Y)) return false;
        Vector2 end = origin + dir * dist;
        var reach = new Vector2(r);
        Gather(new Bounds2(Vector2.Min(origin, end) - reach, Vector2.Max(origin, end) + reach), mask);
        return true;
    }

    private bool GatherCircle(Vector2 point, float radius, LayerMask mask, out float r)
    {
        if (AutoSyncTransforms) SyncTransforms();
        r = float.IsFinite(radius) ? MathF.Max(radius, 0f) : 0f;
        if (!float.IsFinite(point.X) || !float.IsFinite(point.Y)) return false;
        var reach = new Vector2(r);
        Gather(new Bounds2(point - reach, point + reach), mask);
        return true;
    }

    private bool GatherBox(Vector2 point, Vector2 size, float angleDegrees, LayerMask mask, out OrientedBox box)
    {
        if (AutoSyncTransforms) SyncTransforms();
        if (!float.IsFinite(angleDegrees)) angleDegrees = 0f;
        box = OrientedBox.FromAngle(point, size, angleDegrees);
        if (!float.IsFinite(point.X) || !float.IsFinite(point.Y) || !float.IsFinite(size.X) || !float.IsFinite(size.Y)) return false;
        Gather(box.Bounds, mask);
        return true;
    }

    private static float CleanDistance(float distance)
    {
        if (float.IsNaN(distance) || distance <= 0f) return 0f;
        return MathF.Min(distance, MaxCastDistance);
    }

    private RaycastHit PointHit(Vector2 point, Vector2 normal, LayerMask mask)
    {
        var c = OverlapPoint(point, mask);
        return c == null ? default : new RaycastHit(c, point, normal, 0f, 0f);
    }

    private void Gather(Bounds2 area, LayerMask mask)
    {
        candidateCount = 0;
        queryMask = mask;
        filterCandidates = true;
        QueryTrees((uint)mask.Value, area);
    }

    /// <summary>Collects the candidates of the area from the trees of the given layers, in layer order.</summary>
    private void QueryTrees(uint layers, Bounds2 area)
    {
        var aabb = ToAabb(area);
        for (layers &= occupied; layers != 0; layers &= layers - 1)
        {
            queried = trees[System.Numerics.BitOperations.TrailingZeroCount(layers)];
            queried!.Query(collect, ref aabb);
        }
        queried = null;
    }

    private void ClearCandidates()
    {
        // Drop the references so a destroyed collider is not kept alive by a scratch array.
        Array.Clear(candidates, 0, candidateCount);
        candidateCount = 0;
    }

    private bool Accepts(Collider c) =>
        c.valid && queryMask.Contains(c.owner!.Layer) && (QueriesHitTriggers || !c.IsTrigger);

    private bool CollectCandidate(int proxyId)
    {
        var c = queried!.GetUserData(proxyId);
        if (touching != null ? !MayTouch(c) : filterCandidates && !Accepts(c)) return true;
        if (candidateCount == candidates.Length) Array.Resize(ref candidates, candidates.Length * 2);
        candidates[candidateCount++] = c;
        return true;
    }

    private float RayCastCandidate(ref RayCastInput input, int proxyId)
    {
        var c = queried!.GetUserData(proxyId);
        if (!Accepts(c)) return -1f;
        if (ShapeTests.ContainsPoint(c, rayOrigin))
        {
            rayBest = c;
            rayBestFraction = 0f;
            rayBestNormal = -rayDirection;
            return 0f;
        }
        var p1 = new Vector2(input.Point1.X, input.Point1.Y);
        var p2 = new Vector2(input.Point2.X, input.Point2.Y);
        if (!rayShapes.RayCast(c, p1, p2, input.MaxFraction, out float fraction, out var normal)) return -1f;
        if (fraction < rayBestFraction)
        {
            rayBest = c;
            rayBestFraction = fraction;
            rayBestNormal = normal;
        }
        return fraction;
    }
}
