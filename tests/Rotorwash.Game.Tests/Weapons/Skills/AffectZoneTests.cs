/*
 * Checks the area skills from button to zone: the button's timer text and fill, asking for a zone,
 * placing it by a tap, its sweeps over the enemies inside, and the cooldown after it. Most tests
 * build a SkillField, call Ask to wait out the button's counter and press it, then Tap a world
 * point to place the zone. The manager's isChecking marks the wait for a place and
 * isAffectZoneWorking the zone's work, which tests run frames to outlast. Health is read after a
 * first frame, when the enemies have started.
 */
using System.Linq;
using System.Numerics;
using Rotorwash.Engine;
using Xunit;

namespace Rotorwash.Game.Tests.Weapons.Skills;

public sealed class AffectZoneTests
{
    /// <summary>
    /// The fraction is dropped, not rounded, so 2.7 gives "2". With less than one whole second left
    /// the text is empty, not "0", and a counter that has run below zero gives the same.
    /// </summary>
    [Theory]
    [InlineData(2.7f, "2")]
    [InlineData(0.4f, "")]
    [InlineData(3f, "3")]
    [InlineData(-0.3f, "")]
    public void TheTimerShowsTheWholeSecondsLeft(float counter, string text) =>
        Assert.Equal(text, AffectZoneButton.TimerText(counter));

    /// <summary>
    /// The fill is the share of the cooldown already served, held between 0 and 1: for 3 and 2 it
    /// is (3 - 2) / 3 = 1/3, while a counter of 4 would give -1/3 and becomes 0. A cooldown of zero
    /// must give 1 and not a division by zero. The last argument compares to four decimal places.
    /// </summary>
    [Theory]
    [InlineData(3f, 2f, 1f / 3f)]
    [InlineData(3f, -0.5f, 1f)]
    [InlineData(3f, 4f, 0f)]
    [InlineData(0f, 2f, 1f)]
    [InlineData(0f, 0f, 1f)]
    public void TheFillIsTheCooldownsProgressAndFullWithoutOne(float coolDown, float counter, float fill) =>
        Assert.Equal(fill, AffectZoneButton.Fill(coolDown, counter), 4);

    [Fact]
    public void EveryButtonWaitsTheStartDelayThenGreysOutWhileAZoneIsAwaited()
    {
        using var field = new SkillField();
        var bolt = field.Button(AffectZoneType.Lighting);
        Assert.False(bolt.canUse);
        Assert.False(bolt.GetComponent<CanvasGroup>()!.Interactable);
        // The field's constructor has already run one frame, so the counter stands just under 2 of
        // the 3 seconds: a fill of about 1/3, and "1" as the whole seconds left.
        Assert.InRange(bolt.image!.FillAmount, 1f / 3f - 0.02f, 1f / 3f + 0.02f);
        Assert.Equal("1", bolt.timerTxt!.Text);
        Assert.False(field.Left.GameObject.ActiveSelf);

        field.Ask(AffectZoneType.Lighting);
        Assert.True(field.Manager.isChecking);
        Assert.True(field.Left.GameObject.ActiveSelf && field.Right.GameObject.ActiveSelf);
        field.Host.Frame();
        // Here the buttons are greyed by the wait for a place, not by a cooldown, which is why the
        // fill is full and the timer empty. The cooldown starts only when a zone is placed.
        Assert.All(field.Buttons, b => Assert.False(b.GetComponent<CanvasGroup>()!.Interactable));
        Assert.Equal(1f, bolt.image.FillAmount);
        Assert.Equal("", bolt.timerTxt.Text);

        // A press on no zone changes nothing.
        field.Tap(0f, 3f);
        field.Host.Frame();
        Assert.True(field.Manager.isChecking);
        Assert.False(bolt.allowCounting);
    }

    [Fact]
    public void ATapOnAnEnemyStandingOnAZonePlacesItThere()
    {
        using var field = new SkillField();
        // The zone's box spans y -2.5 to -0.5 and the tap lands at -1.2, so enemy and zone share
        // the point. The enemy's body must not keep the press from reaching the zone.
        var grunt = field.Arena.Grunt(2f, SkillField.LaneY);
        field.Host.Frame();
        var bolt = field.Ask(AffectZoneType.Lighting);
        field.Tap(2f, SkillField.LaneY + 0.8f); // the grunt's chest, over the right zone

        Assert.False(field.Manager.isChecking);
        Assert.True(field.Manager.isAffectZoneWorking);
        Assert.True(field.Right.GameObject.ActiveSelf);
        Assert.False(field.Left.GameObject.ActiveSelf);
        Assert.True(bolt.allowCounting);
        // Counted from the placing, with only the frames run by Tap taken off the full 3 seconds.
        Assert.InRange(bolt.coolDownCounter, 2.9f, 3f);
    }

