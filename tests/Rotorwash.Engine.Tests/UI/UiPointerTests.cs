/*
 * Checks which widget gets a pointer press, what the press does there and whether the game world
 * may see it too. Each test builds widgets at known pixel positions and most feed in pointer
 * samples, a position plus whether the pointer is down, through the fixture's Pointer or Tap. The
 * results are read from click counters, widget values and the static Pointer and VirtualInput
 * state. A press, its drags and its release are separate calls whose order matters, because the
 * widget pressed first keeps the pointer until the release.
 */
using System;
using System.Numerics;
using Rotorwash.Engine;
using Xunit;

namespace Rotorwash.Engine.Tests.UI;

public sealed class UiPointerTests : IDisposable
{
    private readonly UiFixture ui = new();

    public void Dispose() => ui.Dispose();

    [Fact]
    public void AClickIsAPressAndAReleaseOverTheButtonAndTheWorldDoesNotSeeIt()
    {
        int clicks = 0;
        var canvas = ui.Canvas();
        ui.Button("Play", canvas, 100, 100, 200, 80, () => clicks++);

        // The button spans x 100 to 300 and y 100 to 180. The press alone must not count; the
        // release at (160, 140) has moved but is still inside, so it completes the click.
        ui.Pointer(150, 130, true);
        Assert.Equal(0, clicks);
        Assert.True(Pointer.ConsumedByUi);
        Assert.False(Pointer.PressedInWorld);
        ui.Pointer(160, 140, false);
        Assert.Equal(1, clicks);

        // Pressed over it, let go elsewhere: no click.
        ui.Pointer(150, 130, true);
        ui.Pointer(600, 600, true);
        ui.Pointer(600, 600, false);
        Assert.Equal(1, clicks);

        // A press on empty screen belongs to the world.
        ui.Pointer(600, 600, true);
        Assert.True(Pointer.PressedInWorld);
    }

    [Fact]
    public void TheTopmostWidgetTakesThePressAndADisabledOneStillCoversWhatIsBelow()
    {
        int below = 0, above = 0;
        var canvas = ui.Canvas();
        ui.Button("Below", canvas, 100, 100, 200, 80, () => below++);
        var top = ui.Button("Above", canvas, 150, 100, 200, 80, () => above++);

        // Below spans x 100 to 300 and Above x 150 to 350. At x 200 they overlap and the later one
        // wins; at x 120 there is only Below.
        ui.Tap(200, 120);
        Assert.Equal((0, 1), (below, above));
        ui.Tap(120, 120);
        Assert.Equal((1, 1), (below, above));

        top.Interactable = false;
        ui.Tap(200, 120);
        Assert.Equal((1, 1), (below, above));
        Assert.True(Pointer.ConsumedByUi);
    }

    [Fact]
    public void AHigherCanvasIsOnTopWhateverTheOrderOfCreation()
    {
        string winner = "";
        // Front is created first, so if creation order decided, the back button would win the tap
        // at (50, 50).
        var front = ui.Canvas("Front", order: 5);
        var back = ui.Canvas("Back", order: 0);
        ui.Button("FrontButton", front, 0, 0, 100, 100, () => winner = "front");
        ui.Button("BackButton", back, 0, 0, 100, 100, () => winner = "back");
        ui.Tap(50, 50);
        Assert.Equal("front", winner);
    }

    [Theory]
    [InlineData(true, false, 0, true)] // not interactable: the branch still covers what is below, nothing clicks
    [InlineData(false, true, 1, false)] // click-through: the press goes to the widget below the branch
    public void CanvasGroupsTurnInteractionAndPointerBlockingOffForABranch(bool blocks, bool interactable, int belowClicks, bool consumed)
    {
        int below = 0, inGroup = 0;
        var canvas = ui.Canvas();
        ui.Button("Below", canvas, 0, 0, 300, 300, () => below++);
        var panel = UiFixture.Box("Panel", canvas, 0, 0, 300, 300);
        var group = panel.AddComponent<CanvasGroup>();
        group.BlocksPointer = blocks;
        group.Interactable = interactable;
        ui.Button("InGroup", panel.Transform, 50, 50, 100, 100, () => inGroup++);

        // The point lies inside both buttons, so the group's two flags alone decide whether the
        // press stops at the branch or reaches Below.
        ui.Tap(80, 80);
        Assert.Equal(0, inGroup);
        Assert.Equal(belowClicks, below);
        // A click on Below consumes the pointer as well, so the second row expects true here
        // although its consumed value is false: the branch let the press through, but Below took
        // it.
        Assert.Equal(consumed || belowClicks > 0, Pointer.ConsumedByUi);
    }

    [Fact]
    public void ACanvasInsideACanvasIsLaidOutOnceAtItsOwnOrder()
    {
        // The popup is a child of the outer canvas and a canvas itself. If the outer layout also
        // walked into it, Window would be listed twice; the expected list has it once, after
        // Backdrop, since order 20 comes after 10.
        var outer = ui.Canvas("Outer", order: 10);
        UiFixture.Box("Backdrop", outer, 0, 0, 1280, 720).AddComponent<UiImage>();
        var popup = new SceneObject("Popup");
        popup.Transform.SetParent(outer.Transform, false);
        popup.AddComponent<Canvas>().SortingOrder = 20;
        UiFixture.Box("Window", popup.AddComponent<UiRect>(), 0, 0, 100, 100).AddComponent<UiImage>();
        ui.Ui.Layout();
        var names = new System.Collections.Generic.List<string>();
        foreach (var n in ui.Ui.Nodes) names.Add(n.Element.Name);
        Assert.Equal(new[] { "Backdrop", "Window" }, names);
    }

