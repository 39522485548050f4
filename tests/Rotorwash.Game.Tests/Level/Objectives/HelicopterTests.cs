/*
 * Checks the helicopter that ends a level: its rotor sound, hiding and showing, the rocket
 * strikes, boarding with and without an escort, and the pointer on the HUD. ExtractionField sets
 * up the arena with the shipped helicopter and a listener whose journal records the level's end.
 * Boarding sets isWorking and the Success state at once, but the flight and the ISuccess broadcast
 * follow later, so the tests check state and journal separately. Most timings are taken from the
 * moment of boarding.
 */
using System.Collections.Generic;
using System.Linq;
using System.Numerics;
using Rotorwash.Engine;
using Xunit;

namespace Rotorwash.Game.Tests.Level.Objectives;

public sealed class HelicopterTests
{
    /// <summary>
    /// Length of one simulated frame, used as the tolerance because events can only be seen at
    /// frame boundaries.
    /// </summary>
    private const float Frame = 1f / 60f;

    /// <summary>
    /// Each limit belongs to the nearer band: 15 already gives 0.3 and 8 already gives 0.8. The
    /// last row has the soldier close by but the sound switched off.
    /// </summary>
    [Theory]
    [InlineData(20f, true, 0f)]
    [InlineData(15.5f, true, 0f)]
    [InlineData(15f, true, 0.3f)]
    [InlineData(8.5f, true, 0.3f)]
    [InlineData(8f, true, 0.8f)]
    [InlineData(3f, true, 0.8f)]
    [InlineData(3f, false, 0f)]
    public void TheRotorGrowsLouderAsTheSoldierComesNear(float distance, bool sound, float volume)
    {
        using var field = new ExtractionField(helicopterX: 30f, soldierX: 30f + distance);
        // The helicopter has already run a frame by now, so the setting must be picked up while
        // the rotor is playing.
        GlobalValue.isSound = sound;
        field.Host.Frame(2);
        var rotor = field.Point.audioSource!;
        Assert.Equal(volume, rotor.Volume, 4);
        // Silence means zero volume, not a stopped clip; the loop has been started exactly once
        // and goes on out of earshot.
        Assert.True(rotor.IsPlaying);
        var play = field.Arena.Audio.Events.Single(e => e.Clip == "helicopter_rotor" && e.Kind == AudioEventKind.Play);
        Assert.True(play.Loop);
    }

    [Fact]
    public void TheMissionCountdownReachesTheLevelsHelicopterWhileItLivesAndNeverAfter()
    {
        // Disposed by hand in the middle of the test, because the last check needs the field to be
        // gone.
        var field = new ExtractionField();
        Assert.Same(field.Point, FinishPoint.Current);
        FinishPoint.Current!.Hide();
        Assert.False(field.Point.isShowing);
        FinishPoint.Current!.Show();
        Assert.True(field.Point.isShowing);
        field.Dispose();
        Assert.Null(FinishPoint.Current);
    }

    [Fact]
    public void ThreeRocketsComeAFifthOfASecondApartAtTheFirstShowingAndNoMoreWhenTheSoldierArrives()
    {
        using var field = new ExtractionField();
        field.Point.Hide();
        Assert.Empty(field.WatchRockets(1f));

        field.Point.Show();
        // Both watches share these collections, so a rocket still in the air from the first is not
        // counted again in the second.
        var seen = new List<float>();
        var ids = new HashSet<int>();
        float shown = field.Now;
        field.WatchRockets(1f, seen, ids);
        Assert.Equal(3, seen.Count);
        // The rockets are due 0, 0.2 and 0.4 seconds after the showing, each within a frame.
        for (int i = 0; i < 3; i++) Assert.InRange(seen[i] - shown, 0.2f * i - Frame, 0.2f * i + Frame);

        field.SoldierToHelicopter();
        field.WatchRockets(2f, seen, ids);
        Assert.True(field.Point.isWorking);
        Assert.Equal(3, seen.Count);
    }

