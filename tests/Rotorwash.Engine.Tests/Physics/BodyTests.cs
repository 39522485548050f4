/*
 * Checks how a RigidBody moves its object, step by step, in a world with a round gravity of -10.
 * Body makes a scene object with a body on it, a test sets its motion or pushes it, and
 * world.Steps advances the simulation before the transform is read back. Expected values are
 * worked out from the step length, so Step must stay equal to the frame time that PhysicsHost
 * uses.
 */
using System;
using System.Numerics;
using Rotorwash.Engine;
using Xunit;

namespace Rotorwash.Engine.Tests.Physics2D;

public sealed class BodyTests : IDisposable
{
    private const float Step = 0.02f;
    private readonly PhysicsHost world = new(new PhysicsSettings { Gravity = new Vector2(0f, -10f) });

    public void Dispose() => world.Dispose();

    /// <summary>
    /// Z is set to 3 so that a test can tell whether the two-dimensional physics leaves the depth
    /// alone.
    /// </summary>
    private static RigidBody Body(float x, float y, BodyType type = BodyType.Dynamic)
    {
        var obj = new SceneObject("Body");
        obj.Transform.Position = new Vector3(x, y, 3f);
        var rb = obj.AddComponent<RigidBody>();
        rb.BodyType = type;
        return rb;
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(1f)]
    [InlineData(2.5f)]
    [InlineData(-1f)]
    public void ADynamicBodyFallsByGravityTimesItsScaleAndMovesItsObject(float scale)
    {
        var rb = Body(1f, 10f);
        rb.GravityScale = scale;
        rb.Velocity = new Vector2(2f, 0f);
        const int n = 10;
        world.Steps(n);
        // Velocity first, then position, each step.
        float g = -10f * scale;
        // At scale 1 the speed after 10 steps is -10 * 0.02 * 10 = -2. Since velocity is updated
        // before position, step k moves the body by k * g * Step * Step. The sum 1 + ... + 10 is
        // 55, so it drops 10 * 0.0004 * 55 = 0.22 to y = 9.78.
        Assert.Equal(g * Step * n, rb.Velocity.Y, 4);
        Assert.Equal(10f + g * Step * Step * n * (n + 1) / 2f, rb.Transform.Position.Y, 4);
        Assert.Equal(1f + 2f * Step * n, rb.Transform.Position.X, 4);
        Assert.Equal(3f, rb.Transform.Position.Z);
    }

    [Theory]
    [InlineData(BodyType.Kinematic, 0.6f)]
    [InlineData(BodyType.Static, 0f)]
    public void KinematicBodiesMoveByVelocityOnlyAndStaticOnesStayPut(BodyType type, float expectedX)
    {
        var rb = Body(0f, 0f, type);
        rb.Velocity = new Vector2(3f, 0f);
        // Neither type may react to the impulse or to gravity, so Y stays 0. The kinematic body
        // still travels 3 * 0.02 * 10 = 0.6 along X.
        rb.AddForce(new Vector2(0f, 100f), ForceMode.Impulse);
        world.Steps(10);
        Assert.Equal(expectedX, rb.Transform.Position.X, 4);
        Assert.Equal(0f, rb.Transform.Position.Y, 4);
    }

    [Fact]
    public void ForcesAndImpulsesActThroughTheMass()
    {
        var rb = Body(0f, 0f);
        rb.GravityScale = 0f;
        rb.Mass = 2f;
        rb.AddForce(new Vector2(4f, 0f), ForceMode.Impulse);
        // An impulse changes the velocity at once, with no step between: 4 / 2 = 2.
        Assert.Equal(new Vector2(2f, 0f), rb.Velocity);
        rb.AddForce(new Vector2(0f, 4f));
        world.Steps(1);
        // A plain force waits for the step and acts for its length: 4 / 2 * 0.02 = 0.04. The
        // second step adds nothing, because a force is used up by the step that applies it.
        Assert.Equal(4f / 2f * Step, rb.Velocity.Y, 5);
        world.Steps(1);
        Assert.Equal(4f / 2f * Step, rb.Velocity.Y, 5);
    }

