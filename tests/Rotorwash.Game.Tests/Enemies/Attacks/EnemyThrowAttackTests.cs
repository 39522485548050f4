/*
 * Checks EnemyThrowAttack by throwing projectiles in a simulated host and reading the launch
 * position, angle, speed and spin from the physics body. Most tests throw a rock built in code,
 * because its flight shows the push alone; the pool test swaps in the shipped grenade. Grenadier
 * builds the thrower, the test steps the host, calls Throw directly, then finds the projectile
 * with Thrown or Grenades. Detection, cooldown and the case without a projectile go through
 * CheckPlayer, AllowAction and Action.
 */
using System;
using System.Collections.Generic;
using System.Linq;
using System.Numerics;
using Rotorwash.Engine;
using Xunit;

namespace Rotorwash.Game.Tests.Enemies.Attacks;

public sealed class EnemyThrowAttackTests : IDisposable
{
    private const float Step = 0.02f; // one physics step a frame: the push acts over exactly one
    /// <summary>
    /// Made by a field initializer, so the host already exists when the constructor builds the
    /// rock.
    /// </summary>
    private readonly SimulationHost host = GameContent.Host(out _, Step);
    private readonly SceneObject rock;

    public EnemyThrowAttackTests()
    {
        // A projectile that only physics moves, without gravity, so its first step shows the push alone.
        rock = CodeContentSource.CreateObject("Rock");
        // Ten seconds outlasts the few frames each rock is followed, so none expires before it is
        // measured.
        rock.AddComponent<SimpleProjectile>().timeToLive = 10f;
        rock.AddComponent<RigidBody>().GravityScale = 0f;
    }

    public void Dispose() => host.Dispose();

    /// <summary>
    /// Without points, throwPosition and checkPoint stay unset and the thrower's own position has
    /// to serve. With them, both are a hand at (2, -1) + (0.4, 1.2) = (2.4, 0.2) in the world.
    /// </summary>
    private EnemyThrowAttack Grenadier(bool withPoints = true)
    {
        var obj = new SceneObject("Grenadier");
        obj.Transform.Position = new Vector3(2f, -1f, 0f);
        var thrower = obj.AddComponent<EnemyThrowAttack>();
        thrower._Grenade = rock;
        thrower.targetPlayer = LayerMask.GetMask("Player");
        thrower.damage = 45f;
        if (withPoints)
        {
            var hand = new SceneObject("Hand");
            hand.Transform.SetParent(obj.Transform, false);
            hand.Transform.LocalPosition = new Vector3(0.4f, 1.2f, 0f);
            thrower.throwPosition = hand.Transform;
            thrower.checkPoint = hand.Transform;
        }
        return thrower;
    }

    /// <summary>
    /// Single throws unless exactly one projectile is found, so a test that throws again must first
    /// remove the last one.
    /// </summary>
    private SimpleProjectile Thrown() => host.Engine.Scenes.Active.FindAll<SimpleProjectile>().Single();

    /// <summary>
    /// Facing left, 60 and 20 both give 135 degrees, so angleThrow counts only when facing right.
    /// </summary>
    [Theory]
    [InlineData(true, 60f, 60f)]
    [InlineData(true, 30f, 30f)]
    [InlineData(false, 60f, 135f)]
    [InlineData(false, 20f, 135f)] // not 180 − angleThrow
    public void AThrowLeavesAtItsAngleAlongWhichItIsPushedAndSpunByTheCosine(bool facingRight, float angleThrow, float expected)
    {
        var thrower = Grenadier();
        thrower.angleThrow = angleThrow;
        // Equal ends take the chance out of the draw: each throw has a force of exactly 300.
        thrower.throwForceMin = thrower.throwForceMax = 300f;
        host.Frame();

        thrower.Throw(facingRight);
        // Read before another frame runs, so position and direction are still those of the launch.
        var thrown = Thrown();
        Assert.Equal(thrower.throwPosition!.Position, thrown.Transform.Position);
        Assert.Equal(45f, thrown.NewDamage);
        float a = expected * Mathf.Deg2Rad;
        var along = new Vector2(MathF.Cos(a), MathF.Sin(a));
        Assert.Equal(along.X, thrown.Transform.Right.X, 4);
        Assert.Equal(along.Y, thrown.Transform.Right.Y, 4);

        host.Frame(3);
        var body = thrown.GetComponent<RigidBody>()!;
        // A force F over one step of a unit mass: a speed of F × step along the launch direction.
        Assert.Equal(along.X * 300f * Step, body.Velocity.X, 3);
        // At 60 degrees the speed is 300 × 0.02 = 6, split into 3 along X and about 5.196 along Y.
        Assert.Equal(along.Y * 300f * Step, body.Velocity.Y, 3);
        // The torque addTorque × cos(angle) over one step, on the default inertia of 0.125.
        float spin = 100f * along.X * Step / 0.125f * Mathf.Rad2Deg;
        // At 60 degrees this is 100 × 0.5 × 0.02 / 0.125 = 8 radians, about 458 degrees, a second;
        // facing left the cosine is negative, so the spin reverses.
        Assert.Equal(spin, body.AngularVelocity, 1);
    }