    [Fact]
    public void WithoutAnEscortTheHelicopterFliesOffASecondAfterTheSoldierBoardsAndTheLevelIsWonASecondLater()
    {
        using var field = new ExtractionField(soldierX: 4f);
        Assert.Equal(0.8f, field.Point.audioSource!.Volume);
        field.SoldierToHelicopter();
        Assert.True(field.Host.RunUntil(() => field.Point.isWorking, 0.1f));
        // Everything below is timed from here: the flight begins after 1 second, the win is
        // broadcast after 2, and the rotor has faded out after 3.
        float boarded = field.Now;
        Assert.Equal(GameState.Success, field.Arena.Manager.State);
        Assert.False(field.Soldier.GameObject.ActiveSelf);
        Assert.False(field.Point.sign!.ActiveSelf);
        Assert.False(field.Won); // the state changed; the broadcast waits for the flight

        Assert.True(field.Host.RunUntil(() => field.Helicopter.IsInState("flyaway"), 2f));
        Assert.InRange(field.Now - boarded, 1f - Frame, 1f + 2 * Frame);
        Assert.True(field.Host.RunUntil(() => field.Won, 2f));
        Assert.InRange(field.Now - boarded, 2f - Frame, 2f + Frame);
        Assert.Equal(1, GlobalValue.LevelPass);
        Assert.True(field.Host.RunUntil(() => field.Point.audioSource!.Volume == 0f, 2f));
        Assert.InRange(field.Now - boarded, 3f - Frame, 3f + Frame);
    }

    [Fact]
    public void TheHelicopterWaitsForTheEscortToBoardThroughItsZoneAndTheExtractionNeverStartsTwice()
    {
        using var field = new ExtractionField(soldierX: 14f);
        var escort = GameContent.Spawn("Level/Escort", 16f, -2f).GetComponent<BabeFollower>()!;
        field.Host.Frame(30);
        Assert.Equal(new Vector3(16f, -2f, 0f), escort.Transform.Position); // 2 from the soldier: she stays

        // This puts the soldier at 9.4, inside a zone that runs from 7.6 to 11.2. The escort comes
        // from the right and meets its edge near 11.2.
        field.SoldierToHelicopter();
        Assert.True(field.Host.RunUntil(() => field.Point.isWorking, 0.1f));
        Assert.True(escort.moveToHelicopter);
        Assert.True(field.Host.RunUntil(() => !escort.GameObject.ActiveSelf, 5f));
        // The second before take-off counts from the escort's boarding, not from the soldier's.
        float boarded = field.Now;
        // She stepped into the zone well before her boarding point, half a unit below the helicopter's.
        Assert.True(escort.Transform.Position.X > 11f);
        Assert.False(field.Helicopter.IsInState("flyaway"));

        // Back in the zone, the soldier starts nothing again.
        field.Soldier.GameObject.SetActive(true);
        field.SoldierToHelicopter();
        Assert.True(field.Host.RunUntil(() => field.Helicopter.IsInState("flyaway"), 2f));
        Assert.InRange(field.Now - boarded, 1f - Frame, 1f + 2 * Frame);
        field.Host.Seconds(3f);
        Assert.Equal(1, field.Probe.Journal.Count(e => e == ".ISuccess"));
        // Boarding a second time would have deactivated him again.
        Assert.True(field.Soldier.GameObject.ActiveSelf);
    }

    [Fact]
    public void WhileTheEscortNeverArrivesTheExtractionWaits()
    {
        using var field = new ExtractionField(soldierX: 14f);
        var escort = GameContent.Spawn("Level/Escort", 15f, -2f).GetComponent<BabeFollower>()!;
        // Without speed she can never reach the zone. Six seconds is well past the two in which an
        // unaccompanied soldier wins.
        escort.moveSpeed = 0f;
        field.Host.Frame();
        field.SoldierToHelicopter();
        field.Host.Seconds(6f);
        Assert.True(field.Point.isWorking);
        Assert.True(escort.GameObject.ActiveSelf);
        Assert.False(field.Won);
        Assert.False(field.Helicopter.IsInState("flyaway"));
    }

