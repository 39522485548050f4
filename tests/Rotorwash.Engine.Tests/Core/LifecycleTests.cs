/*
 * Pins down the order and timing of lifecycle calls by having Recorder components write them to
 * journals while the host advances frame by frame. The tests cover activation, parents and
 * children, physics steps, objects spawned or removed in mid-tick, and how Instantiate copies
 * fields. SetActive sends its calls at once, whereas Destroy waits for a frame to run, and several
 * expected journals depend on that difference. Small private behaviours provoke changes from
 * inside an Update pass.
 */
using System;
using System.Collections.Generic;
using System.Linq;
using System.Numerics;
using Rotorwash.Engine;
using Xunit;

namespace Rotorwash.Engine.Tests.Core;

public sealed class LifecycleTests : IDisposable
{
    private readonly SimulationHost host = new(new CodeContentSource(), frameTime: 0.02f);

    public void Dispose() => host.Dispose();

    /// <summary>
    /// Awake and OnEnable of an active object run inside AddComponent, before the journal and label
    /// are set, so the given journal holds only what happens afterwards.
    /// </summary>
    private static Recorder Make(List<string> journal, string label = "r", bool active = true)
    {
        var obj = new SceneObject(label);
        obj.SetActive(active);
        var r = obj.AddComponent<Recorder>();
        r.Journal = journal;
        r.Label = label;
        return r;
    }

    [Fact]
    public void ALifeRunsItsCallsInOrder()
    {
        var j = new List<string>();
        // The journal is assigned after AddComponent, so Awake/OnEnable land in the recorder's own list first.
        var obj = new SceneObject("r");
        var r = obj.AddComponent<Recorder>();
        Assert.Equal(new[] { "r.Awake", "r.OnEnable" }, r.Journal);
        r.Journal = j;

        host.Frame();
        // One frame of 0.02 s covers exactly one physics step, hence a single FixedUpdate, and
        // Start comes ahead of it.
        Assert.Equal(new[] { "r.Start", "r.FixedUpdate", "r.Update", "r.LateUpdate" }, j);

        j.Clear();
        obj.SetActive(false);
        host.Frame();
        obj.SetActive(true);
        // The frame spent inactive adds nothing, and coming back calls OnEnable without a second
        // Awake or Start.
        Assert.Equal(new[] { "r.OnDisable", "r.OnEnable" }, j);

        j.Clear();
        SceneObject.Destroy(obj);
        // Destroy only marks the object: it stays alive and gets one more full round of ticks
        // before OnDisable and OnDestroy.
        Assert.True(obj.IsAlive);
        host.Frame();
        Assert.False(obj.IsAlive);
        Assert.Equal(new[] { "r.FixedUpdate", "r.Update", "r.LateUpdate", "r.OnDisable", "r.OnDestroy" }, j);
    }

    [Theory]
    // frame time, time scale, physics steps expected over 10 frames
    [InlineData(0.02f, 1f, 10)]
    [InlineData(0.02f, 2f, 20)]
    [InlineData(0.02f, 0f, 0)]
    [InlineData(0.01f, 1f, 5)]
    [InlineData(1f, 1f, 166)] // a long frame is cut to a third of a second
    public void PhysicsStepsFollowScaledTime(float frame, float scale, int expected)
    {
        // Steps are scaled time divided by 0.02 s: ten frames of 0.01 s make 0.1 s, so 5 steps.
        // Ten long frames cut to a third of a second make 3.33 s, so 166 whole steps. Update runs
        // once per frame whatever the scale.
        var j = new List<string>();
        Make(j);
        host.FrameTime = frame;
        host.Time.TimeScale = scale;
        host.Frame(10);
        Assert.Equal(expected, j.Count(x => x == "r.FixedUpdate"));
        Assert.Equal(10, j.Count(x => x == "r.Update"));
    }

