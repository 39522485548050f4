/*
 * Drives menu focus with keys, gamepad and pointer through a headless engine and checks where the
 * focus lands and what the focused control does. The constructor makes a menu panel, Add and the
 * two layouts fill it with buttons at known coordinates, and FocusOn picks the starting one. Input
 * is then scripted on the fixture's devices and takes effect when the next frame polls them.
 */
using System;
using System.Collections.Generic;
using Rotorwash.Engine;
using Rotorwash.Engine.Tests.Inputs;
using Xunit;

namespace Rotorwash.Engine.Tests.UI;

public sealed class UiNavigationTests : IDisposable
{
    private readonly UiFixture ui = new(TestBindings.WithMenus());
    private readonly Dictionary<string, UiButton> buttons = new();
    private readonly UiPanel panel;

    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so panel, buttons and focus do
    /// not carry over.
    /// </summary>
    public UiNavigationTests() => panel = UiFixture.Panel("Menu", ui.Canvas());

    public void Dispose() => ui.Dispose();

    private UiButton Add(string name, float x, float y, float w = 100, float h = 60)
    {
        var b = ui.Button(name, panel, x, y, w, h);
        buttons[name] = b;
        return b;
    }

    /// <summary>3 x 3 buttons, r0c0 top-left.</summary>
    private void Grid()
    {
        // Columns start at x = 200, 350 and 500, rows at y = 150, 250 and 350, so r1c1 covers 350
        // to 450 by 250 to 310.
        for (int r = 0; r < 3; r++)
            for (int c = 0; c < 3; c++)
                Add($"r{r}c{c}", 200 + c * 150, 150 + r * 100);
    }

    /// <summary>Four narrow buttons, two wide ones of different widths under them, and one across the bottom.</summary>
    private void Ragged()
    {
        // The narrow ones span x = 100-200, 250-350, 400-500 and 550-650. Below them w0 spans
        // 100-400 and w1 430-650, so b2 only touches w0 at 400 but overlaps w1 by 70.
        for (int i = 0; i < 4; i++) Add($"b{i}", 100 + i * 150, 100);
        Add("w0", 100, 220, 300);
        Add("w1", 430, 220, 220);
        Add("Back", 100, 340, 550);
    }

    private void FocusOn(string name)
    {
        // A frame gives the open panel its own choice of focus; focusing afterwards replaces it.
        ui.Host.Frame();
        ui.Ui.Focus(buttons[name]);
    }

    [Theory]
    [InlineData("grid", "r1c1", Key.UpArrow, "r0c1")]
    [InlineData("grid", "r1c1", Key.DownArrow, "r2c1")]
    [InlineData("grid", "r1c1", Key.LeftArrow, "r1c0")]
    [InlineData("grid", "r1c1", Key.RightArrow, "r1c2")]
    [InlineData("grid", "r0c0", Key.RightArrow, "r0c1")]
    [InlineData("grid", "r0c0", Key.DownArrow, "r1c0")]
    [InlineData("grid", "r0c0", Key.UpArrow, "r0c0")] // nothing above: it stays
    [InlineData("grid", "r2c2", Key.RightArrow, "r2c2")]
    [InlineData("ragged", "b2", Key.DownArrow, "w1")] // the wide one below it, not the one it only touches
    [InlineData("ragged", "b1", Key.DownArrow, "w0")]
    [InlineData("ragged", "w0", Key.UpArrow, "b1")] // straight above its middle rather than its left edge
    [InlineData("ragged", "w1", Key.UpArrow, "b3")]
    [InlineData("ragged", "w1", Key.DownArrow, "Back")] // a wide one ahead is reached from any column
    [InlineData("ragged", "Back", Key.UpArrow, "w0")]
    [InlineData("ragged", "w0", Key.RightArrow, "w1")]
    [InlineData("ragged", "b3", Key.LeftArrow, "b2")]
    public void AMoveGoesToTheNearestControlInThatDirection(string layout, string from, Key key, string expected)
    {
        if (layout == "grid") Grid();
        else Ragged();
        FocusOn(from);
        ui.Press(key);
        Assert.Equal(expected, ui.Ui.Focused?.Name);
        Assert.True(ui.Ui.FocusVisible);
    }

