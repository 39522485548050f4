/*
 * Checks the boost panel's countdowns, stock, exclusions and fold-away at two levels. The first
 * class builds a BoostPanel in code inside an EnemyArena, clicks its buttons and steps the host's
 * clock. The second runs a level through PlayingField and drives the panel with keys and gamepad,
 * so the game state and the pause take part as well. Stock is kept in the static GlobalValue, so
 * the tests in play read it before spending and compare with that number. The waits bracket three
 * lengths: about 25 s for the double arrow, 30 s for poison and freeze, and 3 s for the fold-away.
 */
using System;
using System.Collections.Generic;
using Rotorwash.Engine;
using Rotorwash.Game.Tests.Enemies;
using Xunit;

namespace Rotorwash.Game.Tests.UI.Boosts;

public sealed class BoostPanelTests : IDisposable
{
    private readonly EnemyArena arena = new(soldier: false);

    public void Dispose() => arena.Dispose();

    /// <summary>
    /// Runs one frame after building, because tests read labels and button states straight after
    /// this call.
    /// </summary>
    private BoostPanel Panel(int doubleArrows = 3, int poisons = 3, int freezes = 3)
    {
        var panel = new BoostPanel(doubleArrows, poisons, freezes);
        arena.Host.Frame();
        return panel;
    }

