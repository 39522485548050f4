/*
 * Checks how a ranged enemy picks a target, times its volley, shows its effects and cleans up when
 * it goes down. The sequence under test is CheckPlayer to find a target, AllowAction for the
 * cooldown, Action to start the attack and Shoot to fire, after which isAttacking falls by itself
 * as frames pass. Rifleman builds the shooter at the origin, and AttackTarget boxes log each hit
 * with its time, damage and point. Effects come from the range's pool, so tests look there for the
 * live copies and expect them to be handed back.
 */
using System;
using System.Linq;
using System.Numerics;
using Rotorwash.Engine;
using Xunit;

namespace Rotorwash.Game.Tests.Enemies.Attacks;

/// <summary>
/// xUnit runs the tests of one collection one after another, which matters to the allocation count
/// below.
/// </summary>
[Collection(AllocationCollection.Name)]
public sealed class EnemyRangeAttackTests : IDisposable
{
    /// <summary>
    /// The soldier stands at x = -30, far from the origin where shooter and targets are placed.
    /// </summary>
    private readonly SoldierRange range = new(soldierX: -30f);

    public void Dispose() => range.Dispose();

    /// <summary>A rifleman at the origin aiming at the Enemy layer, with the shipped shot effects.</summary>
    private EnemyRangeAttack Rifleman(bool dualShot = false, bool withPoints = true)
    {
        var obj = new SceneObject("Rifleman");
        var gun = obj.AddComponent<EnemyRangeAttack>();
        gun.enemyLayer = LayerMask.GetMask("Enemy");
        gun.dualShot = dualShot;
        gun.muzzleTracerFX = Templates.Load("FX/Tracer");
        gun.muzzleFX = Templates.Load("FX/Muzzle");
        gun.shellFX = Templates.Load("FX/Shell");
        if (withPoints)
        {
            gun.checkPoint = Child(obj, "CheckPoint", 0.3f, 0.8f);
            gun.firePoint = Child(obj, "FirePoint", 0.6f, 0.9f);
            gun.shellPoint = Child(obj, "ShellPoint", 0.2f, 0.9f);
        }
        return gun;
    }

    private static Transform Child(SceneObject parent, string name, float x, float y)
    {
        var child = new SceneObject(name);
        // Parented without keeping the world position, then offset locally, so x and y are
        // measured from the parent.
        child.Transform.SetParent(parent.Transform, false);
        child.Transform.LocalPosition = new Vector3(x, y, 0f);
        return child.Transform;
    }

    /// <summary>
    /// A single shot ends the attack at once. A double volley waits 0.1 s after each shot, the last
    /// included: shots at 0 and 0.1 s, end at 0.2 s.
    /// </summary>
    [Theory]
    [InlineData(false, true, new[] { 0f }, 0f)]
    [InlineData(true, true, new[] { 0f, 0.1f }, 0.2f)]
    [InlineData(true, false, new[] { 0f, 0.1f }, 0.2f)] // no points: it shoots from its own position
    public void AVolleyCastsItsShotsApartAndEndsTheAttackAfterTheLastPause(bool dualShot, bool withPoints, float[] shotTimes, float endsAfter)
    {
        var gun = Rifleman(dualShot, withPoints);
        var target = AttackTarget.At(4f, 0.5f);
        range.Host.Frame();
        Assert.True(gun.CheckPlayer(true));

        gun.Action();
        Assert.True(gun.isAttacking);
        float start = Time.Elapsed;
        gun.Shoot(true);
        Assert.True(range.Host.RunUntil(() => !gun.isAttacking, 1f));
        Assert.Equal(endsAfter, Time.Elapsed - start, 3);
        // Runs on past the end of the attack, so that a surplus shot would show in the hit count.
        range.Host.Seconds(0.5f);

        Assert.Equal(shotTimes.Length, target.Hits.Count);
        for (int i = 0; i < shotTimes.Length; i++)
        {
            var hit = target.Hits[i];
            Assert.Equal(shotTimes[i], hit.Time - start, 3);
            Assert.InRange(hit.Damage, 27f, 30f); // unrounded, in [0.9, 1] of the damage
            // The box is 0.6 wide and centred on x = 4, so its left side is at 4 - 0.3.
            Assert.Equal(3.7f, hit.Point.X, 3); // the target's near face
            Assert.Same(gun.GameObject, hit.Instigator);
        }
    }

