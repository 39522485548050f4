/*
 * Checks when an officer may call a minion, where the minion lands and what happens when no ground
 * is found. A call needs three things: the pause since lastCallTime is over, fewer than three
 * minions are up, and no earlier call is still retrying. Tests advance the host until
 * CanCallMinion allows a call, make it through CallMinion, and read the outcome from listEnemy,
 * isSpawning and lastCallTime. Ground is added only when a test wants a call to succeed.
 */
using System;
using System.Linq;
using System.Numerics;
using Rotorwash.Engine;
using Xunit;

namespace Rotorwash.Game.Tests.Enemies.Attacks;

public sealed class EnemyCallMinionTests : IDisposable
{
    private const float GroundTop = -2.5f;
    private readonly SimulationHost host = GameContent.Host(out _);
    private readonly SceneObject minion = CodeContentSource.CreateObject("Minion");

    public void Dispose() => host.Dispose();

    private EnemyCallMinion Officer(float pause = 1f)
    {
        var obj = new SceneObject("Officer");
        obj.Transform.Position = new Vector3(0f, -2f, 0f);
        var caller = obj.AddComponent<EnemyCallMinion>();
        caller.minion = minion;
        caller.layerAsGround = LayerMask.GetMask("Ground");
        // Equal bounds fix the pause, so the tests can predict the moment of the next call.
        caller.delayCallMin = caller.delayCallMax = pause;
        return caller;
    }

    private static SceneObject Ground()
    {
        var ground = new SceneObject("Ground") { Layer = LayerMask.NameToLayer("Ground") };
        // The box is 1 high, so its centre lies half a unit under GroundTop: from -3 its upper
        // face is at -2.5.
        ground.Transform.Position = new Vector3(0f, GroundTop - 0.5f, 0f);
        ground.AddComponent<BoxCollider>().Size = new Vector2(40f, 1f);
        return ground;
    }

    /// <summary>
    /// The landing range mirrors with the facing: 1 to 3 units ahead of an officer at x = 0, so -3
    /// to -1 when he faces left.
    /// </summary>
    [Theory]
    [InlineData(true, 1f, 3f)]
    [InlineData(false, -3f, -1f)]
    public void AnOfficerCallsUpToThreeOnTheGroundInFrontAndAnotherOnlyWhenOneIsGoneAndThePauseHasPassed(bool facingRight, float minX, float maxX)
    {
        Ground();
        var caller = Officer();
        host.Frame();
        for (int i = 0; i < 3; i++)
        {
            Assert.True(host.RunUntil(caller.CanCallMinion, 2f));
            // The lower bound allows for float rounding, the upper for the pause ending between
            // two frames.
            Assert.InRange(Time.Elapsed - caller.lastCallTime, 1f - 1e-4f, 1.02f);
            caller.CallMinion(facingRight);
            // With ground under the first point tried, the call finishes inside CallMinion.
            Assert.False(caller.isSpawning);
        }
        Assert.Equal(3, caller.numberEnemyLive());
        Assert.All(caller.listEnemy, m =>
        {
            Assert.InRange(m.Transform.Position.X, minX, maxX);
            Assert.Equal(GroundTop + 0.1f, m.Transform.Position.Y, 3);
        });

        host.Seconds(2f);
        Assert.False(caller.CanCallMinion()); // the pause is long over, but three are up
        // An inactive minion no longer counts as live but stays in listEnemy, hence 3 live and 4
        // listed at the end.
        caller.listEnemy[1].SetActive(false);
        Assert.True(caller.CanCallMinion());
        caller.CallMinion(facingRight);
        Assert.Equal(3, caller.numberEnemyLive());
        Assert.Equal(4, caller.listEnemy.Count);
    }

    [Fact]
    public void APointWithoutGroundIsRetriedAFewTimesThenTheCallWaitsForTheNextPause()
    {
        var caller = Officer(pause: 2f);
        host.Seconds(2.1f);
        Assert.True(caller.CanCallMinion());
        float start = Time.Elapsed;
        caller.CallMinion(true);
        Assert.True(caller.isSpawning);
        Assert.False(caller.CanCallMinion());

        Assert.True(host.RunUntil(() => !caller.isSpawning, 2f));
        float gaveUp = Time.Elapsed;
        // The first try is made at once and the others follow 0.1 s apart, so there is one wait
        // fewer than there are tries.
        Assert.Equal((EnemyCallMinion.MaxGroundTries - 1) * 0.1f, gaveUp - start, 2);
        Assert.Equal(gaveUp, caller.lastCallTime, 3);
        Assert.Empty(caller.listEnemy);

        // The next pause counts from the giving up; with ground under it the next call succeeds.
        Ground();
        // Just short of the 2 s pause; the 0.2 s window after it then spans its end.
        host.Seconds(1.9f);
        Assert.False(caller.CanCallMinion());
        Assert.True(host.RunUntil(caller.CanCallMinion, 0.2f));
        caller.CallMinion(true);
        Assert.Single(caller.listEnemy);
    }

    [Fact]
    public void AnOfficerWhoGoesDownWhileRetryingCallsNobodyAfterwards()
    {
        var caller = Officer();
        host.Seconds(1.1f);
        caller.CallMinion(true);
        host.Frame();
        caller.GameObject.SetActive(false);
        // Ground appears only after the officer is down, so a retry still running would now
        // succeed and show in the list.
        Ground();
        host.Seconds(1f);
        Assert.Empty(caller.listEnemy);

        caller.GameObject.SetActive(true);
        Assert.False(caller.isSpawning); // a call cut short does not hold it spawning for ever
        // Gives the cut-off call time to resume if it could, and lets the pause run out so that a
        // new call is allowed.
        host.Seconds(1f);
        Assert.Empty(caller.listEnemy);
        Assert.True(caller.CanCallMinion());
    }
}
