using System.Linq;
using Rotorwash.Engine;
using Xunit;

namespace Rotorwash.Game.Tests.Tutorial;

/// <summary>The tutorial scene played with the keys: every lesson waits for its own action.</summary>
[Collection(AllocationCollection.Name)]
public sealed class TutorialSceneTests
{
    [Fact]
    public void APlayerWhoDoesWhatEachHintAsksGoesThroughEveryLessonAndOnToLevelOne()
    {
        using var field = new TutorialField();
        var coach = TutorialField.Coach;
        Assert.Equal(GameState.Menu, TutorialField.Manager.State);
        Assert.Equal(-1, coach.StepIndex);
        field.Begin();
        Assert.Equal(GameState.Playing, TutorialField.Manager.State);

        // Walking: the hint names the axis's keys; standing still or stepping through the depth does not count.
        Assert.Equal(TutorialAction.Walk, coach.Current!.action);
        Assert.Contains("A or Left and D or Right, or the left stick and D-pad Left / D-pad Right", coach.HintShown);
        field.Hold(Key.W, 0.6f);
        field.Host.Seconds(2f);
        Assert.Equal(0, coach.StepIndex);
        field.Hold(Key.D, 1.2f);
        Assert.True(coach.doneMark!.ActiveSelf); // done, ticked, the next one a moment later
        Assert.True(field.NextStepBy(1));
        Assert.False(coach.doneMark.ActiveSelf);

        // The depth: walking along the lane does not count.
        Assert.Equal(TutorialAction.Depth, coach.Current!.action);
        Assert.Contains("up with W or Up and down with S or Down", coach.HintShown);
        field.Hold(Key.D, 0.8f);
        field.Host.Seconds(1f);
        Assert.Equal(1, coach.StepIndex);
        field.Hold(Key.W, 0.6f);
        field.Hold(Key.S, 0.8f);
        Assert.True(field.NextStepBy(2));

        // Shooting: the guard stands until he is shot down.
        Assert.Equal(TutorialAction.Shoot, coach.Current!.action);
        Assert.Contains("fire: J or Space (gamepad A)", coach.HintShown);
        var guard = Assert.Single(coach.Targets);
        field.Host.Seconds(3f);
        Assert.Equal(2, coach.StepIndex);
        field.StepTo(guard.Transform.Position.Y);
        Assert.True(field.HoldUntil(Key.J, () => TutorialField.AllDown));
        Assert.True(field.NextStepBy(3));

        // The knife: a grunt comes at the soldier; the first press draws the knife, the next ones strike.
        Assert.Equal(TutorialAction.Knife, coach.Current!.action);
        Assert.Contains("knife with K (gamepad X or B)", coach.HintShown);
        var grunt = Assert.Single(coach.Targets);
        Assert.True(field.Host.RunUntil(() => grunt.enemyState == ENEMYSTATE.ATTACK, 10f));
        Assert.Equal(3, coach.StepIndex);
        // Knife drawn, he steps in and strikes.
        field.Tap(Key.K);
        Assert.True(field.StrikeUntil(grunt, () => TutorialField.AllDown));
        Assert.True(field.NextStepBy(4));

        // The grenade: its button shows only now; three stand bunched until one goes off among them.
        Assert.Equal(TutorialAction.Grenade, coach.Current!.action);
        Assert.True(coach.grenadeButton!.ActiveSelf);
        Assert.Contains("throw a grenade: L (gamepad Y)", coach.HintShown);
        Assert.Equal(3, coach.Targets.Count);
        field.Tap(Key.K); // a knife swing in the air is no grenade
        field.Host.Seconds(2f);
        Assert.Equal(4, coach.StepIndex);
        float bunch = coach.Targets.Min(e => e.Transform.Position.X);
        field.StepTo(-2.1f);
        field.HoldUntil(Key.D, () => TutorialField.Soldier.Transform.Position.X >= bunch - 3.4f);
        field.Host.Seconds(0.5f);
        field.Tap(Key.L);
        Assert.Equal(1, coach.GrenadesThrown);
        Assert.True(field.NextStepBy(5));

        // The pickup: the heart lies there until he walks over it.
        Assert.Equal(TutorialAction.Pickup, coach.Current!.action);
        var heart = Assert.Single(coach.Pickups);
        field.Host.Seconds(2f);
        Assert.Equal(5, coach.StepIndex);
        field.StepTo(heart.Transform.Position.Y);
        Assert.True(field.HoldUntil(Key.D, () => !heart.IsAlive || !heart.ActiveInHierarchy));
        Assert.True(field.NextStepBy(6));

        // The helicopter lands ahead of him; walking into it ends the tutorial with the done panel.
        Assert.Equal(TutorialAction.Board, coach.Current!.action);
        var helicopter = HellicopterFinishPoint.Instance!;
        Assert.True(helicopter.isShowing);
        Assert.InRange(helicopter.Transform.Position.X - TutorialField.Soldier.Transform.Position.X, 4f, 6f);
        field.StepTo(-2.1f);
        Assert.True(field.HoldUntil(Key.D, () => helicopter.isWorking));
        Assert.True(field.Host.RunUntil(() => coach.IsDoneShown, 6f));
        Assert.Equal(TutorialCoach.DoneTitle, coach.doneTitle!.Text);
        Assert.Equal(0, GlobalValue.LevelPass);

        // The end of the training counts as a finished level for the ad rules: close what they show.
        var ad = AdSystem.Current!.Overlay;
        if (ad.IsOpen)
        {
            Assert.True(field.Host.RunUntil(() => ad.CanClose, 40f));
            ad.Close();
            field.Host.Frame();
        }
        Assert.Equal("Primary", TutorialField.Ui.Focused?.GameObject.Name);
        field.Tap(Key.Enter);
        field.Host.Frame(2);
        Assert.Equal("Playing", Scenes.Active.Name);
        Assert.Equal(1, GlobalValue.levelPlaying);
        Assert.Empty(field.Problems);
    }