    [Fact]
    public void AFrostZoneWithNobodyInsideClosesAtOnceWithItsCooldownRunning()
    {
        using var field = new SkillField();
        var frost = field.Ask(AffectZoneType.Frozen);
        field.Tap(-2f, SkillField.LaneY + 0.5f);
        field.Host.Frame(2);
        Assert.False(field.Manager.isAffectZoneWorking);
        Assert.False(field.Left.GameObject.ActiveSelf);
        // The cooldown runs from the placing and does not depend on the zone hitting anybody, so
        // an empty zone still costs the skill.
        Assert.True(frost.allowCounting);
        Assert.InRange(frost.coolDownCounter, 2.8f, 3f);
        field.Host.Seconds(3.1f);
        Assert.All(field.Buttons, b => Assert.True(b.canUse));
    }

    // At 120 frames a second the frame after the zone's first physics step often has no step, so an
    // enemy reported only as staying would be missed by the single sweep.
    [Theory]
    [InlineData(1f / 60f)]
    [InlineData(1f / 120f)]
    public void AFrostZoneHitsAndFreezesWhoStandsInItAtOnceButDoesNotFreezeABodyItKills(float frameTime)
    {
        using var field = new SkillField(frameTime: frameTime);
        var standing = field.Arena.Grunt(-2.5f, SkillField.LaneY);
        // Both enemies stand inside the left zone, x -3.5 to -0.5. This one's 5 health is less
        // than the sweep's 10 damage, so the hit kills it before a freeze could apply.
        var weak = field.Arena.Grunt(-1.5f, SkillField.LaneY, e => e.health = 5);
        field.Host.Frame();
        int before = standing.currentHealth;
        field.Ask(AffectZoneType.Frozen);
        field.Tap(-2f, SkillField.LaneY + 0.2f);
        Assert.True(field.Host.RunUntil(() => !field.Manager.isAffectZoneWorking, 2f));

        Assert.Equal(before - 10, standing.currentHealth);
        Assert.Equal(ENEMYEFFECT.FREEZE, standing.enemyEffect);
        Assert.Equal(ENEMYSTATE.DEATH, weak.enemyState);
        Assert.NotEqual(ENEMYEFFECT.FREEZE, weak.enemyEffect);
        Assert.True(field.Arena.Starts(SkillField.FrostSound) >= 2);
        // The frost effect has no auto-deactivation: it is not left showing for good.
        Assert.Equal(0, field.Arena.ActiveClones(field.Arena.Frozen));
    }

    [Fact]
    public void ALightningZoneStrikesAnEnemyThatWalksOutAfterTheFirstSweepOnce()
    {
        using var field = new SkillField();
        var leaving = field.Arena.Grunt(-2f, SkillField.LaneY, e => e.canBeFreeze = false);
        var staying = field.Arena.Grunt(-2.8f, SkillField.LaneY);
        field.Host.Frame();
        int leavingBefore = leaving.currentHealth, stayingBefore = staying.currentHealth;
        field.Ask(AffectZoneType.Lighting);
        field.Tap(-2f, SkillField.LaneY + 1.3f);
        // Waits for the first sweep to land, then moves the enemy to x -8, well outside the zone,
        // before the next one. It must lose 10 once, while the one that stays loses 3 x 10 = 30.
        Assert.True(field.Host.RunUntil(() => leaving.currentHealth < leavingBefore, 1f));
        leaving.Transform.Position = new Vector3(-8f, SkillField.LaneY, 0f);
        Assert.True(field.Host.RunUntil(() => !field.Manager.isAffectZoneWorking, 5f));

        Assert.Equal(leavingBefore - 10, leaving.currentHealth);
        Assert.Equal(stayingBefore - 30, staying.currentHealth); // three sweeps
        Assert.False(field.Left.GameObject.ActiveSelf);
    }

