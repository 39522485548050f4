using System.Numerics;
using Rotorwash.Engine;
using Xunit;

namespace Rotorwash.Engine.Tests.UI;

public sealed class UiRectTests
{
    [Theory]
    // window, anchors, pivot, size, offset -> rectangle in window pixels
    [InlineData(1280, 720, 0f, 0f, 0f, 0f, 0f, 0f, 200f, 50f, 10f, 20f, "(10, 20, 200 x 50)")] // pinned top-left
    [InlineData(1920, 1080, 0f, 0f, 0f, 0f, 0f, 0f, 200f, 50f, 10f, 20f, "(15, 30, 300 x 75)")] // everything scales by 1.5
    [InlineData(1280, 720, 1f, 1f, 1f, 1f, 1f, 1f, 100f, 40f, -20f, -10f, "(1160, 670, 100 x 40)")] // pinned bottom-right
    [InlineData(2560, 720, 1f, 1f, 1f, 1f, 1f, 1f, 100f, 40f, -20f, -10f, "(2440, 670, 100 x 40)")] // a wider window keeps it in the corner, unscaled
    [InlineData(1280, 720, 0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 300f, 100f, 0f, 0f, "(490, 310, 300 x 100)")] // centred
    [InlineData(1280, 720, 0f, 0f, 1f, 1f, 0.5f, 0.5f, -40f, -40f, 0f, 0f, "(20, 20, 1240 x 680)")] // stretched with a 20 px margin
    [InlineData(640, 720, 0f, 0f, 1f, 0f, 0.5f, 0f, 0f, 80f, 0f, 0f, "(0, 0, 640 x 40)")] // a top bar on a narrow window: height scales by 0.5
    public void AnchorsPivotSizeAndOffsetPlaceTheRectangle(int w, int h, float aMinX, float aMinY, float aMaxX, float aMaxY,
        float pivotX, float pivotY, float sizeX, float sizeY, float offsetX, float offsetY, string expected)
    {
        var rect = new UiRect
        {
            AnchorMin = new Vector2(aMinX, aMinY),
            AnchorMax = new Vector2(aMaxX, aMaxY),
            Pivot = new Vector2(pivotX, pivotY),
            Size = new Vector2(sizeX, sizeY),
            Offset = new Vector2(offsetX, offsetY),
        };
        float scale = System.MathF.Min(w / 1280f, h / 720f);
        Assert.Equal(expected, rect.Resolve(new Rect(0, 0, w, h), new Vector2(scale, scale), Vector2.Zero).ToString());
    }

    [Fact]
    public void ChildrenAreLaidOutInsideTheirParentAndScaleWithIt()
    {
        using var ui = new UiFixture();
        Screen.SetResolution(1920, 1080, false);
        var canvas = ui.Canvas();
        var panel = UiFixture.Box("Panel", canvas, 100, 100, 400, 200);
        panel.Transform.LocalScale = new Vector3(0.5f, 0.5f, 1f);
        var child = UiFixture.Box("Child", panel.Transform, 20, 10, 100, 50);
        ui.Ui.Layout();
        // The panel shrinks about its top-left pivot; the child's offset and size shrink with it.
        Assert.Equal("(150, 150, 300 x 150)", panel.GetComponent<UiRect>()!.ScreenRect.ToString());
        Assert.Equal("(165, 157.5, 75 x 37.5)", child.GetComponent<UiRect>()!.ScreenRect.ToString());
    }
}