    [Fact]
    public void TorqueTurnsTheObjectCounterClockwise()
    {
        var rb = Body(0f, 0f);
        rb.GravityScale = 0f;
        rb.Inertia = 0.5f;
        // The impulse is divided by the inertia, which leaves 90 degrees in radians per second,
        // while AngularVelocity reads in degrees. 25 steps last 0.5 s, hence the turn of 45
        // degrees.
        rb.AddTorque(0.5f * 90f * Mathf.Deg2Rad, ForceMode.Impulse);
        Assert.Equal(90f, rb.AngularVelocity, 3);
        world.Steps(25);
        Assert.Equal(45f, rb.Transform.EulerAngles.Z, 2);
    }

    [Fact]
    public void ABodySwitchedOffAndOnAgainElsewhereMovesLikeAFreshOneWithItsKeptMotion()
    {
        // Like a pooled arrow: flown, put away, and launched again from somewhere else.
        var reused = Body(0f, 10f);
        reused.Velocity = new Vector2(3f, 1f);
        reused.AngularVelocity = 90f;
        world.Steps(5);
        reused.AddForce(new Vector2(50f, 0f)); // pending when it is switched off: it must not carry over
        reused.GameObject.SetActive(false);
        reused.Transform.Position = new Vector3(-5f, 2f, 3f);
        reused.GameObject.SetActive(true);
        // The fresh body takes over the rotation and velocities only now, after the switch, so
        // both start the last 10 steps alike. If the pending force had survived, it would add 50 *
        // 0.02 = 1 to the reused body's X velocity at mass 1 and the two would part.
        var fresh = Body(-5f, 2f);
        fresh.Transform.Rotation = reused.Transform.Rotation;
        fresh.Velocity = reused.Velocity;
        fresh.AngularVelocity = reused.AngularVelocity;

        world.Steps(10);
        Assert.Equal(fresh.Transform.Position.X, reused.Transform.Position.X, 5);
        Assert.Equal(fresh.Transform.Position.Y, reused.Transform.Position.Y, 5);
        Assert.Equal(fresh.Transform.EulerAngles.Z, reused.Transform.EulerAngles.Z, 3);
        Assert.Equal(fresh.Velocity, reused.Velocity);
    }

    [Fact]
    public void MovingTheTransformFromCodeTeleportsTheBody()
    {
        var rb = Body(0f, 0f);
        rb.GravityScale = 0f;
        rb.Velocity = new Vector2(1f, 0f);
        world.Steps(5);
        rb.Transform.Position = new Vector3(50f, 5f, 0f);
        world.Steps(5);
        // Motion goes on from the new place with the old velocity: 50 + 5 * 0.02 = 50.1. The 0.1
        // travelled before the move is gone.
        Assert.Equal(50f + 5 * Step, rb.Transform.Position.X, 4);
        Assert.Equal(5f, rb.Transform.Position.Y, 4);
    }

    [Fact]
    public void AFallingBodyEntersATriggerBelowIt()
    {
        var ground = PhysicsHost.Put<BoxCollider>("Ground", 0f, 0f, PhysicsHost.Ground, c => { c.Size = new Vector2(10f, 1f); c.IsTrigger = true; });
        var log = ground.GameObject.AddComponent<TriggerLog>();
        var shell = Body(0f, 2f);
        shell.GameObject.AddComponent<CircleCollider>().Radius = 0.25f;
        Assert.True(world.Host.RunUntil(() => log.Events.Count > 0, 2f));
        Assert.Equal("Enter:Body", log.Events[0]);
        // Entered on the step its circle first reached the top face at y = 0.5.
        Assert.InRange(shell.Transform.Position.Y, 0.75f - 10f * 0.6f * Step, 0.75f);
    }

    /// <summary>
    /// NaN has its own row because it fails every comparison, so a check for "zero or less" alone
    /// would let it in. A refused value must also leave the default mass of 1 in place.
    /// </summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(-1f)]
    [InlineData(float.NaN)]
    public void AMassThatIsNotAboveZeroIsRefused(float mass)
    {
        var rb = Body(0f, 0f);
        Assert.Throws<ArgumentOutOfRangeException>(() => rb.Mass = mass);
        Assert.Equal(1f, rb.Mass);
    }
}
