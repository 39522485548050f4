/*
 * Checks how bombs and arrows fly, strike and end. Bombs are launched with Initialize and arrows
 * with Init after being spawned, and the host's frames then carry them along. A projectile that
 * ends is switched off and not destroyed, so tests watch ActiveSelf. The soldier starts at x = -6,
 * away from the targets. The class joins a named collection, whose tests xUnit does not run in
 * parallel with one another, and its last test counts allocated bytes.
 */
using System;
using System.Linq;
using System.Numerics;
using Rotorwash.Engine;
using Xunit;

namespace Rotorwash.Game.Tests.Weapons;

[Collection(AllocationCollection.Name)]
public sealed class ProjectileTests : IDisposable
{
    private readonly SoldierRange range = new(soldierX: -6f);

    public void Dispose() => range.Dispose();

    /// <summary>
    /// Launches a bomb to the right at y = -1, the height of the targets. A newDamage of 0 keeps
    /// the bomb's own damage of 30; 12.5 replaces it.
    /// </summary>
    private SimpleProjectile Bomb(float x, SceneObject? owner, float newDamage = 0f, bool explode = false)
    {
        var bomb = GameContent.Spawn("Projectiles/Bomb", x, -1f).GetComponent<SimpleProjectile>()!;
        bomb.Initialize(owner, new Vector2(1f, 0f), Vector2.Zero, explode, false, newDamage, null);
        return bomb;
    }

    [Theory]
    [InlineData(0f, 30f)]
    [InlineData(12.5f, 12.5f)]
    public void ABombHitsTheFirstReceiverOnItsLayersWithItsOwnDamage(float newDamage, float expected)
    {
        var target = range.Dummy(1f, -1f, layer: "Player");
        var bomb = Bomb(0f, null, newDamage);
        Assert.True(range.Host.RunUntil(() => target.Hits.Count > 0, 1f));
        Assert.Equal(expected, target.Hits.Single().Damage);
        // The wait stopped as soon as the hit was recorded, so one more frame passes before the
        // bomb is expected to be off.
        range.Host.Frame();
        Assert.False(bomb.GameObject.ActiveSelf);
        Assert.True(bomb.IsAlive); // ended, never destroyed: it can come from the pool
    }

    [Fact]
    public void ABombPassesItsOwnerAndTargetsOffItsLayers()
    {
        // The owner stands in the path on a layer that bombs do hit, so ownership alone spares it.
        // The bystander is spared by its layer.
        var owner = range.Dummy(0.5f, -1f, layer: "Player");
        var bystander = range.Dummy(1.5f, -1f, layer: "Enemy");
        var bomb = Bomb(0f, owner.GameObject);
        range.Host.Seconds(0.6f);
        Assert.Empty(owner.Hits);
        Assert.Empty(bystander.Hits);
        Assert.True(bomb.GameObject.ActiveSelf);
        // Past x = 2 the bomb has crossed both dummies, so the empty hit lists are not due to its
        // falling short.
        Assert.True(bomb.Transform.Position.X > 2f);
    }

    [Fact]
    public void AnExplodingBombThatHitsNothingBurstsWhereItGotWhenItsTimeRunsOut()
    {
        var bomb = Bomb(0f, null, explode: true);
        Assert.True(range.Host.RunUntil(() => !bomb.GameObject.ActiveSelf, 4f));
        Assert.InRange(range.Host.Time.Elapsed, 3f, 3.2f);
        var blast = range.Host.Engine.Scenes.Active.FindAll<ShotEffect>().Single(e => e.destroyAtEnd && e.GameObject.Name.StartsWith("BarrelBlast", StringComparison.Ordinal));
        // The end does not stop the rest of that tick: the bomb makes its last step after bursting.
        Assert.Equal(bomb.Transform.Position.X - bomb.Speed * SoldierRange.FrameTime, blast.Transform.Position.X, 3);
    }

    [Fact]
    public void TwoBombsOfDifferentOwnersThatMeetBothEnd()
    {
        int projectile = LayerMask.NameToLayer("Projectile");
        // The layers must interact and both bombs must list Projectile in LayerCollision before
        // they can strike each other.
        range.Host.Engine.Layers.SetInteracts(projectile, projectile, true);
        // The owners differ and stand at y = 2, clear of the flight line.
        var first = Bomb(0f, range.Dummy(-3f, 2f).GameObject);
        var second = Bomb(0.1f, range.Dummy(-4f, 2f).GameObject);
        first.LayerCollision = second.LayerCollision = LayerMask.GetMask("Projectile");
        range.Host.Frame(3);
        Assert.False(first.GameObject.ActiveSelf);
        Assert.False(second.GameObject.ActiveSelf);
    }

