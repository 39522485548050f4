/*
 * Checks the camera's conversions between world, viewport and screen, its visible area, and the
 * choice of the main camera. Each test makes cameras as components on scene objects, inside an
 * engine started by the host field, and sets the window size through the static Screen. The
 * conversions are tested both as round trips and against corners worked out by hand, because a
 * round trip alone would pass if both directions shared the same mistake.
 */
using System;
using System.Numerics;
using Rotorwash.Engine;
using Xunit;

namespace Rotorwash.Engine.Tests.Cameras;

public sealed class CameraTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so each starts with a fresh
    /// host and no cameras left over from another.
    /// </summary>
    private readonly SimulationHost host = new(new CodeContentSource());

    public void Dispose() => host.Dispose();

    private static Camera MakeCamera(float size, float x, float y, string name = "Camera")
    {
        var obj = new SceneObject(name);
        // The camera sits at its default depth, while the world points in the tests lie at z = 0.
        obj.Transform.Position = new Vector3(x, y, Camera.DefaultDepth);
        var cam = obj.AddComponent<Camera>();
        cam.OrthographicSize = size;
        return cam;
    }

    // Pixels to a hundredth: the world corners in the table are rounded to four decimals.
    private static void NearPixels(Vector2 expected, Vector2 actual)
    {
        // At 720 pixels for 10 world units, one unit is 72 pixels, so a rounding error of 0.00005
        // units comes to about 0.004 pixels and stays within this tolerance.
        Assert.Equal(expected.X, actual.X, 2);
        Assert.Equal(expected.Y, actual.Y, 2);
    }

    private static void Near(Vector3 expected, Vector3 actual)
    {
        Assert.Equal(expected.X, actual.X, 3);
        Assert.Equal(expected.Y, actual.Y, 3);
        Assert.Equal(expected.Z, actual.Z, 3);
    }

    [Theory]
    // orthographic size, window, camera position, world point
    [InlineData(5f, 1280, 720, 0f, 0f, 3f, -2f)]
    [InlineData(3.8f, 1920, 1080, 12.5f, -1f, 4f, 0.5f)]
    [InlineData(2f, 800, 600, -3f, 7f, -10f, 20f)] // points outside the view convert too
    [InlineData(10f, 720, 1280, 0f, 0f, -5.5f, 9.9f)]
    [InlineData(0.5f, 2560, 1080, 100f, 50f, 100.25f, 49.9f)]
    public void WorldToScreenAndBackReturnsThePoint(float size, int width, int height, float cx, float cy, float wx, float wy)
    {
        Screen.SetResolution(width, height, false);
        var cam = MakeCamera(size, cx, cy);
        var world = new Vector3(wx, wy, 0f);

        Near(world, cam.ScreenToWorld(cam.WorldToScreen(world)));
        Near(world, cam.ViewportToWorld(cam.WorldToViewport(world)));
        // The other direction, starting from a viewport point, so that each conversion is used
        // both first and second.
        var back = cam.WorldToViewport(cam.ViewportToWorld(new Vector2(0.3f, 0.8f)));
        Assert.Equal(0.3f, back.X, 4);
        Assert.Equal(0.8f, back.Y, 4);
    }

    /// <summary>
    /// Viewport y runs up from 0 at the bottom, while screen y runs down from 0 at the top, so
    /// viewport (0, 0) is pixel (0, 720). In the last row, x is 2 + (0.25 - 0.5) * 5.625 = 0.59375
    /// and y is 1 + (0.75 - 0.5) * 10 = 3.5; in pixels that is 0.25 * 720 = 180 across and (1 -
    /// 0.75) * 1280 = 320 down.
    /// </summary>
    [Theory]
    // size 5 at 1280 x 720: half height 5, half width 5 * 16 / 9 = 8.8889; camera at (2, 1)
    [InlineData(1280, 720, 0f, 0f, -6.8889f, -4f, 0f, 720f)]
    [InlineData(1280, 720, 1f, 1f, 10.8889f, 6f, 1280f, 0f)]
    [InlineData(1280, 720, 0f, 1f, -6.8889f, 6f, 0f, 0f)]
    [InlineData(1280, 720, 0.5f, 0.5f, 2f, 1f, 640f, 360f)]
    // portrait 720 x 1280: half width 5 * 0.5625 = 2.8125
    [InlineData(720, 1280, 1f, 0f, 4.8125f, -4f, 720f, 1280f)]
    [InlineData(720, 1280, 0.25f, 0.75f, 0.59375f, 3.5f, 180f, 320f)]
    public void ViewportPointsMapToTheEdgesOfTheView(int width, int height, float vx, float vy, float wx, float wy, float sx, float sy)
    {
        Screen.SetResolution(width, height, false);
        var cam = MakeCamera(5f, 2f, 1f);

        Near(new Vector3(wx, wy, 0f), cam.ViewportToWorld(new Vector2(vx, vy)));
        NearPixels(new Vector2(sx, sy), cam.WorldToScreen(new Vector3(wx, wy, 0f)));
        Near(new Vector3(wx, wy, 0f), cam.ScreenToWorld(new Vector2(sx, sy)));
    }

    [Fact]
    public void TheViewFollowsTheCameraAndTheWindowShape()
    {
        var cam = MakeCamera(3f, 10f, -2f);
        // No size has been set yet, so this is the shape of the default 1280 x 720 window.
        Assert.Equal(16f / 9f, cam.Aspect, 5);
        Assert.Equal(new Vector2(10f, -2f), cam.ViewBounds.Center);
        Assert.Equal(6f, cam.ViewBounds.Height, 4);
        Assert.Equal(2f * cam.HalfWidth, cam.ViewBounds.Width, 4);

        Screen.SetResolution(1000, 1000, false);
        cam.Transform.Position = new Vector3(-4f, 0f, Camera.DefaultDepth);
        Assert.Equal(1f, cam.Aspect);
        // In a square window half the width equals the size of 3, so the view spans 3 units each
        // way from (-4, 0).
        Assert.Equal(new WorldRect(new Vector2(-7f, -3f), new Vector2(-1f, 3f)), cam.ViewBounds);
    }

    [Fact]
    public void AnAbsurdOrthographicSizeIsRefusedAndTheOldOneKept()
    {
        var cam = MakeCamera(4f, 0f, 0f);
        cam.OrthographicSize = 0f;
        cam.OrthographicSize = float.NaN;
        Assert.Equal(4f, cam.OrthographicSize);
        // One warning for each refused value, and none for the valid 4 set by MakeCamera.
        Assert.Equal(2, host.Logs.Lines.Count);
        Assert.All(host.Logs.Lines, l => Assert.Equal(LogLevel.Warning, l.Level));
    }

    [Fact]
    public void TheMainCameraIsTheFirstEnabledTaggedOneElseTheFirstEnabled()
    {
        Assert.Null(Camera.Main);

        var first = MakeCamera(5f, 0f, 0f, "first");
        var second = MakeCamera(5f, 0f, 0f, "second");
        Assert.Same(first, Camera.Main);

        var tagged = MakeCamera(5f, 0f, 0f, "tagged");
        tagged.GameObject.Tag = Camera.MainCameraTag;
        Assert.Same(tagged, Camera.Main);

        // Disabling the component and deactivating its object, as done below, both take a camera
        // out of the choice; enabling it again restores its precedence.
        tagged.Enabled = false;
        Assert.Same(first, Camera.Main);
        tagged.Enabled = true;
        first.GameObject.SetActive(false);
        tagged.GameObject.SetActive(false);
        Assert.Same(second, Camera.Main);

        tagged.GameObject.SetActive(true);
        SceneObject.Destroy(tagged.GameObject);
        // The result is checked only after a frame has run, so the test does not require Destroy
        // to take effect at once.
        host.Frame();
        Assert.Same(second, Camera.Main);
    }

    [Fact]
    public void ACopiedCameraKeepsItsSettingsAndCountsAsACamera()
    {
        var cam = MakeCamera(3.8f, 0f, 0f);
        cam.BackgroundColor = Color.Black;
        var copy = SceneObject.Instantiate(cam.GameObject).GetComponent<Camera>()!;
        Assert.Equal(3.8f, copy.OrthographicSize);
        Assert.Equal(Color.Black, copy.BackgroundColor);

        // With the original switched off, only a copy that the engine knows as a camera can become
        // the main one.
        cam.GameObject.SetActive(false);
        Assert.Same(copy, Camera.Main);
    }
}