    [Fact]
    public void ADoubleArrowCountsItsSecondsDownAndFreesItsButtonAtTheEnd()
    {
        var p = Panel().Ui;
        Assert.Equal("x3", p.DA_remainTxt!.Text);
        Assert.False(p.DA_Icon!.ActiveSelf);
        Assert.False(p.activeIcons!.ActiveSelf);

        float start = arena.Host.Time.Elapsed;
        p.DA_Button!.Click();
        Assert.Equal(2, GlobalValue.ItemDoubleArrow);
        Assert.Equal("x2", p.DA_remainTxt.Text);
        Assert.False(p.DA_Button.Interactable);
        Assert.True(p.DA_Icon.ActiveSelf);
        Assert.Equal(1, arena.Starts(BoostPanel.Use));

        // Collects the distinct texts the timer passes through while its icon is on; comparing
        // with the last entry drops the repeats of frames within one second.
        var shown = new List<string>();
        arena.Host.RunUntil(() =>
        {
            string t = p.DA_timerTxt!.Text;
            if (p.DA_Icon.ActiveSelf && (shown.Count == 0 || shown[^1] != t)) shown.Add(t);
            return !p.DA_Icon.ActiveSelf;
        }, 30f);
        // A 25 s boost reads 24 in its first second and 0 in its last, so 25 texts are expected,
        // and a skipped or repeated second breaks the comparison.
        var expected = new List<string>();
        for (int s = 24; s >= 0; s--) expected.Add(s.ToString(System.Globalization.CultureInfo.InvariantCulture));
        Assert.Equal(expected, shown);
        // The upper bound leaves a tenth of a second for the frame on which the countdown is
        // noticed to be over.
        Assert.InRange(arena.Host.Time.Elapsed - start, 25f, 25.1f);
        Assert.True(p.DA_Button.Interactable);
        // The container is checked one frame later than the icon, since it may be switched off in
        // the update after the one that ended the boost.
        arena.Host.Frame();
        Assert.False(p.activeIcons.ActiveSelf);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void PoisonAndFreezeArrowsExcludeEachOtherUntilTheCountdownEnds(bool poison)
    {
        var p = Panel().Ui;
        (poison ? p.PA_Button! : p.FA_Button!).Click();
        Assert.False(p.PA_Button!.Interactable);
        Assert.False(p.FA_Button!.Interactable);
        Assert.True(p.DA_Button!.Interactable);
        // Clicks on both disabled buttons must spend nothing: after a poison click the stock stays
        // at 2 poisons and 3 freezes.
        p.FA_Button.Click();
        p.PA_Button.Click();
        Assert.Equal(poison ? 2 : 3, GlobalValue.ItemPoison);
        Assert.Equal(poison ? 3 : 2, GlobalValue.ItemFreeze);

        // 29.5 s is just short of the 30 s countdown and 30.1 s just past it, so the pair of
        // checks pins the length.
        arena.Host.Seconds(29.5f);
        Assert.False(p.FA_Button.Interactable);
        arena.Host.Seconds(0.6f);
        Assert.True(p.PA_Button.Interactable);
        Assert.True(p.FA_Button.Interactable);
    }

    [Fact]
    public void TheLastBoostLeavesItsButtonOffWhenItsCountdownEnds()
    {
        // With one double arrow, one poison and no freeze, the first two buttons go off through
        // use and the third is off from the start.
        var p = Panel(doubleArrows: 1, poisons: 1, freezes: 0).Ui;
        Assert.False(p.FA_Button!.Interactable);
        p.DA_Button!.Click();
        p.PA_Button!.Click();
        Assert.Equal("x0", p.DA_remainTxt!.Text);
        Assert.Equal("x0", p.PA_remainTxt!.Text);
        // 31 s outlasts both the 25 s and the 30 s countdown; an ended countdown must not enable a
        // button whose stock is zero.
        arena.Host.Seconds(31f);
        Assert.False(p.DA_Icon!.ActiveSelf);
        Assert.False(p.PA_Icon!.ActiveSelf);
        Assert.False(p.DA_Button.Interactable);
        Assert.False(p.PA_Button.Interactable);
        Assert.False(p.FA_Button.Interactable);
        Assert.Equal(0, GlobalValue.ItemDoubleArrow);
    }

    [Fact]
    public void ThePanelFoldsAwayAfterTheLastActionAndAFoldByHandIsNotFollowedByAnother()
    {
        var p = Panel().Ui;
        p.BoostItem();
        Assert.True(p.IsShown);
        Assert.Equal(1, arena.Starts(BoostPanel.Open));
        arena.Host.Seconds(2f);
        // A press restarts the 3 s wait. Without that the panel would fold 3 s after opening,
        // which is before the next check at 4.5 s.
        p.DA_Button!.Click();
        arena.Host.Seconds(2.5f); // 4.5 s after opening, 2.5 s after the last press
        Assert.True(p.IsShown);
        // 2.5 s plus 0.6 s makes 3.1 s since the press, just past the wait.
        arena.Host.Seconds(0.6f);
        Assert.False(p.IsShown);
        Assert.Equal(1, arena.Starts(BoostPanel.Hide));

        p.BoostItem();
        arena.Host.Seconds(1f);
        p.BoostItem(); // folded by hand, at once
        Assert.False(p.IsShown);
        Assert.Equal(2, arena.Starts(BoostPanel.Hide));
        arena.Host.Seconds(0.5f);
        p.BoostItem(); // opened again: only this opening's fold-away may fold it
        // Counted from the first opening, the hand fold is at 1 s, the second opening at 1.5 s and
        // this point at 4 s. A leftover wait would have folded the panel at 3 s; the new one ends
        // at 4.5 s.
        arena.Host.Seconds(2.5f); // past the end of the first opening's wait
        Assert.True(p.IsShown);
        Assert.Equal(2, arena.Starts(BoostPanel.Hide));
        arena.Host.Seconds(0.6f);
        Assert.False(p.IsShown);
        Assert.Equal(3, arena.Starts(BoostPanel.Hide));
        // Longer than a whole wait, so a stray second fold would show up as a fourth hide sound.
        arena.Host.Seconds(4f);
        Assert.Equal(3, arena.Starts(BoostPanel.Hide));
    }

    [Fact]
    public void WithTheTimeScaleAtZeroTheCountdownAndTheFoldAwayStandStill()
    {
        var p = Panel().Ui;
        p.BoostItem();
        p.FA_Button!.Click();
        arena.Host.Seconds(1f);
        Time.TimeScale = 0f;
        float left = p.FA_TimeCounter;
        // Frames keep running while scaled time stands still, so a countdown that took its steps
        // from unscaled time or from frames would move here.
        arena.Host.Frame(600);
        Assert.Equal(left, p.FA_TimeCounter);
        Assert.True(p.IsShown);
        Time.TimeScale = 1f;
        // Opening and click happened without a frame between them, so 1 s before the stop and 2.1
        // s after it add up to 3.1 s of scaled time, just past the fold-away wait.
        arena.Host.Seconds(2.1f);
        Assert.False(p.IsShown);
        Assert.True(p.FA_TimeCounter < left);
    }
}

public sealed class BoostPanelInPlayTests
{
    [Fact]
    public void ThePlayScreensPanelFoldsOutWithTabAndTheNumberKeysSpendBoostsOnlyInPlay()
    {
        using var field = new Level.World.PlayingField(1);
        var panel = BoostItemUI.Instance!;
        // Read from the store instead of assumed, because the level starts with whatever stock the
        // game gives it.
        var stored = GlobalValue.ItemDoubleArrow;
        field.Tap(Key.Digit4);
        Assert.Equal(stored, GlobalValue.ItemDoubleArrow); // not begun yet

        MenuManager.Instance!.BeginGame();
        field.Host.Frame();
        Assert.False(panel.GameObject.Transform.Find("Panel")!.GameObject.ActiveSelf);
        field.Keys.Tap(Key.Tab);
        // Leaves time for the fold-out before both the flag and the Panel object are checked.
        field.Host.Seconds(0.3f);
        Assert.True(panel.IsShown);
        Assert.True(panel.GameObject.Transform.Find("Panel")!.GameObject.ActiveSelf);

        field.Keys.Tap(Key.Digit4);
        field.Tap(Key.Digit6);
        // The 4 key spends a double arrow and the 6 key a freeze arrow; these two may run
        // together, unlike poison and freeze.
        Assert.Equal(stored - 1, GlobalValue.ItemDoubleArrow);
        Assert.True(panel.DoubleArrowRunning && panel.FreezeArrowRunning);
        Assert.Equal("x" + (stored - 1), panel.DA_remainTxt!.Text);
        Assert.True(panel.activeIcons!.ActiveSelf);
        // The 3 s wait plus a margin for the folding itself, after which the Panel object must be
        // inactive too.
        field.Host.Seconds(3.3f);
        Assert.False(panel.IsShown);
        Assert.False(panel.GameObject.Transform.Find("Panel")!.GameObject.ActiveSelf);
    }