    [Fact]
    public void AnExplicitNeighbourWinsUnlessItCannotTakeTheFocus()
    {
        Grid();
        // Without the explicit link, right from r1c0 would go to r1c1, which lies nearer.
        buttons["r1c0"].NavRight = buttons["r1c2"];
        buttons["r0c0"].NavUp = buttons["r2c0"]; // wrapping round
        FocusOn("r1c0");
        ui.Press(Key.RightArrow);
        Assert.Equal("r1c2", ui.Ui.Focused?.Name);

        ui.Ui.Focus(buttons["r0c0"]);
        ui.Press(Key.UpArrow);
        Assert.Equal("r2c0", ui.Ui.Focused?.Name);

        // The link to r1c2 is still set but its target is inactive, so the move falls back to the
        // nearest button, r1c1.
        buttons["r1c2"].GameObject.SetActive(false);
        ui.Ui.Focus(buttons["r1c0"]);
        ui.Press(Key.RightArrow);
        Assert.Equal("r1c1", ui.Ui.Focused?.Name);
    }

    [Theory]
    [InlineData("inactive")]
    [InlineData("not interactable")]
    [InlineData("group not interactable")]
    [InlineData("group lets the pointer through")]
    [InlineData("faded out")]
    public void ControlsThatCannotBeUsedAreSkipped(string how)
    {
        Add("A", 100, 300);
        var middle = Add("B", 250, 300);
        Add("C", 400, 300);
        switch (how)
        {
            case "inactive": middle.GameObject.SetActive(false); break;
            case "not interactable": middle.Interactable = false; break;
            default:
                // The remaining three cases put a group on B and change one property of it; the
                // last branch is the one that lets the pointer through.
                var group = middle.GameObject.AddComponent<CanvasGroup>();
                if (how == "group not interactable") group.Interactable = false;
                else if (how == "faded out") group.Alpha = 0f;
                else group.BlocksPointer = false;
                break;
        }
        FocusOn("A");
        ui.Press(Key.RightArrow);
        Assert.Equal("C", ui.Ui.Focused?.Name);
    }

    [Fact]
    public void TheStickAndTheDPadMoveTooAndAHeldDirectionRepeatsAfterAPause()
    {
        Grid();
        FocusOn("r0c0");
        ui.Devices.SetGamepadStick(0f, -1f);
        ui.Host.Frame();
        Assert.Equal("r1c0", ui.Ui.Focused?.Name);
        ui.Host.Seconds(0.3f);
        Assert.Equal("r1c0", ui.Ui.Focused?.Name);
        // Now 0.5 s after the first move, the pause is over and the held stick moves the focus
        // again; at 0.3 s it had not.
        ui.Host.Seconds(0.2f);
        Assert.Equal("r2c0", ui.Ui.Focused?.Name);

        ui.Devices.SetGamepadStick(0f, 0f);
        ui.Devices.PressGamepad(GamepadButton.DPadRight);
        ui.Host.Frame();
        ui.Devices.ReleaseGamepad(GamepadButton.DPadRight);
        ui.Host.Frame();
        Assert.Equal("r2c1", ui.Ui.Focused?.Name);
    }

    [Fact]
    public void HoverMovesTheFocusAndAPressHidesTheRingUntilKeysAreUsedAgain()
    {
        Grid();
        FocusOn("r0c0");
        Assert.True(ui.Ui.FocusVisible);
        ui.Pointer(360, 270, false); // over r1c1
        Assert.Equal("r1c1", ui.Ui.Focused?.Name);
        Assert.True(ui.Ui.FocusRing.Visible);

        ui.Pointer(520, 370, true); // pressing r2c2
        Assert.Equal("r2c2", ui.Ui.Focused?.Name);
        Assert.False(ui.Ui.FocusVisible);
        Assert.False(ui.Ui.FocusRing.Visible);
        ui.Pointer(520, 370, false);
        Assert.False(ui.Ui.FocusVisible);

        // A resting pointer does not take the focus back from the keys.
        ui.Press(Key.LeftArrow);
        ui.Host.Frame(3);
        Assert.Equal("r2c1", ui.Ui.Focused?.Name);
        Assert.True(ui.Ui.FocusVisible);
    }

