/*
 * Tests the camera that follows the soldier, a backdrop that follows the camera, and dragging by
 * pointer. The constructor adds CameraFollow to a fresh SoldierRange and runs one frame, which
 * leaves the camera at the left end of its area. A test then moves the soldier, camera or pointer,
 * runs frames and compares positions. Limits apply to the edges of the view, so the camera's
 * centre stays half a view width inside them. Tests that place the camera themselves turn on
 * manualControl first, or the follower would move it back.
 */
using System;
using System.Numerics;
using Rotorwash.Engine;
using Xunit;

namespace Rotorwash.Game.Tests.Cameras;

public sealed class CameraTests : IDisposable
{
    private readonly SoldierRange range = new();
    private readonly CameraFollow follow;

    public CameraTests()
    {
        follow = range.Camera.GameObject.AddComponent<CameraFollow>();
        range.Host.Frame();
    }

    public void Dispose() => range.Dispose();

    /// <summary>
    /// Half the view's height, 3.8, times the 1280 by 720 shape: about 6.76 units.
    /// </summary>
    private float HalfWidth => 3.8f * 1280f / 720f;

    /// <summary>
    /// The crossed pair comes from a lock of 10 to 20: the centre may go no lower than 10 + 6.76 =
    /// 16.76 and no higher than 20 - 6.76 = 13.24. The lower bound wins for values below, between
    /// and above the two.
    /// </summary>
    [Theory]
    [InlineData(5f, 0f, 10f, 5f)]
    [InlineData(-1f, 0f, 10f, 0f)]
    [InlineData(12f, 0f, 10f, 10f)]
    [InlineData(15f, 16.76f, 13.24f, 16.76f)] // a bound pair the wrong way round: the lower one wins
    [InlineData(10f, 16.76f, 13.24f, 16.76f)]
    [InlineData(17f, 16.76f, 13.24f, 16.76f)]
    public void ClampingLetsTheLowerBoundWin(float value, float lower, float upper, float expected) =>
        Assert.Equal(expected, CameraFollow.ClampLowerWins(value, lower, upper));

    [Fact]
    public void TheCameraSitsOnTheClampedSoldierAndAWaveLockNarrowerThanTheViewShowsItsLeftEdge()
    {
        Assert.Equal(HalfWidth, follow.CameraHalfWidth, 3);
        range.Soldier.Transform.Position = new Vector3(20f, -2f, 0f);
        range.Host.Frame();
        Assert.Equal(new Vector3(20f, 0f, -10f), range.Camera.Transform.Position);

        range.Soldier.Transform.Position = new Vector3(-9f, -2f, 0f);
        range.Host.Frame();
        // The area starts at -5, so the centre stops near 1.76 although the soldier is at -9.
        Assert.Equal(-5f + HalfWidth, range.Camera.Transform.Position.X, 3);

        // The lock is 10 units wide and the view about 13.5, so both edges cannot fit and the left
        // one is kept.
        follow.TempLimitCamera(10f, 20f);
        range.Host.Frame();
        Assert.Equal(10f + HalfWidth, range.Camera.Transform.Position.X, 3);

        // Lifts the lock; otherwise the camera would stay at 16.76 and never reach the soldier at
        // 30.
        follow.SetDefaultLimit();
        range.Soldier.Transform.Position = new Vector3(30f, 4f, 0f);
        range.Host.Frame();
        Assert.Equal(new Vector3(30f, 0f, -10f), range.Camera.Transform.Position); // followY off: y never moves
    }

    [Theory]
    [InlineData(-9f)]
    [InlineData(10f)]
    [InlineData(14.9f)]
    [InlineData(15f)] // the middle of the lock
    [InlineData(15.1f)]
    [InlineData(16.8f)] // just past the lower bound
    [InlineData(20f)]
    [InlineData(40f)]
    public void AWaveLockNarrowerThanTheViewHoldsTheCameraOnItsLeftEdgeWhereverTheSoldierStands(float soldierX)
    {
        follow.TempLimitCamera(10f, 20f);
        range.Soldier.Transform.Position = new Vector3(soldierX, -2f, 0f);
        range.Host.Frame();
        Assert.Equal(10f + HalfWidth, range.Camera.Transform.Position.X, 3);
    }

    [Fact]
    public void ASmoothCameraCoversItsShareOfTheWayEachFrame()
    {
        float x = range.Camera.Transform.Position.X; // the left edge of the area, where the soldier stood
        follow.smooth = 0.1f;
        range.Soldier.Transform.Position = new Vector3(20f, -2f, 0f);
        range.Host.FrameTime = 0.05f; // the share does not depend on the frame's length
        range.Host.Frame();
        // A tenth of the remaining way: from about 1.76 to 3.58, then to 5.22 in the second frame,
        // though that frame is five times shorter.
        x += (20f - x) * 0.1f;
        Assert.Equal(x, range.Camera.Transform.Position.X, 3);
        range.Host.FrameTime = 0.01f;
        range.Host.Frame();
        x += (20f - x) * 0.1f;
        Assert.Equal(x, range.Camera.Transform.Position.X, 3);
    }

    [Fact]
    public void AFollowerTakesTheCamerasChosenAxes()
    {
        var backdrop = new SceneObject("Backdrop").AddComponent<FollowCamera>();
        backdrop.Transform.Position = new Vector3(0f, 3f, 0f);
        range.Camera.Transform.Position = new Vector3(7f, 1f, -10f);
        // Keeps CameraFollow from pulling the camera back to the soldier before the backdrop reads
        // it.
        follow.manualControl = true;
        range.Host.Frame();
        // Only x is taken over; the backdrop keeps its own height and depth.
        Assert.Equal(new Vector3(7f, 3f, 0f), backdrop.Transform.Position);
    }

    [Fact]
    public void DraggingMovesTheViewTheOtherWayInsideItsLimits()
    {
        follow.manualControl = true;
        var drag = range.Camera.GameObject.AddComponent<CameraController>();
        drag.moveSpeed = 50f; // one physics step's share of the way: the whole of it
        range.Camera.Transform.Position = new Vector3(0f, 0f, -10f);
        range.Host.Frame(2);
        // The drag control has its own left limit of -6, so a camera placed at 0 is brought to
        // about 0.76.
        Assert.Equal(-6f + HalfWidth, drag.target.X, 3);

        range.Input.SetPointer(800f, 300f, true);
        range.Host.Frame();
        range.Input.MovePointer(500f, 300f);
        range.Host.Frame(2);
        // The pointer goes 300 pixels left and the target 3 units right, 0.01 unit a pixel,
        // measured from where the camera stood when the drag began.
        Assert.Equal(drag.beginCamreaPosX + 3f, drag.target.X, 3);
        range.Input.SetPointer(500f, 300f, false);
        range.Host.Frame(2);
        Assert.False(drag.isDragging);
    }
}
