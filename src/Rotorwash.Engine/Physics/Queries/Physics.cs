using System.Numerics;

namespace Rotorwash.Engine;

/// <summary>
/// Queries against the running engine's colliders and the world's settings. Every query takes a
/// layer mask, returns a struct or fills a buffer, and allocates nothing; directions are
/// normalised by the query and distances are world units. Without a physics world every query
/// misses.
/// </summary>
public static class Physics
{
    private static bool warnedNoWorld;

    private static PhysicsWorld? World
    {
        get
        {
            var engine = GameEngine.CurrentOrNull;
            var world = engine?.GetSystem<PhysicsWorld>();
            if (world == null && engine != null && !warnedNoWorld)
            {
                warnedNoWorld = true;
                Log.Warning("No physics world installed: physics queries find nothing.");
            }
            return world;
        }
    }

    public static Vector2 Gravity
    {
        get => World?.Gravity ?? Vector2.Zero;
        set
        {
            var w = World;
            if (w != null) w.Gravity = value;
        }
    }

    /// <summary>Whether queries report trigger colliders (true unless switched off).</summary>
    public static bool QueriesHitTriggers
    {
        get => World?.QueriesHitTriggers ?? true;
        set
        {
            var w = World;
            if (w != null) w.QueriesHitTriggers = value;
        }
    }

    /// <summary>Sync moved colliders before every query, instead of once per physics step.</summary>
    public static bool AutoSyncTransforms
    {
        get => World?.AutoSyncTransforms ?? false;
        set
        {
            var w = World;
            if (w != null) w.AutoSyncTransforms = value;
        }
    }

    /// <summary>Brings colliders moved since the last physics step up to date for the next queries.</summary>
    public static void SyncTransforms() => World?.SyncTransforms();

    /// <summary>Whether trigger contacts between the two layers are reported (queries are filtered by masks instead).</summary>
    public static void IgnoreLayerCollision(int layerA, int layerB, bool ignore = true) =>
        World?.Layers.SetInteracts(layerA, layerB, !ignore);

    /// <summary>The first collider along the ray; one the ray starts inside is hit at distance 0.</summary>
    public static RaycastHit Raycast(Vector2 origin, Vector2 direction, float distance, LayerMask mask) =>
        World?.Raycast(origin, direction, distance, mask) ?? default;

    public static RaycastHit Linecast(Vector2 start, Vector2 end, LayerMask mask) =>
        World?.Linecast(start, end, mask) ?? default;

    /// <summary>The first collider met by the swept circle; a distance of 0 tests for an overlap.</summary>
    public static RaycastHit CircleCast(Vector2 origin, float radius, Vector2 direction, float distance, LayerMask mask) =>
        World?.CircleCast(origin, radius, direction, distance, mask) ?? default;

    /// <summary>Every collider met by the swept circle, nearest first, into the buffer; the count written.</summary>
    public static int CircleCastAll(Vector2 origin, float radius, Vector2 direction, float distance, RaycastHit[] results, LayerMask mask) =>
        World?.CircleCastAll(origin, radius, direction, distance, results, mask) ?? 0;

    /// <summary>As the buffer form, into a reused list valid until the next list query.</summary>
    public static QueryResults<RaycastHit> CircleCastAll(Vector2 origin, float radius, Vector2 direction, float distance, LayerMask mask) =>
        World?.CircleCastAll(origin, radius, direction, distance, mask) ?? default;

    public static Collider? OverlapPoint(Vector2 point, LayerMask mask) => World?.OverlapPoint(point, mask);

    public static Collider? OverlapCircle(Vector2 point, float radius, LayerMask mask) => World?.OverlapCircle(point, radius, mask);

    public static int OverlapCircleAll(Vector2 point, float radius, Collider[] results, LayerMask mask) =>
        World?.OverlapCircleAll(point, radius, results, mask) ?? 0;

    public static QueryResults<Collider> OverlapCircleAll(Vector2 point, float radius, LayerMask mask) =>
        World?.OverlapCircleAll(point, radius, mask) ?? default;

    /// <summary>The first collider touching the box centred on <paramref name="point"/>, turned by <paramref name="angleDegrees"/>.</summary>
    public static Collider? OverlapBox(Vector2 point, Vector2 size, float angleDegrees, LayerMask mask) =>
        World?.OverlapBox(point, size, angleDegrees, mask);

    public static int OverlapBoxAll(Vector2 point, Vector2 size, float angleDegrees, Collider[] results, LayerMask mask) =>
        World?.OverlapBoxAll(point, size, angleDegrees, results, mask) ?? 0;

    public static QueryResults<Collider> OverlapBoxAll(Vector2 point, Vector2 size, float angleDegrees, LayerMask mask) =>
        World?.OverlapBoxAll(point, size, angleDegrees, mask) ?? default;
}
