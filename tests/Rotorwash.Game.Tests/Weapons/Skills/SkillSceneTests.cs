/*
 * Plays the area skills on a real level through its input: keys, pointer and gamepad. Each test
 * starts from Playing, which begins the level and lets the buttons become ready, then sends input
 * and reads the outcome from the shared AffectZoneManager instance. A first input asks for a zone
 * and shows the reticle, and a later one places the zone or calls it off.
 */
using System.Linq;
using System.Numerics;
using Rotorwash.Engine;
using Rotorwash.Game.Tests.Level.World;
using Xunit;

namespace Rotorwash.Game.Tests.Weapons.Skills;

/// <summary>The area skills on the shipped play screen, from the keyboard and the pointer.</summary>
public sealed class SkillSceneTests
{
    /// <summary>
    /// Looked up at each use, so it follows the manager of the level now running. Valid only once
    /// Playing has built one.
    /// </summary>
    private static AffectZoneManager Skills => AffectZoneManager.Instance!;

    /// <summary>
    /// The 2.2 seconds outlast the buttons' start delay, so a skill can be asked for at once. The
    /// caller owns the field and must dispose it.
    /// </summary>
    private static PlayingField Playing()
    {
        var field = new PlayingField(1);
        field.Begin();
        field.Host.Seconds(2.2f);
        return field;
    }

    [Fact]
    public void EachSkillKeyAsksForAZoneEscCallsItOffWithoutPausingAndTheKeyAgainPlacesItUnderTheReticle()
    {
        using var field = Playing();
        Assert.Equal(3, field.Host.Engine.Scenes.Active.FindAll<AffectZoneButton>().Count());
        Assert.Empty(field.Problems);

        field.Tap(Key.Digit2);
        Assert.True(Skills.isChecking);
        Assert.Equal(AffectZoneType.Frozen, Skills.affectType);
        Assert.True(Skills.reticle!.ActiveSelf);
        Assert.True(Skills.reticleHint!.ActiveInHierarchy);
        Assert.StartsWith("PLACE: E /", Skills.reticleHint.GetComponentInChildren<UiText>()!.Text);
        field.Tap(Key.Escape);
        Assert.False(Skills.isChecking);
        Assert.False(Skills.reticle.ActiveSelf);
        Assert.False(Skills.reticleHint.ActiveSelf);
        // The pending skill uses up the Escape press, so it does not reach the pause as well.
        Assert.Equal(GameState.Playing, PlayingField.Manager.State);

        field.Tap(Key.Digit1);
        field.Tap(Key.Digit1);
        Assert.False(Skills.reticleHint.ActiveSelf);
        Assert.True(Skills.isAffectZoneWorking);
        Assert.Equal(AffectZoneType.Lighting, Skills.affectType);
        Assert.Single(Skills.affectZoneList, z => z!.GameObject.ActiveSelf);
        Assert.True(field.Host.RunUntil(() => !Skills.isAffectZoneWorking, 5f));
    }

    [Fact]
    public void APressOnTheStickOverAZoneDoesNotPlaceItAndAPressBesideItDoes()
    {
        using var field = Playing();
        field.Tap(Key.Digit3);
        Assert.True(Skills.isChecking);
        var left = Skills.affectZoneList[0]!;
        var camera = PlayingField.Camera;
        // The stick's corner over the left zone, and a point of that zone clear of every control.
        foreach (var (x, y, placed) in new[] { (200f, 520f, false), (300f, 420f, true) })
        {
            var world = camera.ScreenToWorld(new Vector2(x, y));
            Assert.True(left.GetComponent<BoxCollider>()!.Bounds.Contains(new Vector2(world.X, world.Y)));
            field.Keys.SetPointer(x, y, true);
            field.Host.Frame();
            field.Keys.SetPointer(x, y, false);
            field.Host.Frame();
            Assert.Equal(placed, Skills.isAffectZoneWorking);
        }
        Assert.True(left.GameObject.ActiveSelf);
    }

    [Fact]
    public void TheGamepadGoesThroughTheReadySkillsWithTheRightTriggerAimsWithTheStickWhileTheSoldierStandsAndPlacesWithA()
    {
        using var field = Playing();
        field.Pad(GamepadButton.RightTrigger);
        Assert.True(Skills.isChecking);
        Assert.Equal(AffectZoneType.Lighting, Skills.affectType);
        field.Pad(GamepadButton.RightTrigger);
        Assert.Equal(AffectZoneType.Frozen, Skills.affectType);
        // Moving on to the next skill drops the lightning without placing it, so its button stays
        // ready and no cooldown starts.
        var bolt = field.Host.Engine.Scenes.Active.FindAll<AffectZoneButton>().Single(b => b.affectType == AffectZoneType.Lighting);
        Assert.True(bolt.allowWork);
        Assert.False(bolt.allowCounting);

        var soldierAt = PlayingField.Soldier.Transform.Position;
        var reticleAt = Skills.ReticlePosition;
        field.Keys.SetGamepadStick(1f, 0f);
        field.Host.Seconds(0.5f);
        field.Keys.SetGamepadStick(0f, 0f);
        field.Host.Frame();
        Assert.Equal(soldierAt.X, PlayingField.Soldier.Transform.Position.X, 3);
        // Half a second of full stick carries the reticle 3 to 4 units, a speed of 6 to 8 units a
        // second, which brings it over the zone at index 2.
        Assert.InRange(Skills.ReticlePosition.X - reticleAt.X, 3f, 4f);

        field.Pad(GamepadButton.A);
        Assert.True(Skills.isAffectZoneWorking);
        Assert.True(Skills.affectZoneList[2]!.GameObject.ActiveSelf);
        Assert.False(Skills.reticle!.ActiveSelf);
    }
}
