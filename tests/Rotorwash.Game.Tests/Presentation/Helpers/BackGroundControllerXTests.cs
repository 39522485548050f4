/*
 * Checks how BackGroundControllerX shifts the TileOffset of three layers, either by how far the
 * camera has moved or by time. The constructor makes a main camera at x = 3, and Backdrop builds
 * the controller with its layers and activates it last. Each test then moves the camera or lets
 * time run, and compares the controller's x and the three offsets. The layers follow at 0.1, 0.2
 * and 0.3 of the distance, and whole widths are dropped from the offset.
 */
using System;
using System.Numerics;
using Rotorwash.Engine;
using Xunit;

namespace Rotorwash.Game.Tests.Presentation.Helpers;

public sealed class BackGroundControllerXTests : IDisposable
{
    private readonly SimulationHost host = new(new CodeContentSource(), frameTime: 1f / 60f);
    private readonly Camera camera;

    public BackGroundControllerXTests()
    {
        var cam = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag };
        // Starting away from zero tells the distance travelled apart from the camera's position.
        cam.Transform.Position = new Vector3(3f, 0f, Camera.DefaultDepth);
        camera = cam.AddComponent<Camera>();
    }

    public void Dispose() => host.Dispose();

    private static BackGroundControllerX Backdrop(bool autoScrolling, BackGroundControllerX.Follow timeBase)
    {
        var root = new SceneObject("Backdrop");
        // Kept inactive until the mode and the layers are set, so the controller does not start
        // with empty fields.
        root.SetActive(false);
        var bg = root.AddComponent<BackGroundControllerX>();
        bg.autoScrolling = autoScrolling;
        bg.timeBase = timeBase;
        bg.Background = Layer(root, "Far");
        bg.Midground = Layer(root, "Mid");
        bg.Forceground = Layer(root, "Near");
        root.SetActive(true);
        return bg;
    }

    private static SpriteRenderer Layer(SceneObject root, string name)
    {
        var layer = new SceneObject(name);
        layer.Transform.SetParent(root.Transform, false);
        var sprite = layer.AddComponent<SpriteRenderer>();
        // The layers repeat sideways, which is why an offset can drop whole widths without a
        // visible jump.
        sprite.TileX = true;
        return sprite;
    }

    private void MoveCamera(float dx) => camera.Transform.Position += new Vector3(dx, 0f, 0f);

    private static (float Far, float Mid, float Near) Offsets(BackGroundControllerX bg) =>
        (bg.Background!.TileOffset, bg.Midground!.TileOffset, bg.Forceground!.TileOffset);

    [Theory]
    [InlineData(BackGroundControllerX.Follow.FrameTick, 12.5f, 0.25f, 0.5f, 0.75f)] // 1.25, 2.5, 3.75 widths: the part past whole ones
    [InlineData(BackGroundControllerX.Follow.PhysicsTick, 12.5f, 0.25f, 0.5f, 0.75f)]
    [InlineData(BackGroundControllerX.Follow.FrameTick, -2.5f, -0.25f, -0.5f, -0.75f)] // going back keeps the sign
    [InlineData(BackGroundControllerX.Follow.FrameTick, 1f, 0.1f, 0.2f, 0.3f)]
    public void FollowingTheCameraEachLayerSlidesByItsShareOfHowFarTheCameraWent(
        BackGroundControllerX.Follow timeBase, float moved, float far, float mid, float near)
    {
        var bg = Backdrop(autoScrolling: false, timeBase);
        host.Seconds(0.5f);
        // The controller took the camera's x as its starting point, so a camera at 3 counts as no
        // movement.
        Assert.Equal(3f, bg.startPosX);
        Assert.Equal((0f, 0f, 0f), Offsets(bg)); // the camera standing still, the layers stand still

        MoveCamera(moved);
        // A tenth of a second is six frames at 1/60 s, time for the frame-driven and the
        // physics-driven mode to pick up the move.
        host.Seconds(0.1f);
        // x is the distance from the starting point: a camera that went from 3 to 15.5 gives 12.5,
        // not 15.5.
        Assert.Equal(moved, bg.x, 4);
        var (f, m, n) = Offsets(bg);
        Assert.Equal(far, f, 4);
        Assert.Equal(mid, m, 4);
        Assert.Equal(near, n, 4);
    }

    [Theory]
    [InlineData(BackGroundControllerX.Follow.PhysicsTick)]
    [InlineData(BackGroundControllerX.Follow.FrameTick)]
    public void ScrollingByTimeTheLayersMoveWithTheCameraStandingStill(BackGroundControllerX.Follow timeBase)
    {
        var bg = Backdrop(autoScrolling: true, timeBase);
        bg.autoScrollingSpeed = 2f;
        host.Frame(); // its first frame
        // Measured from after the first frame, so what x holds at the start does not enter the
        // result.
        float start = bg.x;
        host.Seconds(1f);
        // One decimal is enough: at speed 2 one tick more or less within the second shifts x by a
        // few hundredths.
        Assert.Equal(2f, bg.x - start, 1);
        var (f, m, n) = Offsets(bg);
        // Compared with OffsetAt for the x actually reached, so the inexact time above does not
        // matter and the match can be exact.
        Assert.Equal(BackGroundControllerX.OffsetAt(bg.x, 0.1f), f);
        Assert.Equal(BackGroundControllerX.OffsetAt(bg.x, 0.2f), m);
        Assert.Equal(BackGroundControllerX.OffsetAt(bg.x, 0.3f), n);
        Assert.InRange(n, 0.55f, 0.65f); // 2 units at 0.3: 0.6 of a width
    }

    [Fact]
    public void AMissingLayerOrCameraIsLeftAloneAndSaidOnce()
    {
        // Switched off before the backdrop exists, so the controller finds no main camera from the
        // start.
        camera.GameObject.SetActive(false);
        var bg = Backdrop(autoScrolling: false, BackGroundControllerX.Follow.FrameTick);
        // The layer is removed after activation, so the updates that follow have to cope with a
        // missing one.
        bg.Midground = null;
        host.Seconds(0.5f);
        Assert.Null(bg.target);
        Assert.Equal(0f, bg.x);
        // The half second covers about thirty frames, yet the warning may appear just once.
        Assert.Equal(1, host.Logs.Count(LogLevel.Warning, "BackGroundControllerX 'Backdrop': no main camera to follow; the layers stand still."));
    }
}
