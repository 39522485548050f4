/*
 * Checks rays, lines, circle casts and overlap tests against a fixed scene whose distances can be
 * worked out by hand. The constructor places the colliders, the Cases table drives one test
 * through the query kinds, and the other tests cover contact details, moved or re-layered
 * colliders, result order and allocations. Queries go through the static Engine.Physics, which
 * answers for the current physics world, so a host must exist before any query runs.
 */
using System;
using System.Numerics;
using Rotorwash.Engine;
using Xunit;
using static Rotorwash.Engine.Tests.Physics2D.PhysicsHost;

namespace Rotorwash.Engine.Tests.Physics2D;

/// <summary>
/// xUnit doesn't run tests of one collection at the same time, so these take turns with any others
/// in it.
/// </summary>
[Collection(AllocationCollection.Name)]
public sealed class QueryTests : IDisposable
{
    private readonly PhysicsHost world = new();

    /// <summary>
    /// xUnit builds a new instance for each test or row, so a test may move or disable these
    /// colliders without disturbing the next.
    /// </summary>
    public QueryTests()
    {
        // Covers x from 4.5 to 5.5 and y from -2 to 2, so a ray from the origin meets it at 4.5.
        Put<BoxCollider>("Wall", 5f, 0f, Ground, c => c.Size = new Vector2(1f, 4f));
        Put<CircleCollider>("Ball", 0f, 5f, Enemy, c => c.Radius = 1f);
        // Turned by 45 degrees, the box points a corner at the left, sqrt(2) or about 1.414 from
        // its centre. A ray from x = 5 along y = 10 therefore travels about 3.586.
        Put<BoxCollider>("Diamond", 10f, 10f, Enemy, c => c.Size = new Vector2(2f, 2f), roll: 45f);
        Put<EdgeCollider>("Floor", 0f, 0f, Ground, c => c.Points = new() { new(-20f, -2f), new(20f, -2f) });
        Put<CircleCollider>("Zone", -5f, 0f, Zone, c => { c.Radius = 1.5f; c.IsTrigger = true; });
        // Turned to face left: the offset to the right lands on the left.
        Put<BoxCollider>("Mirror", 0f, -10f, Player, c => c.Offset = new Vector2(1f, 0f), yaw: 180f);
        // The scale doubles the radius to 1, so the near side lies at x = 19.
        Put<CircleCollider>("Big", 20f, 0f, Enemy, c => c.Radius = 0.5f, scale: 2f);
    }

    public void Dispose() => world.Dispose();

