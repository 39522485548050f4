/*
 * Checks the escort's behaviour: following the soldier, walking to the helicopter, and taking
 * damage. Each test spawns her into an EnemyArena, moves the soldier or calls her methods
 * directly, and steps the host to see where she goes. Following has two thresholds, starting
 * beyond 2.5 units and stopping at 2, so she doesn't flicker between walking and standing when the
 * gap hovers near one value.
 */
using System;
using System.Numerics;
using Rotorwash.Engine;
using Rotorwash.Game.Tests.Enemies;
using Xunit;

namespace Rotorwash.Game.Tests.Level.Objectives;

public sealed class EscortTests
{
    private static BabeFollower Escort(float x, float y = -2f) =>
        GameContent.Spawn("Level/Escort", x, y).GetComponent<BabeFollower>()!;

    /// <summary>
    /// Depth is left out, so only the distance in the plane of play counts.
    /// </summary>
    private static float Gap(BabeFollower escort, PlayerController soldier) =>
        Vector2.Distance(new Vector2(escort.Transform.Position.X, escort.Transform.Position.Y), new Vector2(soldier.Transform.Position.X, soldier.Transform.Position.Y));

    [Fact]
    public void SheSetsOffOnlyBeyondHalfAUnitPastHerStopDistanceAndStopsWithinIt()
    {
        using var arena = new EnemyArena(soldierX: 0f);
        var escort = Escort(2.3f);
        arena.Host.Seconds(1f);
        Assert.Equal(2.3f, escort.Transform.Position.X); // between 2 and 2.5: she stays put
        Assert.False(escort.isMoving);

        arena.Soldier!.Transform.Position = new Vector3(-0.3f, -2f, 0f); // 2.6 away
        arena.Host.Frame();
        Assert.True(escort.isMoving);
        arena.Host.Frame();
        Assert.Equal("walk", escort.anim!.CurrentStateName);
        Assert.True(arena.Host.RunUntil(() => !escort.isMoving, 1f));
        // She stops on the first frame that brings her within 2, so she can be at most one frame's
        // walk closer, plus a little for rounding.
        Assert.InRange(Gap(escort, arena.Soldier), 2f - escort.moveSpeed / 60f - 0.001f, 2f);
        Assert.False(escort.isFacingRight); // the soldier is on her left

        // The soldier moves another 0.1 away, which puts the gap just above 2 at most. That is
        // past the stopping distance but short of the starting one, so she must not move.
        arena.Soldier.Transform.Position = new Vector3(-0.4f, -2f, 0f); // back between 2 and 2.5
        var rest = escort.Transform.Position;
        arena.Host.Seconds(1f);
        Assert.Equal(rest, escort.Transform.Position);
    }

    [Fact]
    public void SheWaitsForTheLevelToBegin()
    {
        using var arena = new EnemyArena(soldierX: -6f, begin: false);
        var escort = Escort(4f);
        arena.Host.Seconds(1f);
        Assert.Equal(4f, escort.Transform.Position.X);
        Assert.False(escort.anim!.GetBool("isMoving"));

        arena.Manager.StartGame();
        arena.Host.Seconds(0.5f);
        Assert.True(escort.Transform.Position.X < 3f);
        Assert.True(escort.anim.GetBool("isMoving"));
    }

    [Theory]
    [InlineData(1f / 60f, 30f)]
    // A quarter-second frame steps a unit at a time: without the last step cut short she would
    // hop back and forth over the point, half a unit either side of it, for ever.
    [InlineData(0.25f, 30.5f)]
    public void SheWalksStraightToTheHelicopterAndBoardsInTheTimeHerSpeedTakes(float frameTime, float distance)
    {
        using var arena = new EnemyArena(soldierX: -6f, frameTime: frameTime);
        var escort = Escort(distance, -1f);
        arena.Host.Frame();
        // The point lies between her and the soldier at -6, so ending there shows that she has
        // stopped following him.
        escort.MoveToHelicopter(new Vector2(0f, -1f));
        float start = arena.Host.Time.Elapsed;
        // Boarding deactivates her, which marks the arrival. At a speed of 4, for example, 30
        // units must take between 29.8 / 4 = 7.45 and 7.5 seconds, give or take a frame.
        Assert.True(arena.Host.RunUntil(() => !escort.GameObject.ActiveSelf, 20f));
        // She boards within 0.2 of the point.
        Assert.InRange(arena.Host.Time.Elapsed - start, (distance - 0.2f) / escort.moveSpeed - frameTime, distance / escort.moveSpeed + frameTime);
        Assert.Equal(-1f, escort.Transform.Position.Y, 3);
    }

    [Fact]
    public void HitsHurtHerAndAFatalOneLosesTheLevelAndStopsHer()
    {
        using var arena = new EnemyArena(soldierX: 0f);
        var escort = Escort(1.5f);
        arena.Host.Frame();
        ICanTakeDamage target = escort;

        target.TakeDamage(40f, Vector2.Zero, Vector2.Zero, null);
        Assert.Equal(60f, escort.currentHealth);
        Assert.Equal(1, arena.Audio.CountStarts("escort_hurt"));
        Assert.Equal(GameState.Playing, arena.Manager.State);

        // The first hit left 60, so this one brings her to exactly zero, which already counts as
        // fatal.
        target.TakeDamage(60f, Vector2.Zero, Vector2.Zero, null);
        Assert.Equal(GameState.GameOver, arena.Manager.State);
        Assert.Equal(1, arena.Audio.CountStarts("escort_die"));
        arena.Host.Frame();
        Assert.Equal("dead", escort.anim!.CurrentStateName);

        // The soldier is now 9.5 away, far beyond the 2.5 that would set a living escort walking.
        arena.Soldier!.Transform.Position = new Vector3(-8f, -2f, 0f);
        arena.Host.Seconds(1f);
        Assert.Equal(1.5f, escort.Transform.Position.X);
        Assert.False(escort.anim.GetBool("isMoving"));
    }
}
