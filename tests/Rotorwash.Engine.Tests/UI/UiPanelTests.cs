/*
 * Checks how a stack of open panels shares the keyboard focus and the cancel key. The constructor
 * puts an open home panel with two buttons on a canvas, and the tests stack further panels on it
 * through key presses, a tap or direct Open calls. They then read the top panel, the focused
 * widget and the panel count back from the fixture. A panel closed by a press is already closed
 * when Press returns, but after an opening or closing the tests run Host.Frame before they read
 * where the focus landed.
 */
using System;
using Rotorwash.Engine;
using Rotorwash.Engine.Tests.Inputs;
using Xunit;

namespace Rotorwash.Engine.Tests.UI;

public sealed class UiPanelTests : IDisposable
{
    /// <summary>
    /// Field initialisers run before the constructor body, so the fixture is ready when the canvas
    /// and buttons are built. xUnit makes a new instance per test, so each starts with its own
    /// panels.
    /// </summary>
    private readonly UiFixture ui = new(TestBindings.WithMenus());
    private readonly Canvas canvas;
    private readonly UiPanel home;
    private readonly UiButton play;
    private readonly UiButton settingsButton;

    public UiPanelTests()
    {
        canvas = ui.Canvas();
        home = UiFixture.Panel("Home", canvas);
        play = ui.Button("Play", home, 500, 200, 200, 60);
        settingsButton = ui.Button("Settings", home, 500, 300, 200, 60);
    }

    public void Dispose() => ui.Dispose();

    /// <summary>A closed panel that <paramref name="opener"/> opens, with two buttons, the later one drawn first in reading order.</summary>
    private UiPanel Child(string name, UiButton opener)
    {
        // Lower is created first but sits at y 400, with Upper at y 100, so focus landing on Upper
        // shows that position decides and not creation order.
        var panel = UiFixture.Panel(name, canvas);
        ui.Button(name + "Lower", panel, 100, 400, 200, 60);
        ui.Button(name + "Upper", panel, 100, 100, 200, 60);
        // The fixture hands panels back open; closing this one leaves it off the stack until the
        // opener is clicked.
        panel.Close();
        opener.OnClick.AddListener(panel.Open);
        return panel;
    }

    [Fact]
    public void OpeningFocusesTheFirstControlAndCancelClosesAndGivesTheFocusBack()
    {
        var settings = Child("Sound", settingsButton);
        ui.Host.Frame();
        Assert.Same(play, ui.Ui.Focused);
        // Down moves from Play at y 200 to the settings button at y 300, and Enter clicks it,
        // which runs panel.Open.
        ui.Press(Key.DownArrow);
        ui.Press(Key.Enter);
        ui.Host.Frame();
        Assert.Same(settings, ui.Ui.TopPanel);
        Assert.Equal("SoundUpper", ui.Ui.Focused?.Name);

        ui.Press(Key.Escape);
        Assert.False(VirtualInput.GetButtonDown("Cancel")); // the panel used it: play does not pause on it too
        Assert.False(settings.IsOpen);
        Assert.Same(home, ui.Ui.TopPanel);
        ui.Host.Frame();
        Assert.Same(settingsButton, ui.Ui.Focused);
    }

    [Fact]
    public void NestedPanelsCloseOneAtATimeEachGivingTheFocusToItsOpener()
    {
        var settings = Child("Settings", settingsButton);
        var confirm = UiFixture.Panel("Confirm", canvas);
        var yes = ui.Button("Yes", confirm, 500, 500, 100, 60);
        confirm.FirstSelected = yes;
        confirm.Close();
        var reset = settings.GameObject.FindChild("SettingsLower")!.GetComponent<UiButton>()!;
        reset.OnClick.AddListener(confirm.Open);

        ui.Host.Frame();
        ui.Press(Key.DownArrow);
        ui.Press(Key.Enter);
        ui.Host.Frame();
        // From SettingsUpper at y 100 to SettingsLower at y 400, the button wired to open the
        // confirm panel.
        ui.Press(Key.DownArrow);
        Assert.Same(reset, ui.Ui.Focused);
        ui.Press(Key.Enter);
        ui.Host.Frame();
        Assert.Equal(3, ui.Ui.PanelCount);
        Assert.Same(yes, ui.Ui.Focused);

        ui.Press(Key.Escape);
        ui.Host.Frame();
        Assert.Same(reset, ui.Ui.Focused);
        ui.Press(Key.Escape);
        ui.Host.Frame();
        Assert.Same(settingsButton, ui.Ui.Focused);
        Assert.Equal(1, ui.Ui.PanelCount);
    }

    [Fact]
    public void CancelRunsThePanelsOwnBackAndAPanelThatMustBeAnsweredStaysOpen()
    {
        int backs = 0;
        home.OnCancel.AddListener(() => backs++);
        ui.Host.Frame();
        ui.Press(Key.Escape);
        Assert.Equal(1, backs);
        Assert.True(home.IsOpen);

        var question = UiFixture.Panel("Question", canvas);
        // With this off, Escape neither closes the question nor falls through to home beneath it,
        // so backs stays at 1.
        question.CloseOnCancel = false;
        ui.Button("Answer", question, 100, 100, 100, 60);
        ui.Host.Frame();
        ui.Press(Key.Escape);
        Assert.True(question.IsOpen);
        Assert.Equal(1, backs);
    }

    [Fact]
    public void APanelOpenedByThePointerHidesTheRingUntilCancelShowsItOnTheOpener()
    {
        Child("Shop", play);
        ui.Host.Frame();
        ui.Tap(600, 230);
        ui.Host.Frame();
        Assert.Equal("ShopUpper", ui.Ui.Focused?.Name);
        Assert.False(ui.Ui.FocusVisible);
        ui.Press(Key.Escape);
        ui.Host.Frame();
        Assert.Same(play, ui.Ui.Focused);
        Assert.True(ui.Ui.FocusVisible);
    }

    [Fact]
    public void APanelClosedUnderTheTopOneLeavesTheTopAndItsFocusAlone()
    {
        var settings = Child("Settings", settingsButton);
        var confirm = UiFixture.Panel("Confirm", canvas);
        var yes = ui.Button("Yes", confirm, 500, 500, 100, 60);
        confirm.Close();
        ui.Host.Frame();
        settings.Open();
        ui.Host.Frame();
        confirm.Open();
        ui.Host.Frame();
        // The stack goes from home, settings, confirm to home, confirm; closing the middle panel
        // must not move the focus off Yes.
        settings.Close();
        ui.Host.Frame();
        Assert.Same(confirm, ui.Ui.TopPanel);
        Assert.Same(yes, ui.Ui.Focused);

        // Its opener closed with the panel under it: the focus goes to the first control of what is now on top.
        ui.Press(Key.Escape);
        ui.Host.Frame();
        Assert.Same(home, ui.Ui.TopPanel);
        Assert.Same(play, ui.Ui.Focused);
    }
}