    [Theory]
    [InlineData(0.5f, false)]
    [InlineData(1f, true)]
    public void TheTargetIsTheNearestAcrossAmongThoseThatTakeDamageWhicheverWayItFaces(float shootingRate, bool facingRight)
    {
        var gun = Rifleman();
        gun.shootingRate = shootingRate;
        var centre = gun.checkPoint!.Position;
        AttackTarget.Box(centre.X + 0.4f, centre.Y, damageable: false); // nearest, but takes no damage
        AttackTarget.At(centre.X + 3f, centre.Y); // nearest as the crow flies
        // Only the sideways distance ranks targets: this one is 2 across but about 4.03 away in a
        // straight line, and it beats the one 3 across and 3 away.
        var across = AttackTarget.At(centre.X - 2f, centre.Y + 3.5f); // nearest across
        AttackTarget.At(centre.X + 1f, centre.Y + 6.5f); // out of reach
        range.Host.Frame();

        Assert.True(gun.CheckPlayer(facingRight));
        Assert.Equal(across.Transform.Position, gun._target);
        // The direction follows the facing and not the target, which stands to the left in both
        // cases.
        Assert.Equal(new Vector3(facingRight ? 1f : -1f, 0f, 0f), gun.dir);

        // The cooldown counts from the clock's start: allowed only once it exceeds the rate.
        while (Time.Elapsed <= shootingRate)
        {
            Assert.False(gun.AllowAction());
            range.Host.Frame();
        }
        Assert.True(gun.AllowAction());
        // Action restarts the cooldown, so the very next check must refuse.
        gun.Action();
        Assert.False(gun.AllowAction());
    }

    [Fact]
    public void NothingInReachIsNoTarget()
    {
        var gun = Rifleman();
        // This box is on the searched layer but 6.7 units from the check point; the next one is on
        // a layer that enemyLayer leaves out.
        AttackTarget.At(7f, 0f);
        AttackTarget.At(0f, 6f, layer: "Player");
        range.Host.Frame();
        Assert.False(gun.CheckPlayer(true));
    }

    [Fact]
    public void AShotLeftShowsItsEffectsAlongTheFacingAndTheFlashRidesTheMuzzleUntilTheEnemyGoesDown()
    {
        var gun = Rifleman(dualShot: true);
        range.Host.Frame();
        gun.Action();
        gun.Shoot(false);

        var muzzle = gun.firePosition();
        var tracer = Live("FX/Tracer");
        // No frame has run since Shoot, so the tracer is still where it was placed, at the muzzle.
        Assert.Equal(muzzle.X, tracer.Transform.Position.X, 3);
        Assert.Equal(-1f, tracer.Transform.Right.X, 4);
        var flash = Live("FX/Muzzle");
        // As a child of the fire point the flash moves with the gun, but it would also be
        // destroyed with it unless it is detached first.
        Assert.Same(gun.firePoint, flash.Transform.Parent);
        Assert.Equal(-1f, flash.Transform.Right.X, 4);
        var shell = Live("FX/Shell");
        Assert.Equal(gun.shellPoint!.Position.X, shell.Transform.Position.X, 3);

        // Going down mid-volley with its flash still showing, the enemy ends the attack and hands the pooled flash back.
        gun.GameObject.SetActive(false);
        Assert.False(gun.isAttacking);
        Assert.Null(flash.Transform.Parent);
        Assert.False(flash.ActiveSelf);
        SceneObject.Destroy(gun.GameObject);
        range.Host.Frame();
        // The flash belongs to the pool and must outlive the shooter, or the pool would keep a
        // dead object.
        Assert.True(flash.IsAlive);
    }

    [Fact]
    public void RepeatedVolleysAllocateNothing()
    {
        var gun = Rifleman(dualShot: true);
        var target = AttackTarget.At(4f, 0.5f);
        // Room for all hits in advance, 80 over both runs, so the list does not grow and count as
        // an allocation.
        target.Hits.Capacity = 512;
        range.Host.Frame();
        // Alternates the facing, so only even volleys hit the target on the right: 40 volleys give
        // 20 that hit, with two shots each. The frames after each shot let it end before the next
        // begins.
        void Volleys(int count)
        {
            for (int i = 0; i < count; i++)
            {
                gun.Action();
                gun.Shoot(i % 2 == 0);
                range.Host.Frame(20);
            }
        }
        Volleys(40); // warm: the pools cycled, the routine's pass and its waits made
        int hits = target.Hits.Count;
        long before = GC.GetAllocatedBytesForCurrentThread();
        Volleys(40);
        // Read before the assertions, whose own allocations would otherwise be counted. The
        // counter covers this thread only.
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(hits + 40, target.Hits.Count); // the right-facing half of the volleys, two shots each
        Assert.Equal(0, allocated);
    }

    /// <summary>
    /// Single throws unless exactly one copy is active, so each lookup also checks that the effect
    /// was shown once.
    /// </summary>
    private SceneObject Live(string template) =>
        range.Pool.InstantiatedObjects[Templates.Load(template)!.Id].Single(o => o.ActiveSelf);
}