    /// <summary>
    /// Some rows pin down a rule. Direction (7, 0) with distance 5 still hits at 4.5, so the length
    /// of the direction doesn't count. A ray starting inside the wall hits at distance 0. The
    /// circle from (15, 1.9) touches Big when the centres are 2 apart, after 5 - sqrt(4 - 3.61),
    /// about 4.376. The box at 6.2 reaches left only to 5.7 and misses the wall's side at 5.5, but
    /// turned by 45 degrees its corner reaches about 5.493 and hits. Rows that expect null carry an
    /// unused distance of 0.
    /// </summary>
    public static TheoryData<string, float, float, float, float, float, float, string, string?, float> Cases => new()
    {
        // kind, origin x, y, direction (or line end) x, y, distance, radius, mask, expected collider, expected distance
        { "ray", 0f, 0f, 1f, 0f, 20f, 0f, "*", "Wall", 4.5f },
        { "ray", 0f, 0f, 1f, 0f, 4f, 0f, "*", null, 0f },
        { "ray", 0f, 8f, 0f, -1f, 20f, 0f, "*", "Ball", 2f }, // nearer than the floor, though on a later layer
        { "ray", 0f, 0f, 1f, 0f, 20f, 0f, "Enemy", "Big", 19f },
        { "ray", 5f, 1f, 0f, 1f, 3f, 0f, "*", "Wall", 0f },
        { "ray", 0f, 0f, 7f, 0f, 5f, 0f, "*", "Wall", 4.5f },
        { "ray", 0f, 0f, 0f, -1f, 10f, 0f, "Ground", "Floor", 2f },
        { "ray", -5f, -10f, 1f, 0f, 10f, 0f, "*", "Mirror", 3.5f },
        { "ray", 5f, 10f, 1f, 0f, 10f, 0f, "*", "Diamond", 5f - MathF.Sqrt(2f) },
        { "ray", 0f, 0f, -1f, 0f, 10f, 0f, "*", "Zone", 3.5f },
        { "ray", 0f, 0f, 0f, 1f, 10f, 0f, "Ground,Zone", null, 0f },
        { "line", 0f, 0f, 0f, 10f, 0f, 0f, "Enemy", "Ball", 4f },
        { "line", 0f, 0f, 0f, 3.9f, 0f, 0f, "*", null, 0f },
        { "circle", 0f, 0f, 1f, 0f, 20f, 0.5f, "*", "Wall", 4f },
        { "circle", 0f, 3.5f, 0f, 0f, 0f, 0.6f, "Enemy", "Ball", 0f },
        { "circle", 0f, 3.5f, 1f, 0f, 0f, 0.4f, "Enemy", null, 0f },
        { "circle", 5f, 10f, 1f, 0f, 10f, 0.5f, "*", "Diamond", 4.5f - MathF.Sqrt(2f) },
        { "circle", 0f, 0f, 0f, -1f, 10f, 0.5f, "Ground", "Floor", 1.5f },
        { "circle", 15f, 0f, 1f, 0f, 10f, 1f, "Enemy", "Big", 3f },
        { "circle", 15f, 1.9f, 1f, 0f, 10f, 1f, "Enemy", "Big", 5f - MathF.Sqrt(4f - 1.9f * 1.9f) },
        { "overlapCircle", 5.9f, 0f, 0f, 0f, 0f, 0.5f, "*", "Wall", 0f },
        { "overlapCircle", 6.1f, 0f, 0f, 0f, 0f, 0.5f, "*", null, 0f },
        { "overlapCircle", 5.9f, 0f, 0f, 0f, 0f, 0.5f, "Enemy", null, 0f },
        { "overlapBox", 5.9f, 0f, 1f, 1f, 0f, 0f, "*", "Wall", 0f },
        { "overlapBox", 6.2f, 0f, 1f, 1f, 0f, 0f, "*", null, 0f },
        { "overlapBox", 6.2f, 0f, 1f, 1f, 0f, 45f, "*", "Wall", 0f },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void QueriesFindTheExpectedCollider(string kind, float ox, float oy, float dx, float dy, float distance, float radius, string mask, string? expected, float expectedDistance)
    {
        var origin = new Vector2(ox, oy);
        var dir = new Vector2(dx, dy);
        var m = Mask(mask);
        Collider? found;
        // Stays null for the overlap kinds, which report no distance, and so skips the distance
        // check at the end.
        float? gotDistance = null;
        switch (kind)
        {
            case "ray":
                var ray = Engine.Physics.Raycast(origin, dir, distance, m);
                (found, gotDistance) = (ray.Collider, ray.Distance);
                break;
            // Here the direction columns hold the end point of the line, and the distance column
            // is ignored.
            case "line":
                var line = Engine.Physics.Linecast(origin, dir, m);
                (found, gotDistance) = (line.Collider, line.Distance);
                break;
            case "circle":
                var cast = Engine.Physics.CircleCast(origin, radius, dir, distance, m);
                (found, gotDistance) = (cast.Collider, cast.Distance);
                break;
            case "overlapCircle":
                found = Engine.Physics.OverlapCircle(origin, radius, m);
                break;
            default:
                // The size rides in the direction columns, the angle in the radius column.
                found = Engine.Physics.OverlapBox(origin, dir, radius, m);
                break;
        }
        // A miss gives a null name, which matches the rows that expect null.
        Assert.Equal(expected, found?.Name);
        if (expected != null && gotDistance.HasValue) Assert.Equal(expectedDistance, gotDistance.Value, 3);
    }

    [Fact]
    public void HitsCarryTheContactPointAndSurfaceNormal()
    {
        var ray = Engine.Physics.Raycast(Vector2.Zero, Vector2.UnitX, 20f, LayerMask.Everything);
        AssertNear(new Vector2(4.5f, 0f), ray.Point);
        AssertNear(new Vector2(-1f, 0f), ray.Normal);
        // The fraction is the distance travelled over the distance asked for: 4.5 / 20 = 0.225.
        Assert.Equal(4.5f / 20f, ray.Fraction, 4);
        Assert.True(ray);

        // This ray starts within the wall, where no surface is crossed. The hit point is then the
        // start itself, and the normal is the reversed direction at unit length.
        var inside = Engine.Physics.Raycast(new Vector2(5f, 1f), new Vector2(0f, 2f), 3f, LayerMask.Everything);
        AssertNear(new Vector2(5f, 1f), inside.Point);
        AssertNear(new Vector2(0f, -1f), inside.Normal);

        // The point lies on the floor at y = -2, not at the circle's centre, which stops at y =
        // -1.5.
        var floor = Engine.Physics.CircleCast(Vector2.Zero, 0.5f, -Vector2.UnitY, 10f, Mask("Ground"));
        AssertNear(new Vector2(0f, -2f), floor.Point);
        AssertNear(Vector2.UnitY, floor.Normal);

        // The ball begins at y = 4, so 2 units upward reach nothing.
        var miss = Engine.Physics.Raycast(Vector2.Zero, Vector2.UnitY, 2f, LayerMask.Everything);
        Assert.False(miss);
        Assert.Null(miss.Collider);
    }

    [Fact]
    public void CollidersMovedByCodeAreSeenAfterTheNextPhysicsStep()
    {
        var wall = world.World.Raycast(Vector2.Zero, Vector2.UnitX, 20f, LayerMask.Everything).Collider!;
        wall.Transform.Position = new Vector3(8f, 0f, 0f);
        world.Steps(1);
        // The moved wall now starts at 8 - 0.5 = 7.5.
        Assert.Equal(7.5f, Engine.Physics.Raycast(Vector2.Zero, Vector2.UnitX, 20f, LayerMask.Everything).Distance, 4);

        ((BoxCollider)wall).Size = new Vector2(3f, 4f);
        // Unlike the move above, the new size shows with no step between: 8 - 1.5 = 6.5.
        Assert.Equal(6.5f, Engine.Physics.Raycast(Vector2.Zero, Vector2.UnitX, 20f, LayerMask.Everything).Distance, 4);
        Assert.Equal(new Bounds2(new Vector2(6.5f, -2f), new Vector2(9.5f, 2f)), wall.Bounds);

        // A disabled collider drops out of queries at once, so the ray goes on to the next one
        // along the axis.
        wall.Enabled = false;
        Assert.Equal("Big", Engine.Physics.Raycast(Vector2.Zero, Vector2.UnitX, 20f, LayerMask.Everything).Collider?.Name);
    }

    [Fact]
    public void AColliderIsFoundOnTheLayerItsObjectIsMovedTo()
    {
        var ball = Engine.Physics.OverlapCircle(new Vector2(0f, 5f), 0.5f, Mask("Enemy"))!;
        ball.GameObject.Layer = Player;
        // No step is run in this test: a layer change must reach the queries at once.
        Assert.Null(Engine.Physics.OverlapCircle(new Vector2(0f, 5f), 0.5f, Mask("Enemy")));
        Assert.Same(ball, Engine.Physics.OverlapCircle(new Vector2(0f, 5f), 0.5f, Mask("Player")));
        Assert.Same(ball, Engine.Physics.Linecast(Vector2.Zero, new Vector2(0f, 10f), Mask("Player")).Collider);

        ball.Enabled = false;
        ball.GameObject.Layer = Enemy; // moved while out of the world: it comes back on its new layer
        ball.Enabled = true;
        Assert.Null(Engine.Physics.OverlapCircle(new Vector2(0f, 5f), 0.5f, Mask("Player")));
        Assert.Same(ball, Engine.Physics.OverlapCircle(new Vector2(0f, 5f), 0.5f, Mask("Enemy")));
    }

    [Fact]
    public void AllHitsComeNearestFirstAndABufferKeepsTheNearest()
    {
        // This second host becomes the one Engine.Physics asks. Otherwise Big from the
        // constructor's scene, on the same layer, would turn up in the long cast.
        using var row = new PhysicsHost();
        // The order is mixed on purpose, so results in order of creation would fail.
        foreach (float x in new[] { 7f, 3f, 9f, 5f })
            Put<CircleCollider>("at" + x, x, 0f, Enemy, c => c.Radius = 0.5f);
        var mask = Mask("Enemy");

        var all = Engine.Physics.CircleCastAll(Vector2.Zero, 0.25f, Vector2.UnitX, 20f, mask);
        Assert.Equal(new[] { "at3", "at5", "at7", "at9" }, Names(all));
        // Contact comes when the centres are 0.5 + 0.25 apart, so the collider at 3 is hit at
        // 2.25.
        Assert.Equal(new[] { 2.25f, 4.25f, 6.25f, 8.25f }, Distances(all));

        // Two slots for four hits: the call returns the 2 it wrote, and they must be the nearest,
        // not the first found.
        var buffer = new RaycastHit[2];
        Assert.Equal(2, Engine.Physics.CircleCastAll(Vector2.Zero, 0.25f, Vector2.UnitX, 20f, buffer, mask));
        Assert.Equal(new[] { "at3", "at5" }, Names(buffer));

        // A cast of length 0, as a blast uses it: everything within reach, all at distance 0.
        var blast = Engine.Physics.CircleCastAll(new Vector2(5f, 0f), 2.2f, Vector2.Zero, 0f, mask);
        // Reach is 2.2 + 0.5 = 2.7 from x = 5, which takes in 3, 5 and 7 but not 9. The names are
        // sorted because equal distances give no order to rely on.
        Assert.Equal(new[] { "at3", "at5", "at7" }, Sorted(Names(blast)));
        Assert.All(Distances(blast), d => Assert.Equal(0f, d));

        var colliders = new Collider[8];
        int n = Engine.Physics.OverlapCircleAll(new Vector2(5f, 0f), 2.2f, colliders, mask);
        Assert.Equal(3, n);
        // Only the first n slots are filled, so the rest of the array is cut off before the names
        // are read.
        Assert.Equal(Names(blast), Array.ConvertAll(colliders[..n], c => c.Name));
    }

    [Fact]
    public void QueriesAllocateNothing()
    {
        var hits = new RaycastHit[8];
        var found = new Collider[8];
        var everything = LayerMask.Everything;
        void Run()
        {
            _ = Engine.Physics.Raycast(new Vector2(-10f, 0.5f), Vector2.UnitX, 40f, everything);
            _ = Engine.Physics.Linecast(new Vector2(0f, 0f), new Vector2(0f, -5f), everything);
            _ = Engine.Physics.CircleCast(new Vector2(0f, 0f), 0.5f, Vector2.UnitX, 20f, everything);
            _ = Engine.Physics.CircleCastAll(new Vector2(0f, 0f), 3f, Vector2.UnitX, 20f, hits, everything);
            foreach (var h in Engine.Physics.CircleCastAll(new Vector2(0f, 0f), 3f, Vector2.Zero, 0f, everything)) _ = h.Distance;
            _ = Engine.Physics.OverlapCircle(new Vector2(5f, 0f), 1f, everything);
            _ = Engine.Physics.OverlapCircleAll(new Vector2(0f, 0f), 30f, found, everything);
            _ = Engine.Physics.OverlapBox(new Vector2(10f, 10f), Vector2.One, 30f, everything);
        }
        // The warm-up lets one-off allocations happen before the first reading. The counter covers
        // this thread alone, so work on other threads can't spoil the result.
        for (int i = 0; i < 64; i++) Run();
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 200; i++) Run();
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    private static string[] Names(QueryResults<RaycastHit> hits)
    {
        var names = new string[hits.Count];
        for (int i = 0; i < hits.Count; i++) names[i] = hits[i].Collider!.Name;
        return names;
    }

    /// <summary>
    /// Needs a full buffer, since an empty slot has no collider to name.
    /// </summary>
    private static string[] Names(RaycastHit[] hits) => Array.ConvertAll(hits, h => h.Collider!.Name);

    private static float[] Distances(QueryResults<RaycastHit> hits)
    {
        var d = new float[hits.Count];
        // Rounding to 4 places lets the callers compare whole arrays exactly.
        for (int i = 0; i < hits.Count; i++) d[i] = MathF.Round(hits[i].Distance, 4);
        return d;
    }

    private static string[] Sorted(string[] names)
    {
        // Sorts the given array in place; ordinal order keeps the result the same under any
        // culture.
        Array.Sort(names, StringComparer.Ordinal);
        return names;
    }

    private static void AssertNear(Vector2 expected, Vector2 actual)
    {
        // Measures the gap between the points, so tiny rounding errors pass, while a NaN makes the
        // comparison false and fails.
        Assert.True(Vector2.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");
    }
}