    [Fact]
    public void TheHiddenHelicopterCannotBeBoardedAndShowingItWithTheSoldierInsideCountsAsReachingIt()
    {
        using var field = new ExtractionField();
        field.Point.Hide();
        field.SoldierToHelicopter();
        field.Host.Seconds(1f);
        Assert.False(field.Point.isWorking);
        Assert.Equal(GameState.Playing, field.Arena.Manager.State);
        Assert.True(field.Soldier.GameObject.ActiveSelf);

        // The soldier is already standing in the zone, so boarding can't depend on his walking
        // into it afterwards.
        field.Point.Show();
        Assert.True(field.Host.RunUntil(() => field.Point.isWorking, 0.1f));
        Assert.Equal(GameState.Success, field.Arena.Manager.State);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void ALossBeforeOrDuringTheFlightStandsAndTheLevelIsNotWon(bool duringFlight)
    {
        using var field = new ExtractionField();
        var fence = GameContent.Spawn("Level/Fence", 2f, -2f).GetComponent<TheFortrest>()!;
        field.Host.Frame();
        if (duringFlight)
        {
            // The flight starts 1 second after boarding and the win comes at 2, so 1.5 falls
            // between them. The fence takes the hit because the soldier has already boarded.
            field.SoldierToHelicopter();
            field.Host.Seconds(1.5f); // after "flyaway", before the victory
            Assert.True(field.Point.isWorking);
            ((ICanTakeDamage)fence).TakeDamage(1000f, Vector2.Zero, Vector2.Zero, null);
        }
        else
        {
            ((ICanTakeDamage)field.Soldier).TakeDamage(1000f, Vector2.Zero, Vector2.Zero, null);
            field.SoldierToHelicopter();
        }
        field.Host.Seconds(4f);
        // In the other case the soldier dies first, and bringing him to the helicopter then must
        // not start the extraction.
        Assert.Equal(duringFlight, field.Point.isWorking);
        Assert.Equal(GameState.GameOver, field.Arena.Manager.State);
        // The journal must hold this one entry, so a late win broadcast after the loss would fail
        // here.
        Assert.Equal(new[] { ".IGameOver" }, field.Probe.Journal);
        Assert.Equal(0, GlobalValue.LevelPass);
    }

    /// <summary>
    /// With the soldier at -6, 20 lies to his right and -20 to his left. At 4 the helicopter is
    /// near enough to the middle of the view to need no pointer, and a hidden one gets none at any
    /// distance.
    /// </summary>
    [Theory]
    [InlineData(20f, false, false, true)]
    [InlineData(-20f, false, true, false)]
    [InlineData(4f, false, false, false)]
    [InlineData(20f, true, false, false)]
    public void ThePointerOnTheSoldiersSideShowsWhileTheHelicopterIsThereAndOutOfTheMiddleOfTheView(float x, bool hidden, bool left, bool right)
    {
        using var field = new ExtractionField(helicopterX: x);
        var canvas = new SceneObject("Hud");
        canvas.AddComponent<Canvas>();
        var ui = GameContent.Spawn("UI/HelicopterIndicator").GetComponent<HelicopterUI>()!;
        ui.Transform.SetParent(canvas.Transform, false);
        if (hidden) field.Point.Hide();
        field.Host.Frame(2);
        Assert.Equal(left, ui.helicopterLeft!.ActiveSelf);
        Assert.Equal(right, ui.helicopterRight!.ActiveSelf);
    }

    [Fact]
    public void TheHelicopterAndTheRocketStrikesLeaveWithTheirScene()
    {
        using var field = new ExtractionField();
        Assert.Same(field.Point, HellicopterFinishPoint.Instance);
        Assert.Same(field.Rockets, RocketManager.Instance);
        // Loading another scene destroys both objects, and each must clear its static Instance, or
        // later code would reach a destroyed object.
        field.Host.LoadScene("Demo");
        Assert.Null(HellicopterFinishPoint.Instance);
        Assert.Null(RocketManager.Instance);
    }
}