    [Fact]
    public void AFastArrowStillHitsAThinTargetItCrossedWithinOneFrame()
    {
        // At 90 units per second the arrow crosses this 0.04 width in under half a millisecond, so
        // a check of its position once per frame would miss it.
        var target = range.Dummy(3f, -1f, width: 0.04f, layer: "Player");
        var arrow = GameContent.Spawn("Projectiles/Arrow", 0f, -1f).GetComponent<ArrowProjectile>()!;
        arrow.Init(20, 21, new Vector2(90f, 0f), 0f, false, null, WEAPON_EFFECT.NONE, -1f);
        range.Host.Frame(4);

        var hit = Assert.Single(target.Hits);
        Assert.Equal(20f, hit.Damage);
        Assert.True(arrow.isHit);
        Assert.Same(target.Transform, arrow.Transform.Parent);
        // The tip sits on the target's face.
        Assert.Equal(3f - 0.02f, arrow.GameObject.FindChild("head")!.Transform.Position.X, 2);
    }

    [Fact]
    public void AnArrowWhoseLifeRunsOutOnTheFrameItStrikesAWallEndsAtOnce()
    {
        var arrow = GameContent.Spawn("Projectiles/Arrow", 0f, -1f).GetComponent<ArrowProjectile>()!;
        arrow.Init(20, 21, new Vector2(6f, 0f), 0f, false, null, WEAPON_EFFECT.NONE, -1f);
        range.Host.Frame(3);

        // A wall that takes no damage, just ahead of the arrow; its lifetime ends on the next tick too.
        var wall = new SceneObject("Wall") { Layer = LayerMask.NameToLayer("Player") };
        // The wall is 5 wide, so its near face is 2.51 - 2.5 = 0.01 ahead of the arrow's position.
        wall.Transform.Position = new Vector3(arrow.Transform.Position.X + 2.51f, -1f, 0f);
        var box = wall.AddComponent<BoxCollider>();
        box.Size = new Vector2(5f, 1.6f);
        // Less than a frame of life is left, so the expiry falls on the same tick as the strike.
        arrow.timeToLiveCounter = 1e-4f;
        range.Host.Frame();

        Assert.Same(wall.Transform, arrow.Transform.Parent); // it did strike the wall
        Assert.False(arrow.GameObject.ActiveSelf); // and did not stay stuck there for the wall's three seconds
    }

    [Fact]
    public void AReusedArrowEndsWithoutAllocating()
    {
        var target = range.Dummy(3f, -1f, layer: "Player");
        // Room is reserved beforehand, so recording a hit does not grow the list and add to the
        // count.
        target.Hits.Capacity = 16;
        var wall = new SceneObject("Wall") { Layer = LayerMask.NameToLayer("Player") };
        wall.Transform.Position = new Vector3(-3f, -1f, 0f);
        wall.AddComponent<BoxCollider>().Size = new Vector2(0.5f, 1.6f);
        var arrow = GameContent.Spawn("Projectiles/Arrow", 0f, -1f).GetComponent<ArrowProjectile>()!;
        // Without parenting, the arrow is not attached to what it strikes and can be launched
        // again from the start.
        arrow.parentToHitObject = false;
        // Created once and reused, since a lambda made between the two byte readings could itself
        // be allocated there.
        Func<bool> ended = () => !arrow.GameObject.ActiveSelf;
        // Bytes from the launch to the end; taking the arrow out again (its body is made anew) is not counted.
        long Shoot(float speed)
        {
            arrow.Transform.Position = new Vector3(0f, -1f, 0f);
            // Put back together with the position, so that the new flight does not begin with a
            // point from the last one.
            arrow.oldPos = new Vector2(0f, -1f);
            arrow.GameObject.SetActive(true);
            arrow.Init(20, 21, new Vector2(speed, 0f), 0f, false, null, WEAPON_EFFECT.NONE, -1f);
            long before = GC.GetAllocatedBytesForCurrentThread();
            Assert.True(range.Host.RunUntil(ended, 5f));
            return GC.GetAllocatedBytesForCurrentThread() - before;
        }
        // These two results are thrown away: first-use costs fall here, before the measured shots.
        Shoot(30f); // an end at once, on a receiver
        Shoot(-30f); // an end three seconds after striking a wall

        long allocated = 0;
        for (int i = 0; i < 3; i++) allocated += Shoot(30f) + Shoot(-30f);
        // One hit from the first unmeasured shot and three from the loop make 4; the leftward
        // shots meet the wall, which records nothing.
        Assert.Equal(4, target.Hits.Count);
        Assert.Equal(0, allocated);
    }
}