    [Fact]
    public void ABoostsKeySpendsItWhileThePanelIsFoldedAndFoldsThePanelOut()
    {
        using var field = new Level.World.PlayingField(1);
        var panel = BoostItemUI.Instance!;
        MenuManager.Instance!.BeginGame();
        field.Host.Frame();
        int poisons = GlobalValue.ItemPoison, freezes = GlobalValue.ItemFreeze;
        Assert.False(panel.IsShown);

        field.Tap(Key.Digit5);
        Assert.Equal(poisons - 1, GlobalValue.ItemPoison);
        Assert.True(panel.PoisonArrowRunning);
        Assert.True(panel.IsShown);

        // The freeze arrow is excluded while the poison runs, folded or not.
        field.Keys.Tap(Key.Tab);
        field.Host.Seconds(0.3f);
        Assert.False(panel.IsShown);
        // The press must neither spend a freeze arrow nor start one, which the unchanged stock and
        // the running flag check separately.
        field.Tap(Key.Digit6);
        Assert.Equal(freezes, GlobalValue.ItemFreeze);
        Assert.False(panel.FreezeArrowRunning);
    }

    [Fact]
    public void APauseHoldsTheRunningBoostWhichGoesOnAfterIt_AndTheOpenPanelStillFoldsAway()
    {
        using var field = new Level.World.PlayingField(1);
        field.Begin();
        field.Host.Frame();
        var panel = BoostItemUI.Instance!;
        var menus = MenuManager.Instance!;
        field.Keys.Tap(Key.Tab);
        field.Host.Frame();
        field.Keys.Tap(Key.Digit4);
        field.Host.Seconds(1f);
        float left = panel.DA_TimeCounter;
        // One second off the 25 s boost, with a tolerance for the frames around the key press.
        Assert.InRange(left, 23.9f, 24.1f);

        menus.Pause();
        field.Host.Seconds(10f);
        Assert.Equal(GameState.Pause, GameManager.Instance!.State);
        // Pause is a toggle, so this second call resumes the level.
        menus.Pause();
        field.Host.Frame();
        Assert.True(panel.DoubleArrowRunning);
        Assert.Equal(2, panel.RaysPerShot);
        // The ten seconds spent paused must not be taken off; at most the time of the frame after
        // resuming may be missing.
        Assert.InRange(panel.DA_TimeCounter, left - 0.05f, left);
        // A little under 24 s left reads as 23, because the label cuts off the fraction instead of
        // rounding.
        Assert.Equal("23", panel.DA_timerTxt!.Text);
        Assert.True(panel.IsShown);
        field.Host.Seconds(3.3f);
        Assert.False(panel.IsShown);

        float resumed = field.Now;
        Assert.True(field.Host.RunUntil(() => !panel.DoubleArrowRunning, 25f));
        // 3.3 s of play have passed since the resume, so a boost that had 24 s left should run
        // about 20.7 s more, within a tenth.
        Assert.InRange(field.Now - resumed, left - 3.4f, left - 3.2f);
        Assert.True(panel.DA_Button!.Interactable);
    }

