/*
 * Checks which trigger events two colliders receive, in what order and how many times. xUnit
 * builds a new instance for each case, so the constructor's circle at the origin and box at x = -3
 * start apart with empty logs. A test then moves, switches off or destroys one side, advances the
 * physics with Steps, and compares the recorded strings with an exact list. The private behaviours
 * at the end act inside an event, for the cases where a handler changes the very contact being
 * reported.
 */
using System;
using System.Collections.Generic;
using System.Linq;
using System.Numerics;
using Rotorwash.Engine;
using Xunit;
using static Rotorwash.Engine.Tests.Physics2D.PhysicsHost;

namespace Rotorwash.Engine.Tests.Physics2D;

public sealed class TriggerTests : IDisposable
{
    private readonly PhysicsHost world = new();
    private readonly CircleCollider zone;
    private readonly BoxCollider runner;

    public TriggerTests()
    {
        zone = Put<CircleCollider>("Zone", 0f, 0f, Zone, c => c.IsTrigger = true);
        zone.GameObject.AddComponent<TriggerLog>();
        runner = Put<BoxCollider>("Runner", -3f, 0f, Player);
        runner.GameObject.AddComponent<TriggerLog>();
    }

    public void Dispose() => world.Dispose();

    /// <summary>
    /// Looked up on each call, so a test that destroys the zone takes the list beforehand.
    /// </summary>
    private List<string> ZoneLog => zone.GetComponent<TriggerLog>()!.Events;

    private List<string> RunnerLog => runner.GetComponent<TriggerLog>()!.Events;

    private void MoveRunner(float x) => runner.Transform.Position = new Vector3(x, 0f, 0f);

    [Fact]
    public void AContactEntersOnceStaysEachStepAndExitsOnSeparation()
    {
        // This step runs with the pair 3 units apart and records nothing. The three steps at x =
        // 0.4 give one enter and two stays, and the two steps at x = 3 give a single exit.
        world.Steps(1);
        MoveRunner(0.4f);
        world.Steps(3);
        MoveRunner(3f);
        world.Steps(2);
        Assert.Equal(new[] { "Enter:Runner", "Stay:Runner", "Stay:Runner", "Exit:Runner" }, ZoneLog);
        Assert.Equal(new[] { "Enter:Zone", "Stay:Zone", "Stay:Zone", "Exit:Zone" }, RunnerLog);
        Assert.Equal(0, world.World.ContactCount);
    }

    [Theory]
    [InlineData("runner collider disabled")]
    [InlineData("runner deactivated")]
    [InlineData("runner destroyed")]
    [InlineData("zone collider disabled")]
    public void EndingAContactMidwayTellsTheOtherSideOnce(string how)
    {
        MoveRunner(0f);
        world.Steps(2);
        Assert.Equal(new[] { "Enter:Runner", "Stay:Runner" }, ZoneLog);
        // The enter and first stay are checked and dropped, so that the logs below hold only how
        // the contact ended.
        ZoneLog.Clear();
        RunnerLog.Clear();

        switch (how)
        {
            case "runner collider disabled": runner.Enabled = false; break;
            case "runner deactivated": runner.GameObject.SetActive(false); break;
            case "runner destroyed": SceneObject.Destroy(runner.GameObject); break;
            // Stands for the row "zone collider disabled". A new row without a case of its own
            // would land here too.
            default: zone.Enabled = false; break;
        }
        // Exits arrive inside the call that ended the contact (a destroy at the end of its frame).
        if (how != "runner destroyed") Assert.Equal(new[] { "Exit:Runner" }, ZoneLog);
        world.Steps(3);

        // A destroy waits for the end of the frame, after that frame's physics step.
        Assert.Equal(how == "runner destroyed" ? new[] { "Stay:Runner", "Exit:Runner" } : new[] { "Exit:Runner" }, ZoneLog);
        Assert.Equal(0, world.World.ContactCount);
        // The runner's own object is inactive when the contact ends, so its log gets no exit.
        if (how == "runner deactivated") Assert.Empty(RunnerLog);
        if (how == "zone collider disabled") Assert.Equal(new[] { "Exit:Zone" }, RunnerLog);
    }