    [Fact]
    public void SubmitPressesTheFocusedButtonOncePerPressAndTheGameDoesNotSeeIt()
    {
        int clicks = 0;
        var play = Add("Play", 200, 200);
        play.OnClick.AddListener(() => clicks++);
        ui.Host.Frame();
        // Play has the focus without a call to Focus: it is the only control in the open panel.
        Assert.Same(play, ui.Ui.Focused);

        ui.Devices.Press(Key.Enter);
        ui.Host.Frame();
        // The UI has used up the press, so the game's own query for Submit gives false.
        Assert.False(VirtualInput.GetButtonDown("Submit"));
        ui.Host.Frame(5);
        ui.Devices.Release(Key.Enter);
        ui.Host.Frame();
        Assert.Equal(1, clicks);

        ui.Press(Key.Enter); // pressed and let go between two polls
        Assert.Equal(2, clicks);
        ui.Host.Frame();
        ui.Devices.PressGamepad(GamepadButton.A);
        ui.Host.Frame();
        ui.Devices.ReleaseGamepad(GamepadButton.A);
        ui.Host.Frame();
        Assert.Equal(3, clicks);

        // Alt+Enter belongs to the window (full screen).
        ui.Devices.Press(Key.LeftAlt);
        ui.Press(Key.Enter);
        Assert.Equal(3, clicks);
    }

    [Fact]
    public void WithNoPanelOpenNothingHasTheFocusAndTheKeysAreLeftToPlay()
    {
        // This button sits on a canvas outside the panel, so it does not get the focus even when
        // it is the only one left.
        ui.Button("Pause", ui.Canvas("Hud"), 1100, 20, 100, 60);
        panel.Close();
        ui.Host.Frame();
        Assert.Null(ui.Ui.Focused);
        Assert.False(ui.Ui.FocusRing.Visible);
        ui.Devices.Press(Key.Enter);
        ui.Host.Frame();
        // Nothing in the UI took the key, so the same query that is false with a focused button is
        // true here.
        Assert.True(VirtualInput.GetButtonDown("Submit"));
    }

    [Fact]
    public void ASliderTakesLeftAndRightInStepsAndUpLeavesIt()
    {
        Add("Above", 200, 100);
        var obj = UiFixture.Box("Volume", panel, 200, 250, 400, 40);
        var slider = obj.AddComponent<UiSlider>();
        slider.MaxValue = 100f;
        // Whole numbers with Step left unset give a step of 1, so the first press goes from 50 to
        // 51.
        slider.WholeNumbers = true;
        slider.Value = 50f;
        int changes = 0;
        slider.OnValueChanged.AddListener(() => changes++);
        ui.Host.Frame();
        ui.Ui.Focus(slider);

        ui.Press(Key.RightArrow);
        Assert.Equal(51f, slider.Value);
        slider.Step = 5f;
        ui.Press(Key.LeftArrow);
        Assert.Equal(46f, slider.Value);
        Assert.Equal(2, changes);

        // Held: one step, then after 0.4 s one every 0.12 s.
        ui.Devices.Press(Key.RightArrow);
        ui.Host.Frame(20);
        Assert.Equal(51f, slider.Value);
        // From 46 the press gives 51 at once; the further 30 are six repeats of 5, at 0.4, 0.52,
        // 0.64, 0.76, 0.88 and 1.0 s.
        ui.Host.Frame(45);
        Assert.Equal(81f, slider.Value);
        ui.Devices.Release(Key.RightArrow);
        ui.Host.Frame();
        Assert.Same(slider, ui.Ui.Focused);

        // The slider keeps left and right for its value, so up is what hands the focus on, here to
        // the button above it.
        ui.Press(Key.UpArrow);
        Assert.Equal("Above", ui.Ui.Focused?.Name);
    }

    [Fact]
    public void AToggleFlipsOnSubmitAndOnAClickAndShowsItsCheckMarkWhileOn()
    {
        var obj = UiFixture.Box("Music", panel, 200, 200, 200, 60);
        obj.AddComponent<UiImage>();
        var toggle = obj.AddComponent<UiToggle>();
        var mark = UiFixture.Box("Check", toggle, 10, 10, 40, 40).AddComponent<UiImage>();
        toggle.Checkmark = mark;
        int changes = 0;
        toggle.OnValueChanged.AddListener(() => changes++);
        ui.Host.Frame();
        Assert.False(mark.Enabled);

        // No call to Focus is needed: the toggle is the only control in the panel and has the
        // focus after the first frame.
        ui.Press(Key.Enter);
        Assert.True(toggle.IsOn);
        Assert.True(mark.Enabled);
        // The point lies inside the toggle, which covers 200 to 400 by 200 to 260, and beside the
        // check mark, which ends at x = 250.
        ui.Tap(300, 230);
        Assert.False(toggle.IsOn);
        Assert.False(mark.Enabled);
        Assert.Equal(2, changes);

        // Sets the state and the mark without raising OnValueChanged, so the count stays at 2.
        toggle.SetIsOnWithoutNotify(true);
        Assert.True(mark.Enabled);
        Assert.Equal(2, changes);
    }
}