    [Fact]
    public void AZonePlacedAgainWorksAsAtItsFirstPlacingWhateverTheSkill()
    {
        // A zone's work resumes the same pass at each placing: each must start from the beginning.
        using var field = new SkillField(coolDown: 0.5f);
        var grunt = field.Arena.Grunt(-2f, SkillField.LaneY, e => e.canBeFreeze = false);
        // Enough health to live through every placing: 3 + 1 + 3 strikes of 10 take 70.
        grunt.health = grunt.currentHealth = 1000;
        field.Host.Frame();
        // Lightning comes both before and after the single-sweep frost, so a pass left part done
        // by either skill would show up as a wrong number of strikes in the next round.
        foreach (var (type, strikes) in new[] { (AffectZoneType.Lighting, 3), (AffectZoneType.Frozen, 1), (AffectZoneType.Lighting, 3) })
        {
            int before = grunt.currentHealth;
            field.Ask(type);
            field.Tap(-2f, SkillField.LaneY + 1.3f);
            // Read after Tap has run its frames, so the measured span leaves out the time the zone
            // worked during them.
            float placedAt = field.Host.Time.Elapsed;
            Assert.True(field.Host.RunUntil(() => !field.Manager.isAffectZoneWorking, 5f));
            Assert.Equal(before - 10 * strikes, grunt.currentHealth);
            Assert.False(field.Left.GameObject.ActiveSelf);
            if (type == AffectZoneType.Lighting)
                Assert.InRange(field.Host.Time.Elapsed - placedAt, 2.95f, 3.1f);
            field.Host.Frame(); // the buttons see the zone closed
        }
    }

    [Fact]
    public void APoisonZoneWhoseEffectThePoolCannotGiveStillPoisonsAndCloses()
    {
        using var field = new SkillField();
        var grunt = field.Arena.Grunt(2f, SkillField.LaneY);
        field.Host.Frame();
        // The zone's poison effect is an object the pool does not hold, so poisoning, sound and
        // closing must all go on without an effect to show.
        field.Ask(AffectZoneType.Poison);
        field.Tap(2f, SkillField.LaneY + 1.3f);
        field.Host.Seconds(0.3f);
        Assert.Equal(ENEMYEFFECT.POISON, grunt.enemyEffect);
        Assert.True(field.Arena.Starts(SkillField.PoisonSound) > 0);
        Assert.True(field.Host.RunUntil(() => !field.Manager.isAffectZoneWorking, 4f));
        Assert.False(field.Right.GameObject.ActiveSelf);
        field.Host.Seconds(3.1f);
        Assert.All(field.Buttons, b => Assert.True(b.canUse));
    }

    [Theory]
    [InlineData("escape")]
    [InlineData("right mouse")]
    [InlineData("pad B")]
    public void CallingOffAPendingSkillMakesItsButtonReadyWithNoCooldown(string how)
    {
        using var field = new SkillField();
        var poison = field.Ask(AffectZoneType.Poison);
        var input = field.Arena.Input;
        if (how == "escape") input.Tap(Key.Escape);
        else if (how == "right mouse") input.ClickSecondary();
        else input.PressGamepad(GamepadButton.B);
        // The pad button has to stay down through a frame to be noticed, and is let go only
        // afterwards. For the other two ways the release changes nothing, and the second frame
        // lets the button catch up with the manager.
        field.Host.Frame();
        input.ReleaseGamepad(GamepadButton.B);
        field.Host.Frame();

        Assert.False(field.Manager.isChecking);
        Assert.False(field.Left.GameObject.ActiveSelf || field.Right.GameObject.ActiveSelf);
        Assert.True(poison.canUse && poison.allowWork);
        Assert.Equal(1f, poison.image!.FillAmount);
        Assert.Equal("", poison.timerTxt!.Text);
    }

    [Fact]
    public void ALevelThatEndsWhileASkillWaitsHidesTheZones()
    {
        using var field = new SkillField();
        field.Ask(AffectZoneType.Lighting);
        // No press calls the skill off here; the manager has to notice within one frame that the
        // level is over and drop the wait itself.
        field.Arena.Manager.GameOver();
        field.Host.Frame();
        Assert.False(field.Manager.isChecking);
        Assert.False(field.Left.GameObject.ActiveSelf || field.Right.GameObject.ActiveSelf);
    }

    [Fact]
    public void APressWhileTheGameIsNotPlayingDoesNotPlaceThePendingZone()
    {
        using var field = new SkillField();
        field.Ask(AffectZoneType.Frozen);
        field.Arena.Manager.Gamepause();
        field.Tap(-2f, SkillField.LaneY + 0.5f);
        // The paused press is ignored but not held against the skill: it stays pending, and the
        // same point places the zone once play resumes.
        Assert.True(field.Manager.isChecking);
        field.Arena.Manager.UnPause();
        field.Tap(-2f, SkillField.LaneY + 0.5f);
        Assert.True(field.Manager.isAffectZoneWorking);
    }
}