    [Fact]
    public void ACollidersSwitchedBackOnInsideEntersAgain()
    {
        MoveRunner(0f);
        world.Steps(2);
        // Disabling gives the exit, the step while off adds nothing, and switching on starts a new
        // contact with its own enter instead of resuming the stays.
        runner.Enabled = false;
        world.Steps(1);
        runner.Enabled = true;
        world.Steps(2);
        Assert.Equal(new[] { "Enter:Runner", "Stay:Runner", "Exit:Runner", "Enter:Runner", "Stay:Runner" }, ZoneLog);
    }

    [Theory]
    // runner is a trigger, zone is a trigger, the two layers ignore each other, contact expected
    [InlineData(false, false, false, false)]
    [InlineData(false, true, false, true)]
    [InlineData(true, false, false, true)]
    [InlineData(true, true, false, true)]
    [InlineData(false, true, true, false)]
    public void AContactNeedsATriggerAndInteractingLayers(bool runnerTrigger, bool zoneTrigger, bool ignored, bool expected)
    {
        runner.IsTrigger = runnerTrigger;
        zone.IsTrigger = zoneTrigger;
        world.Layers.SetInteracts(Player, Zone, !ignored);
        MoveRunner(0f);
        world.Steps(3);
        // Two triggers still make one contact: one event per side per step.
        Assert.Equal(expected ? new[] { "Enter:Runner", "Stay:Runner", "Stay:Runner" } : Array.Empty<string>(), ZoneLog);
        // In the first row two solid colliders overlap and the count is still zero.
        Assert.Equal(expected ? 1 : 0, world.World.ContactCount);
    }

    [Fact]
    public void EveryBehaviourOnBothObjectsAndTheBodysObjectHearsOfIt()
    {
        // With the fixture's log the zone now carries three listeners; the disabled one must hear
        // nothing.
        var second = zone.GameObject.AddComponent<TriggerLog>();
        var off = zone.GameObject.AddComponent<TriggerLog>();
        off.Enabled = false;
        // A hitbox child under a body: the body's object is told as well.
        var parent = new SceneObject("Soldier") { Layer = Player };
        parent.Transform.Position = new Vector3(-3f, 0f, 0f);
        parent.AddComponent<RigidBody>().BodyType = BodyType.Kinematic;
        var bodyLog = parent.AddComponent<TriggerLog>();
        var child = new SceneObject("Hitbox") { Layer = Player };
        child.Transform.SetParent(parent.Transform, false);
        child.AddComponent<CircleCollider>().Radius = 0.3f;

        // Moving the body carries the hitbox to x = 0.5, inside the zone. Events name the
        // collider's object, so the zone hears Hitbox and not Soldier.
        parent.Transform.Position = new Vector3(0.5f, 0f, 0f);
        world.Steps(1);

        Assert.Equal(new[] { "Enter:Hitbox" }, ZoneLog);
        Assert.Equal(new[] { "Enter:Hitbox" }, second.Events);
        Assert.Empty(off.Events);
        Assert.Equal(new[] { "Enter:Zone" }, bodyLog.Events);
    }

    [Fact]
    public void AHandlerThatDisablesTheOtherColliderEndsTheContactBeforeItsSideHeardOfIt()
    {
        // The zone's TriggerLog has its enter before this handler switches the runner off, and the
        // exit then follows for the zone's side.
        var killer = zone.GameObject.AddComponent<DisableOnEnter>();
        MoveRunner(0f);
        world.Steps(3);
        Assert.Equal(1, killer.Count);
        Assert.Equal(new[] { "Enter:Runner", "Exit:Runner" }, ZoneLog);
        // The runner's side was next in line for the enter; it hears neither enter nor exit.
        Assert.Empty(RunnerLog);
        Assert.Equal(0, world.World.ContactCount);
    }