    [Fact]
    public void OnAGamepadBackPicksTheBoostsInTurnAndFoldsAfterTheLastAndASpendsThePick()
    {
        using var field = new Level.World.PlayingField(1);
        var panel = BoostItemUI.Instance!;
        MenuManager.Instance!.BeginGame();
        field.Host.Frame();
        int doubles = GlobalValue.ItemDoubleArrow, freezes = GlobalValue.ItemFreeze;

        field.Pad(GamepadButton.Back);
        Assert.True(panel.IsShown);
        // Picked is the index of the chosen boost: 0 double arrow, 1 poison, 2 freeze, and -1 when
        // nothing is picked.
        Assert.Equal(0, panel.Picked);
        field.Pad(GamepadButton.A);
        Assert.Equal(doubles - 1, GlobalValue.ItemDoubleArrow);
        // A is also the fire button: the spent pick is dropped, so the next A is a shot, not a second boost.
        Assert.Equal(-1, panel.Picked);
        int poisons = GlobalValue.ItemPoison;
        field.Pad(GamepadButton.A);
        Assert.Equal(poisons, GlobalValue.ItemPoison);
        Assert.True(panel.IsShown);
        field.Pad(GamepadButton.Back);
        Assert.Equal(1, panel.Picked); // the double arrow runs: the poison arrow is the first to pick
        field.Pad(GamepadButton.Back);
        Assert.Equal(2, panel.Picked);
        field.Pad(GamepadButton.A);
        Assert.Equal(freezes - 1, GlobalValue.ItemFreeze);
        Assert.Equal(-1, panel.Picked);

        field.Pad(GamepadButton.Back); // past the last: folds away
        Assert.False(panel.IsShown);
        // The double arrow and the freeze are running and the freeze excludes the poison, so there
        // is nothing to pick: Back merely opens the panel and the next press folds it.
        field.Pad(GamepadButton.Back);
        Assert.True(panel.IsShown);
        field.Pad(GamepadButton.Back);
        Assert.False(panel.IsShown);
        Assert.True(panel.DoubleArrowRunning && panel.FreezeArrowRunning);
    }
}
