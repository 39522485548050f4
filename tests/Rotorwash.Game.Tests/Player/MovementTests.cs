/*
 * Checks how the soldier walks, turns and is held back by the screen limit, obstacles, the depth
 * band and a level that has not begun. Each test builds its own SoldierRange with the starting
 * position it needs, sets the touch stick or keys, steps the host and compares the position with
 * whole multiples of Step.
 */
using System;
using System.Numerics;
using Rotorwash.Engine;
using Xunit;

namespace Rotorwash.Game.Tests.Player;

public sealed class MovementTests
{
    /// <summary>
    /// 4.5 / 60 = 0.075 units, the distance one frame covers with an axis at 1.
    /// </summary>
    private const float Step = 4.5f * SoldierRange.FrameTime; // the template's moveSpeed over one frame

    /// <summary>
    /// Facing is carried by the rotation: a half turn about Y looks left.
    /// </summary>
    private static void Face(PlayerController soldier, bool right) =>
        soldier.Transform.EulerAngles = right ? Vector3.Zero : new Vector3(0f, 180f, 0f);

    private static void Stick(float x, float y)
    {
        VirtualInput.SetAxis("Horizontal", x);
        VirtualInput.SetAxis("Vertical", y);
    }

    [Theory]
    // facing right at start, stick x, expected facing right after, expected moved
    [InlineData(true, 1f, true, false)]
    [InlineData(false, 1f, false, false)] // pushing outward at the limit neither moves nor turns
    [InlineData(true, -1f, false, true)]  // pressing back turns and moves in the same frame
    public void AtTheRightLimitOnlyPressingBackMovesAndTurns(bool facingRight, float stick, bool facingAfter, bool moves)
    {
        using var range = new SoldierRange(soldierX: 6.4f);
        var soldier = range.Soldier;
        Face(soldier, facingRight);
        range.Host.Frame();
        // The limit lies half a unit inside the camera's right edge. The start at 6.4 must be at
        // or past it, or the cases would test ordinary walking.
        float limit = range.Camera.ViewportToWorld(new Vector2(1f, 0f)).X - 0.5f;
        Assert.True(soldier.Transform.Position.X >= limit);

        Stick(stick, 0f);
        range.Host.Frame();
        Assert.Equal(limit, soldier.limitRight, 4);
        Assert.Equal(facingAfter, soldier.isFacingRight);
        // A soldier past the limit is not pulled back to it: he stays at 6.4, or steps back to 6.4
        // - 0.075 = 6.325.
        Assert.Equal(moves ? 6.4f - Step : 6.4f, soldier.Transform.Position.X, 4);
    }

    [Fact]
    public void AnObstacleWithinReachStopsBothAxesButTheSoldierStillTurns()
    {
        using var range = new SoldierRange(soldierX: 0f, soldierY: -2f);
        var soldier = range.Soldier;
        Face(soldier, false);
        var wall = new SceneObject("Wall") { Layer = LayerMask.NameToLayer("Obstacle") };
        // The box spans X 0.07 to 0.17 and Y -1.93 to -1.83. A step of 0.075 on both axes from (0,
        // -2) would reach (0.075, -1.925), just inside its corner.
        wall.Transform.Position = new Vector3(0.12f, -1.88f, 0f);
        wall.AddComponent<BoxCollider>().Size = new Vector2(0.1f, 0.1f);

        Stick(1f, 1f);
        range.Host.Frame();
        Assert.Equal(new Vector3(0f, -2f, 0f), soldier.Transform.Position);
        Assert.True(soldier.isFacingRight);

        // Stepping away from the wall is free again, so the obstacle blocks a direction rather
        // than trapping him.
        Stick(-1f, 0f);
        range.Host.Frame();
        Assert.Equal(-Step, soldier.Transform.Position.X, 4);
    }

    [Fact]
    public void StandingInsideAnObstacleHoldsTheSoldierEvenWithoutInput()
    {
        // Placed above the band inside an obstacle: the way check still finds it with the stick at rest,
        // so the soldier is not moved, not even back into the band.
        using var range = new SoldierRange(soldierX: 0f, soldierY: -0.5f);
        var wall = new SceneObject("Wall") { Layer = LayerMask.NameToLayer("Obstacle") };
        wall.Transform.Position = new Vector3(0f, -0.5f, 0f);
        wall.AddComponent<BoxCollider>().Size = new Vector2(0.2f, 0.2f);

        Stick(0f, 0f);
        range.Host.Frame();
        Assert.Equal(-0.5f, range.Soldier.Transform.Position.Y, 4);

        // With the obstacle gone, one frame takes him from -0.5 to the band's top at -0.8. That is
        // four times a walking step, so it is a clamp and not a walk.
        wall.SetActive(false);
        range.Host.Frame();
        Assert.Equal(-0.8f, range.Soldier.Transform.Position.Y, 4);
    }

    [Theory]
    [InlineData(-0.85f, 1f, -0.8f)]
    [InlineData(-3.6f, -1f, -3.65f)]
    [InlineData(-2f, 1f, -2f + Step)]
    public void TheSoldierStaysInsideTheDepthBand(float y, float stick, float expected)
    {
        // The band runs from -3.65 to -0.8. From -0.85 a step up would reach -0.775 and is cut to
        // -0.8; from -3.6 a step down would reach -3.675 and is cut to -3.65; from -2 the full
        // step fits.
        using var range = new SoldierRange(soldierY: y);
        Stick(0f, stick);
        range.Host.Frame();
        Assert.Equal(expected, range.Soldier.Transform.Position.Y, 4);
    }

    [Fact]
    public void KeyboardAndTouchTogetherMoveAtTwiceTheSpeed()
    {
        using var range = new SoldierRange();
        Stick(1f, 0f);
        range.Input.Press(Key.D);
        // The keyboard axis takes time to build up, so measuring starts only once it is at its
        // full 1. Added to the stick's 1, it gives 2 and so 0.15 units a frame.
        Assert.True(range.Host.RunUntil(() => Input.GetAxis("Horizontal") >= 1f, 2f));
        float x = range.Soldier.Transform.Position.X;
        range.Host.Frame();
        Assert.Equal(2f * Step, range.Soldier.Transform.Position.X - x, 4);
        Assert.Equal(2f, range.Soldier.anim!.GetFloat("speed"), 4);
    }

    [Fact]
    public void NothingMovesBeforeTheLevelBegins()
    {
        // Without StartGame, a full second of stick and fire key must change neither position nor
        // ammunition.
        using var range = new SoldierRange(begin: false);
        Stick(1f, 1f);
        range.Input.Press(Key.J);
        range.Host.Seconds(1f);
        Assert.Equal(new Vector3(0f, -2f, 0f), range.Soldier.Transform.Position);
        Assert.Equal(range.Gun("m4").maxBullet, range.Gun("m4").bullet);
    }
}