    [Theory]
    [InlineData("zone")]
    [InlineData("runner")]
    [InlineData("body")]
    public void AStayListenerAddedMidContactHearsTheRestOfItWhereverItSits(string where)
    {
        // Neither side listens to stays at first: the contact runs on without telling anyone.
        zone.GameObject.GetComponent<TriggerLog>()!.Enabled = false;
        // The carrier stays at the default position, so its hitbox overlaps the zone from the
        // first step. The fixture's runner remains at x = -3 and takes no part.
        var body = new SceneObject("Carrier") { Layer = Player };
        body.AddComponent<RigidBody>().BodyType = BodyType.Kinematic;
        var hitbox = new SceneObject("Hitbox") { Layer = Player };
        hitbox.Transform.SetParent(body.Transform, false);
        hitbox.AddComponent<CircleCollider>().Radius = 0.3f;
        world.Steps(2);

        // The row "runner" means the hitbox, the collider facing the zone, not the runner field.
        var host = where switch { "zone" => zone.GameObject, "runner" => hitbox, _ => body };
        var late = host.AddComponent<StayCounter>();
        world.Steps(3);
        Assert.Equal(3, late.Stays);
        // Three stays are counted so far. The two steps while disabled add none, and the one after
        // switching on makes four.
        late.Enabled = false;
        world.Steps(2);
        late.Enabled = true;
        world.Steps(1);
        Assert.Equal(4, late.Stays);
        body.Transform.Position = new Vector3(3f, 0f, 0f);
        world.Steps(1);
        Assert.Equal(1, late.Exits);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void WhenOneSidesEnterEndsTheContactTheOtherSideStillHearsItsEnterAndExit(bool enderFirst)
    {
        // Made before or after the other, the ender is the first or the second side told.
        var zoneLog = ZoneLog;
        SceneObject.Destroy(zone.GameObject);
        // The destroy takes effect at the end of a frame, so one step has to pass before new
        // colliders are put in the same place.
        world.Steps(1);
        CircleCollider Make() => Put<CircleCollider>("Ender", 0f, 0f, Zone, c => c.IsTrigger = true);
        var ender = enderFirst ? Make() : null;
        var zoneAgain = Put<CircleCollider>("Zone", 0f, 0f, Zone, c => c.IsTrigger = true);
        var log = zoneAgain.GameObject.AddComponent<TriggerLog>();
        ender ??= Make();
        ender.GameObject.AddComponent<EndOnEnter>();
        // Both colliders are on the Zone layer, so that layer has to interact with itself for them
        // to meet.
        world.Layers.SetInteracts(Zone, Zone, true);
        world.Steps(2);

        Assert.False(ender.GameObject.ActiveSelf);
        // Whichever side is told first, the one that did not end the contact hears a matched pair,
        // and the second step adds nothing.
        Assert.Equal(new[] { "Enter:Ender", "Exit:Ender" }, log.Events);
        Assert.Equal(0, world.World.ContactCount);
        Assert.Empty(zoneLog);
    }

    [Fact]
    public void TwoSidesThatEachEndThemselvesOnEnterBothEnd()
    {
        // Two projectiles of different owners meeting: each puts itself away.
        var a = Put<CircleCollider>("A", 5f, 0f, Zone, c => c.IsTrigger = true).GameObject;
        // Centres at 5 and 5.2 overlap each other and lie away from the fixture's zone at 0, which
        // shares their layer.
        var b = Put<CircleCollider>("B", 5.2f, 0f, Zone, c => c.IsTrigger = true).GameObject;
        a.AddComponent<EndOnEnter>();
        b.AddComponent<EndOnEnter>();
        world.Layers.SetInteracts(Zone, Zone, true);
        // One step has to run both handlers: the first deactivation ends the contact, yet the
        // other side still gets its enter.
        world.Steps(1);
        Assert.False(a.ActiveSelf);
        Assert.False(b.ActiveSelf);
        Assert.Equal(0, world.World.ContactCount);
    }

    /// <summary>
    /// Counts calls instead of naming them, so one total can run across a disable and a new enable.
    /// </summary>
    private sealed class StayCounter : Behaviour
    {
        public int Stays;
        public int Exits;

        protected internal override void OnTriggerStay(Collider other) => Stays++;

        protected internal override void OnTriggerExit(Collider other) => Exits++;
    }

    /// <summary>
    /// Ends the contact from the receiving side, by deactivating its own object during the enter.
    /// </summary>
    private sealed class EndOnEnter : Behaviour
    {
        protected internal override void OnTriggerEnter(Collider other) => GameObject.SetActive(false);
    }

    /// <summary>
    /// Ends the contact from inside the enter by switching off the other collider; Count shows how
    /// often the enter came.
    /// </summary>
    private sealed class DisableOnEnter : Behaviour
    {
        public int Count;

        protected internal override void OnTriggerEnter(Collider other)
        {
            Count++;
            other.Enabled = false;
        }
    }
}