    [Fact]
    public void AnImageInsideAButtonPassesThePressToItAndAPlainImageJustBlocks()
    {
        int clicks = 0;
        var canvas = ui.Canvas();
        var button = ui.Button("Button", canvas, 100, 100, 200, 80, () => clicks++);
        // A child's position counts from its parent's corner, so the icon covers 110 to 150 on
        // both axes and the tap at (120, 120) lands on the icon, not on bare button.
        UiFixture.Box("Icon", button, 10, 10, 40, 40).AddComponent<UiImage>();
        UiFixture.Box("Panel", canvas, 500, 100, 200, 200).AddComponent<UiImage>();

        ui.Tap(120, 120);
        Assert.Equal(1, clicks);
        ui.Tap(550, 150);
        Assert.True(Pointer.ConsumedByUi);
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void ADeactivatedWidgetTakesNothingAndLosesAPressInProgress()
    {
        int clicks = 0;
        var canvas = ui.Canvas();
        var button = ui.Button("Button", canvas, 100, 100, 200, 80, () => clicks++);
        ui.Pointer(150, 120, true);
        // Deactivated between press and release, the button must drop the press it holds, so the
        // release at the same point gives no click. The next press there finds no widget and goes
        // to the world.
        button.GameObject.SetActive(false);
        ui.Pointer(150, 120, false);
        Assert.Equal(0, clicks);
        ui.Pointer(150, 120, true);
        Assert.True(Pointer.PressedInWorld);
    }

    [Fact]
    public void TheSliderFollowsThePointerAndReportsChanges()
    {
        var canvas = ui.Canvas();
        var obj = UiFixture.Box("Slider", canvas, 100, 100, 400, 40);
        var slider = obj.AddComponent<UiSlider>();
        var fill = UiFixture.Box("Fill", obj.Transform, 0, 0, 0, 0).GetComponent<UiRect>()!;
        // The fill starts with zero width, so the 0.75 read at the end can only have come from the
        // slider.
        fill.AnchorMax = new Vector2(0f, 1f);
        slider.FillRect = fill;
        int changes = 0;
        slider.OnValueChanged.AddListener(() => changes++);

        // The track runs from x 100 to 500, so x 200 gives (200 - 100) / 400 = 0.25 and x 400
        // gives 0.75.
        ui.Pointer(200, 120, true);
        Assert.Equal(0.25f, slider.Value, 3);
        ui.Pointer(400, 200, true); // dragging off the slider still drags it
        Assert.Equal(0.75f, slider.Value, 3);
        // The release far to the right does not set the value, which would otherwise leave 0.75,
        // and it reports no change, so the count stays at the two moves.
        ui.Pointer(900, 200, false);
        Assert.Equal(0.75f, slider.Value, 3);
        Assert.Equal(2, changes);
        ui.Ui.Layout();
        Assert.Equal(0.75f, fill.AnchorMax.X, 3);
    }

    [Fact]
    public void TheStickFeedsTheVirtualAxesAndSpringsBack()
    {
        var canvas = ui.Canvas();
        var obj = UiFixture.Box("Stick", canvas, 100, 400, 200, 200);
        var stick = obj.AddComponent<VirtualJoystick>();
        stick.Radius = 80f;
        var knob = UiFixture.Box("Knob", obj.Transform, 0, 0, 50, 50).GetComponent<UiRect>()!;
        stick.Knob = knob;

        ui.Pointer(200, 500, true); // the centre
        // The pointer is 200 pixels from the centre but the radius is 80, so the knob stops at 80
        // and the axis at 1. The drag goes on although x 400 is outside the stick's box. The axes
        // are read after a frame has run.
        ui.Pointer(400, 500, true); // far right: full deflection
        ui.Host.Frame();
        Assert.Equal(1f, VirtualInput.GetAxis("Horizontal"), 2);
        Assert.Equal(0f, VirtualInput.GetAxis("Vertical"), 2);
        Assert.Equal(new Vector2(80f, 0f), knob.Offset);

        // Screen y grows downwards, so 40 pixels less is up, and 40 / 80 gives a positive 0.5 on
        // the vertical axis.
        ui.Pointer(200, 460, true); // up by half the radius
        ui.Host.Frame();
        Assert.Equal(0.5f, VirtualInput.GetAxis("Vertical"), 2);

        ui.Pointer(200, 460, false);
        ui.Host.Frame();
        Assert.Equal(0f, VirtualInput.GetAxis("Vertical"), 2);
        Assert.Equal(Vector2.Zero, knob.Offset);
    }

    [Fact]
    public void AnOnScreenButtonHoldsItsVirtualButton()
    {
        var canvas = ui.Canvas();
        var obj = UiFixture.Box("Fire", canvas, 1000, 500, 150, 150);
        obj.AddComponent<UiImage>();
        obj.AddComponent<VirtualButton>().ButtonName = "Shoot";

        // The button named Shoot reads as held while the pointer stays down and is let go with it;
        // a frame runs before each read. The press is kept from the world, so it does not count
        // there too.
        ui.Pointer(1050, 550, true);
        ui.Host.Frame();
        Assert.True(VirtualInput.GetButton("Shoot"));
        Assert.False(Pointer.PressedInWorld);
        ui.Pointer(1050, 550, false);
        ui.Host.Frame();
        Assert.False(VirtualInput.GetButton("Shoot"));
    }
}