    [Fact]
    public void AGuardKnifedInsteadOfShotComesBackAndTheLessonSaysSo()
    {
        using var field = new TutorialField();
        var coach = TutorialField.Coach;
        Assert.True(field.BeginAndWalkToTheShooting());

        var guard = coach.Targets[0];
        field.StepTo(guard.Transform.Position.Y);
        field.Tap(Key.K);
        Assert.True(field.StrikeUntil(guard, () => coach.Targets[0] != guard));
        Assert.Equal(2, coach.StepIndex);
        Assert.Equal(ENEMYSTATE.DEATH, guard.enemyState);
        Assert.NotEqual(ENEMYSTATE.DEATH, coach.Targets[0].enemyState);
        Assert.StartsWith("That was no gunshot", coach.HintShown);
        field.Host.Seconds(2f);
        Assert.Equal(2, coach.StepIndex);
    }

    [Fact]
    public void AFallOffersTheTutorialAgainFromItsStartAndTheGamepadAloneWorksThePanels()
    {
        using var field = new TutorialField();
        var coach = TutorialField.Coach;
        field.Pad(GamepadButton.A);
        Assert.Equal(GameState.Playing, TutorialField.Manager.State);
        TutorialField.Soldier.TakeDamage(500f, System.Numerics.Vector2.Zero, System.Numerics.Vector2.Zero, null, BODYPART.NONE, null, WEAPON_EFFECT.NONE);
        Assert.True(field.Host.RunUntil(() => coach.IsDoneShown, 4f));
        Assert.Equal(TutorialCoach.FallenTitle, coach.doneTitle!.Text);
        Assert.Equal("TRY AGAIN", coach.primaryLabel!.Text);
        Assert.False(coach.hint!.ActiveSelf);

        field.Pad(GamepadButton.A);
        field.Host.Frame(2);
        Assert.Equal("Tutorial", Scenes.Active.Name);
        Assert.Equal(-1, TutorialField.Coach.StepIndex);
        Assert.Equal(GameState.Menu, TutorialField.Manager.State);
        // B on the begin panel asks before leaving; the d-pad goes to LEAVE.
        field.Pad(GamepadButton.B);
        Assert.True(TutorialField.Coach.IsPauseShown);
        field.Pad(GamepadButton.DPadLeft);
        Assert.Equal("Leave", TutorialField.Ui.Focused!.GameObject.Name);
        field.Pad(GamepadButton.A);
        field.Host.Frame(2);
        Assert.Equal("Menu", Scenes.Active.Name);
        Assert.Equal(1, GlobalValue.levelPlaying);
    }