    [Fact]
    public void TheForceIsDrawnWithinItsRange()
    {
        var thrower = Grenadier();
        host.Frame();
        var speeds = new float[12];
        for (int i = 0; i < speeds.Length; i++)
        {
            thrower.Throw(true);
            var thrown = Thrown();
            host.Frame(2);
            // Dividing the speed by the step gives back the force on a unit mass: 6 / 0.02 = 300.
            speeds[i] = thrown.GetComponent<RigidBody>()!.Velocity.Length() / Step;
            // The rock must be gone before the next round, or Thrown would find two.
            SceneObject.Destroy(thrown.GameObject);
            host.Frame();
        }
        // The test sets no force, so 290 to 320 are the component's own defaults; 0.05 allows for
        // rounding.
        Assert.All(speeds, f => Assert.InRange(f, 290f - 0.05f, 320f + 0.05f));
        Assert.True(speeds.Max() - speeds.Min() > 5f, "the force varies from throw to throw");
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)] // no points: it throws from and looks around its own position
    public void AThrowerSeesTheSoldierInItsCircleAndCoolsDownOnlyOnceTheClockExceedsItsRate(bool withPoints)
    {
        var thrower = Grenadier(withPoints);
        // The soldier stands 3.5 units from the thrower and about 3.3 from the hand, so a radius
        // of 2 loses him either way.
        AttackTarget.Box(5.5f, -1f, layer: "Player");
        host.Frame();
        Assert.True(thrower.CheckPlayer());
        thrower.radiusDetectPlayer = 2f;
        Assert.False(thrower.CheckPlayer());

        // No throw has happened yet, but the first one must wait too; a clock equal to the rate is
        // still refused.
        while (Time.Elapsed <= thrower.throwRate)
        {
            Assert.False(thrower.AllowAction());
            host.Frame();
        }
        Assert.True(thrower.AllowAction());
        thrower.Action();
        Assert.False(thrower.AllowAction());
        // Throw works although AllowAction has just refused: the cooldown binds only callers that
        // ask.
        thrower.Throw(true);
        Assert.Equal(withPoints ? thrower.throwPosition!.Position : thrower.Transform.Position, Thrown().Transform.Position);
    }

    [Fact]
    public void APreloadedGrenadeIsThrownFromThePoolPutBackWhenItGoesOffAndThrownAgainFromRest()
    {
        new SceneObject("Pool").AddComponent<SpawnSystemHelper>();
        var grenade = Templates.Load("Projectiles/StickGrenade")!;
        SpawnSystemHelper.PreloadObject(grenade, 1);
        var thrower = Grenadier();
        thrower._Grenade = grenade;
        thrower.throwForceMin = thrower.throwForceMax = 300f;
        host.Frame();
        // The search includes inactive objects, so the one grenade found is the preloaded copy,
        // and later checks can follow it.
        var copy = Assert.Single(Grenades());

        thrower.Throw(true);
        Assert.True(copy.GameObject.ActiveSelf);
        host.Seconds(copy.fuse + 0.1f);
        Assert.False(copy.GameObject.ActiveSelf); // gone off: back in the pool, not destroyed
        Assert.True(copy.IsAlive);

        for (int round = 0; round < 2; round++)
        {
            thrower.Throw(true); // the second time it is still flying: it starts over
            Assert.Equal(thrower.throwPosition!.Position, copy.Transform.Position);
            // Only two frames pass before the next round throws, far less than a fuse, so the copy
            // is caught in flight.
            host.Frame(2);
            // Pushed from rest: one step's worth of the force, whatever it carried before.
            float a = thrower.angleThrow * Mathf.Deg2Rad;
            var v = copy.GetComponent<RigidBody>()!.Velocity;
            Assert.Equal(MathF.Cos(a) * 300f * Step, v.X, 2);
        }
        // Three throws have used the same copy; a second grenade here would mean the pool had been
        // bypassed.
        Assert.Single(Grenades());
    }

    /// <summary>
    /// A copy waiting in the pool is inactive, and the search would miss it without
    /// includeInactive.
    /// </summary>
    private List<EnemyGrenade> Grenades()
    {
        var all = new List<EnemyGrenade>();
        host.Engine.Scenes.FindAll(all, includeInactive: true);
        return all;
    }

    [Fact]
    public void AThrowerWithoutAProjectileThrowsNothingStartsNoCooldownAndSaysSoOnce()
    {
        var thrower = Grenadier();
        thrower._Grenade = null;
        // Lets the initial wait run out, so that a refusal from AllowAction below could only come
        // from a cooldown that Action started.
        host.Seconds(1f);
        thrower.Action();
        thrower.Throw(false);
        thrower.Throw(true);
        host.Frame();
        Assert.True(thrower.AllowAction());
        Assert.Empty(host.Engine.Scenes.Active.FindAll<SimpleProjectile>());
        // Action and two throws together leave one warning, so repeated attempts do not flood the
        // log.
        Assert.Single(host.Logs.Lines, l => l.Level == LogLevel.Warning && l.Message.Contains("no _Grenade", StringComparison.Ordinal));
    }
}