    [Fact]
    public void ObjectsBornInactiveAwakeOnFirstActivationAndDisabledBehavioursStayDisabled()
    {
        var j = new List<string>();
        var obj = new SceneObject("r");
        obj.SetActive(false);
        var r = obj.AddComponent<Recorder>();
        r.Journal = j;
        host.Frame();
        // An inactive object defers even Awake, so the journal assigned after AddComponent misses
        // nothing here.
        Assert.Empty(j);

        obj.SetActive(true);
        host.Frame();
        Assert.Equal(new[] { "r.Awake", "r.OnEnable", "r.Start", "r.FixedUpdate", "r.Update", "r.LateUpdate" }, j);

        j.Clear();
        r.Enabled = false;
        // With the behaviour itself disabled, switching its object off and on sends no calls; the
        // single OnDisable comes from setting Enabled to false.
        obj.SetActive(false);
        obj.SetActive(true);
        host.Frame();
        Assert.Equal(new[] { "r.OnDisable" }, j);
        Assert.False(r.IsActiveAndEnabled);
    }

    [Fact]
    public void ParentDeactivationReachesChildrenExceptThoseOffOnTheirOwn()
    {
        var j = new List<string>();
        var parent = Make(j, "p");
        var a = Make(j, "a");
        var b = Make(j, "b");
        a.Transform.SetParent(parent.Transform);
        b.Transform.SetParent(parent.Transform);
        // Switching b off records its own OnDisable, so the journal is cleared afterwards to leave
        // just what the parent causes.
        b.GameObject.SetActive(false);
        j.Clear();

        parent.GameObject.SetActive(false);
        // The parent hears first, then its child. b is already off and hears nothing, and it stays
        // off when the parent returns.
        Assert.Equal(new[] { "p.OnDisable", "a.OnDisable" }, j);
        Assert.False(a.GameObject.ActiveInHierarchy);
        Assert.True(a.GameObject.ActiveSelf);

        j.Clear();
        parent.GameObject.SetActive(true);
        Assert.Equal(new[] { "p.OnEnable", "a.OnEnable" }, j);
        Assert.False(b.GameObject.ActiveInHierarchy);
    }

    /// <summary>
    /// Spawns a copy in the middle of an Update pass and marks the copy's journal in that same
    /// call.
    /// </summary>
    private sealed class Spawner : Behaviour
    {
        public SceneObject? Template;
        public Recorder? Spawned;
        public int Updates;

        protected override void Update()
        {
            if (Updates++ == 0) Spawned = Instantiate(Template!).GetComponent<Recorder>();
            // The first call raises Updates from 0 to 1, so the mark is written in the spawning
            // tick alone; from the next frame Updates is at least 2.
            if (Updates == 1 && Spawned != null) Spawned.Journal.Add("seen-in-same-tick");
        }
    }

    [Fact]
    public void InstantiateInsideATickRunsAwakeAtOnceAndTicksFromTheNextFrame()
    {
        var j = new List<string>();
        // CreateObject makes a detached object, so adding the recorder triggers no Awake and j
        // stays empty.
        var template = CodeContentSource.CreateObject("t");
        var rec = template.AddComponent<Recorder>();
        rec.Journal = j;
        rec.Label = "t";
        var spawner = new SceneObject("s").AddComponent<Spawner>();
        spawner.Template = template;

        host.Frame();
        // The copy shares the journal list? No: lists are copied, so read the copy's own journal.
        var copy = spawner.Spawned!;
        Assert.NotSame(rec, copy);
        Assert.Empty(j);
        // Awake and OnEnable precede the mark because Instantiate runs them before it returns.
        // FixedUpdate and Update had their turn before the copy joined, but Start and LateUpdate
        // still reach it in this frame.
        Assert.Equal(new[] { "t.Awake", "t.OnEnable", "seen-in-same-tick", "t.Start", "t.LateUpdate" }, copy.Journal);
        host.Frame();
        // Skipping the five entries of the spawning frame leaves the first full frame.
        Assert.Equal(new[] { "t.FixedUpdate", "t.Update", "t.LateUpdate" }, copy.Journal.Skip(5));
        Assert.False(template.IsLive);
    }

    /// <summary>
    /// Overrides no tick method, so it must take no place in the tick lists.
    /// </summary>
    private sealed class EmptyBehaviour : Behaviour
    {
    }

