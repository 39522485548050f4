/*
 * Checks how CameraShake turns explosions into movement of the picture, on a SoldierRange that
 * supplies the host and the camera. The constructor puts the shake on that camera and runs a
 * frame, so the component is in place before a test calls the static CameraShake.At. The tests
 * then step frames and compare trauma, Offset and the camera's ViewOffset, while the camera's own
 * Transform must hold still. Dispose closes the range after each test.
 */
using System;
using System.Numerics;
using Rotorwash.Engine;
using Xunit;

namespace Rotorwash.Game.Tests.Presentation.Feel;

public sealed class CameraShakeTests : IDisposable
{
    private readonly SoldierRange range = new();
    private readonly CameraShake shake;

    public CameraShakeTests()
    {
        shake = range.Camera.GameObject.AddComponent<CameraShake>();
        range.Host.Frame();
    }

    public void Dispose() => range.Dispose();

    [Theory]
    [InlineData(0f, 0.6f)]
    [InlineData(3.5f, 0.45f)]
    [InlineData(7f, 0.3f)]
    [InlineData(14f, 0f)]
    [InlineData(40f, 0f)]
    public void AJoltWeakensInAStraightLineToNothingAtItsReach(float distance, float expected)
    {
        // Distance is laid along X from the camera's own position, so the range may place the
        // camera anywhere without upsetting the expected values.
        var centre = range.Camera.Transform.Position;
        // The rows fit 0.6 * (1 - distance / 14): 3.5 gives 0.6 * 0.75 = 0.45 and 7 gives 0.3.
        // Beyond 14 the strength stays at 0 instead of turning negative.
        Assert.Equal(expected, shake.StrengthAt(new Vector2(centre.X + distance, centre.Y), 0.6f), 4);
    }

    [Fact]
    public void ABlastShakesOnlyThePictureAndDiesAway_TheCameraItselfStaysPut()
    {
        var before = range.Camera.Transform.Position;
        CameraShake.At(new Vector2(before.X, before.Y), CameraShake.Grenade);
        float largest = 0f;
        for (int i = 0; i < 20; i++)
        {
            range.Host.Frame();
            // The largest length over the twenty frames is what gets judged, so a single frame
            // with a small offset does not fail the test.
            largest = MathF.Max(largest, shake.Offset.Length());
            Assert.Equal(before, range.Camera.Transform.Position);
            Assert.Equal(range.Camera.ViewOffset, shake.Offset);
        }
        Assert.InRange(largest, 0.03f, shake.maxOffset);
        range.Host.Seconds(1f);
        Assert.Equal(0f, shake.trauma);
        Assert.Equal(Vector2.Zero, range.Camera.ViewOffset);
    }

    [Fact]
    public void AtTheLevelsBottomLeftCornerTheViewShakesOnlyUpAndRight_NeverPastItsGroundOrItsEnd()
    {
        // As in a level: the view fills the camera's limits from the ground's bottom edge to the top.
        var follow = range.Camera.GameObject.AddComponent<CameraFollow>();
        // The left and lower limits equal the half extents, so a view centred on the origin
        // already touches both, and an offset to the left or down would show what lies past them.
        follow.limitLeft = -range.Camera.HalfWidth;
        follow.limitDown = -range.Camera.HalfHeight;
        follow.limitUp = range.Camera.HalfHeight;
        range.Host.Frame();
        CameraShake.At(Vector2.Zero, CameraShake.Rocket);
        float right = 0f, up = 0f;
        for (int i = 0; i < 20; i++)
        {
            range.Host.Frame();
            var view = range.Camera.ViewBounds;
            // The 1e-4 leaves room for float rounding when the view sits exactly on a limit.
            Assert.True(view.XMin >= follow.limitLeft - 1e-4f && view.YMin >= follow.limitDown - 1e-4f, $"the view at {view.Min} passed the corner");
            right = MathF.Max(right, shake.Offset.X);
            up = MathF.Max(up, shake.Offset.Y);
        }
        // The sky goes on above the camera's upper limit: the jolt still lifts the view.
        Assert.True(right > 0.05f && up > 0.05f, $"the shake hardly moved the view ({right}, {up})");
    }

    [Fact]
    public void WithTheSwitchOffNothingShakes_AndTheSwitchIsKept()
    {
        Assert.True(GameSettings.CameraShake);
        GameSettings.CameraShake = false;
        // The fallback passed here is 1, so reading 0 shows that the setter stored the key and did
        // not just change a value in memory.
        Assert.Equal(0, Store.GetInt(GameSettings.KeyCameraShake, 1));
        CameraShake.At(Vector2.Zero, CameraShake.Rocket);
        for (int i = 0; i < 10; i++)
        {
            range.Host.Frame();
            Assert.Equal(Vector2.Zero, range.Camera.ViewOffset);
        }
        Assert.Equal(0f, shake.trauma);
    }

    [Fact]
    public void APausedGameHoldsThePictureAndTheShakeGoesOnAfter()
    {
        CameraShake.At(Vector2.Zero, CameraShake.Rocket);
        range.Host.Frame(3);
        float trauma = shake.trauma;
        var offset = range.Camera.ViewOffset;
        range.Host.Time.TimeScale = 0f;
        range.Host.Frame(30);
        // Exact equality over thirty frames: with TimeScale at 0 the trauma may not decay even
        // slightly, and the offset below may not be drawn anew.
        Assert.Equal(trauma, shake.trauma);
        Assert.Equal(offset, range.Camera.ViewOffset);
        range.Host.Time.TimeScale = 1f;
        range.Host.Frame();
        Assert.True(shake.trauma < trauma);
    }
}