    [Fact]
    public void ALessonThatWaitsAllocatesNothingFrameByFrame()
    {
        using var field = new TutorialField();
        var coach = TutorialField.Coach;
        Assert.True(field.BeginAndWalkToTheShooting());
        field.Keys.Press(Key.W);
        field.Host.Seconds(2f);
        long before = System.GC.GetAllocatedBytesForCurrentThread();
        field.Host.Frame(120);
        long allocated = System.GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(2, coach.StepIndex);
        Assert.Equal(0, allocated);
    }

    [Fact]
    public void ARebindingShowsInTheHintAtOnceAndItsKeyIsTheOneThatWorks()
    {
        using var field = new TutorialField();
        var coach = TutorialField.Coach;
        Assert.True(field.BeginAndWalkToTheShooting());

        var input = InputSystem.Current!;
        var report = new ContentReport();
        input.Rebind(input.Bindings.WithOverrides("""{ "buttons": { "Shoot": { "keys": ["F"], "gamepad": ["RightShoulder"] } } }""", "store", report));
        Assert.False(report.HasErrors, report.ToString());
        field.Host.Frame();
        Assert.Contains("fire: F (gamepad Right Shoulder)", coach.HintShown);
        Assert.DoesNotContain("Space", coach.HintShown);

        field.StepTo(coach.Targets[0].Transform.Position.Y);
        field.Hold(Key.J, 1f);
        Assert.Equal(2, coach.StepIndex);
        Assert.True(field.HoldUntil(Key.F, () => TutorialField.AllDown));
        Assert.True(field.NextStepBy(3));
    }

    [Fact]
    public void EscPausesTheLessonAndAsksBeforeLeavingForTheMenu()
    {
        using var field = new TutorialField();
        var coach = TutorialField.Coach;
        field.Begin();

        // The gamepad's B draws the knife in play; it does not pause.
        field.Pad(GamepadButton.B);
        Assert.False(coach.IsPauseShown);
        Assert.Equal(WEAPON_STATE.MELEE, TutorialField.Soldier.weaponState);

        field.Tap(Key.Escape);
        Assert.True(coach.IsPauseShown);
        Assert.Equal(GameState.Pause, TutorialField.Manager.State);
        Assert.Equal(0f, Time.TimeScale);
        // Frozen: holding a direction walks nobody anywhere.
        float x = TutorialField.Soldier.Transform.Position.X;
        field.Hold(Key.D, 1f);
        Assert.Equal(x, TutorialField.Soldier.Transform.Position.X);

        // Esc again stays.
        field.Tap(Key.Escape);
        Assert.False(coach.IsPauseShown);
        Assert.Equal(GameState.Playing, TutorialField.Manager.State);
        Assert.Equal(1f, Time.TimeScale);
        Assert.Equal(0, coach.StepIndex);

        // The window losing the focus pauses as Esc does.
        field.Keys.WindowFocused = false;
        field.Host.Frame();
        Assert.True(coach.IsPauseShown);
        Assert.Equal(GameState.Pause, TutorialField.Manager.State);
        field.Keys.WindowFocused = true;
        field.Tap(Key.Enter);
        Assert.False(coach.IsPauseShown);
        Assert.Equal(GameState.Playing, TutorialField.Manager.State);

        // Esc, then left to LEAVE and Enter: the menu.
        field.Tap(Key.Escape);
        field.Tap(Key.LeftArrow);
        Assert.Equal("Leave", TutorialField.Ui.Focused!.GameObject.Name);
        field.Tap(Key.Enter);
        field.Host.Frame(2);
        Assert.Equal("Menu", Scenes.Active.Name);
        Assert.Equal(1f, Time.TimeScale);
        Assert.Equal(1, GlobalValue.levelPlaying);
    }
}