    /// <summary>
    /// Counts its updates and, when given targets, changes the set of live objects while the Update
    /// pass is running.
    /// </summary>
    private sealed class UpdateOnly : Behaviour
    {
        public int Count;
        public SceneObject? Victim;
        public SceneObject? Newcomer;

        protected override void Update()
        {
            Count++;
            if (Victim != null) SceneObject.Destroy(Victim);
            // Destroy alone would leave the victim ticking until the frame is over; deactivating
            // it is what stops its Update in this pass.
            if (Victim != null) Victim.SetActive(false);
            if (Newcomer != null) Newcomer.SetActive(true);
        }
    }

    [Fact]
    public void TickListsHoldOnlyOverridersAndSurviveChangesDuringATick()
    {
        for (int i = 0; i < 50; i++) new SceneObject("e").AddComponent<EmptyBehaviour>();
        var first = new SceneObject("first").AddComponent<UpdateOnly>();
        var victim = new SceneObject("victim").AddComponent<UpdateOnly>();
        var newcomerObj = new SceneObject("new");
        newcomerObj.SetActive(false);
        var newcomer = newcomerObj.AddComponent<UpdateOnly>();
        first.Victim = victim.GameObject;
        first.Newcomer = newcomerObj;
        // The two are first and victim: the 50 empty behaviours override nothing, and the newcomer
        // is still inactive.
        Assert.Equal(2, host.Engine.TickCount("Update"));
        Assert.Equal(0, host.Engine.TickCount("FixedUpdate"));

        host.Frame();
        Assert.Equal(1, first.Count);
        Assert.Equal(0, victim.Count); // deactivated before its turn
        Assert.Equal(0, newcomer.Count); // came live during the pass: next frame
        host.Frame();
        Assert.Equal(1, newcomer.Count);
        Assert.False(victim.GameObject.IsAlive);
    }

    /// <summary>
    /// Holds one field for each case a copy must handle: references inside and outside the copied
    /// tree, a list, a nested object and private state.
    /// </summary>
    private sealed class Holder : Behaviour
    {
        public SceneObject? Inside;
        public SceneObject? Outside;
        public List<SceneObject> Items = new();
        public Settings Nested = new();
        private int secret;

        public int Secret => secret;

        public void SetSecret(int v) => secret = v;
    }

    public sealed class Settings
    {
        public int Value;
    }

    [Fact]
    public void InstantiateCopiesSettingsAndRedirectsInnerReferences()
    {
        var outside = new SceneObject("outside");
        var root = CodeContentSource.CreateObject("root");
        var child = CodeContentSource.CreateObject("child");
        child.Transform.SetParent(root.Transform, false);
        child.Transform.LocalPosition = new Vector3(2, 1, 0);
        var h = root.AddComponent<Holder>();
        h.Inside = child;
        h.Outside = outside;
        h.Items.Add(child);
        h.Nested.Value = 7;
        h.SetSecret(99);

        // The given position and rotation apply to the root. The child keeps its local offset of
        // (2, 1, 0), which the half turn makes -2 in X, so it lands at 10 - 2 = 8.
        var copy = SceneObject.Instantiate(root, new Vector3(10, 0, 0), Euler.ToQuaternion(new Vector3(0, 180, 0)));
        var hc = copy.GetComponent<Holder>()!;
        var childCopy = copy.FindChild("child")!;
        // A reference to an object within the copied tree moves to the matching copy, also inside
        // a list; one to an object outside it stays as it was.
        Assert.Same(childCopy, hc.Inside);
        Assert.Same(outside, hc.Outside);
        Assert.Same(childCopy, hc.Items[0]);
        Assert.NotSame(h.Items, hc.Items);
        Assert.NotSame(h.Nested, hc.Nested);
        Assert.Equal(7, hc.Nested.Value);
        Assert.Equal(0, hc.Secret); // private run-time state starts fresh
        // A yaw of 180 mirrors the child to the other side.
        Assert.Equal(8f, childCopy.Transform.Position.X, 3);
        Assert.Equal(1f, childCopy.Transform.Position.Y, 3);
        Assert.Equal(180f, copy.Transform.EulerAngles.Y, 2);
    }
}
