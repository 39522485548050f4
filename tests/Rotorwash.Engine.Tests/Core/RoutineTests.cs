/*
 * Checks when routines and delayed calls resume, and what stops them. Runner's iterators and
 * methods write a tag with the frame number to Events, and the tests start them, advance the host
 * by 0.1 s frames and compare the entries. Timed waits and delayed calls follow scaled time, real
 * waits and frame waits do not, and physics waits need a step to run. Deactivating an object ends
 * its routines at once but leaves its delayed calls pending until the object is destroyed.
 */
using System;
using System.Collections;
using System.Collections.Generic;
using Rotorwash.Engine;
using Xunit;

namespace Rotorwash.Engine.Tests.Core;

public sealed class RoutineTests : IDisposable
{
    private readonly SimulationHost host = new(new CodeContentSource(), frameTime: 0.1f);

    public void Dispose() => host.Dispose();

    private sealed class Runner : Behaviour
    {
        public readonly List<string> Events = new();

        /// <summary>
        /// Writes the frame on which the given wait ended, so different kinds of wait can be
        /// compared by their entries.
        /// </summary>
        public IEnumerator Waits(WaitInstruction wait, string tag)
        {
            yield return wait;
            Events.Add(tag + "@" + Time.FrameCount);
        }

        public IEnumerator NextFrames(int n)
        {
            for (int i = 0; i < n; i++)
            {
                yield return null;
                Events.Add("frame@" + Time.FrameCount);
            }
        }

        public IEnumerator Outer()
        {
            Events.Add("outer-start");
            // Yielding an iterator makes it a nested routine: this one is held until Inner has
            // ended.
            yield return Inner();
            Events.Add("outer-end@" + Time.FrameCount);
        }

        private IEnumerator Inner()
        {
            yield return Wait.Seconds(0.2f);
            Events.Add("inner-end@" + Time.FrameCount);
        }

        public void Ping() => Events.Add("ping@" + Time.FrameCount);

        public void Pong() => Events.Add("pong@" + Time.FrameCount);
    }

    private Runner MakeRunner() => new SceneObject("runner").AddComponent<Runner>();

    [Theory]
    // time scale, frame (0.1 s each) at which a 1 s scaled wait ends, and a 1 s real wait
    [InlineData(1f, 10, 10)]
    [InlineData(2f, 5, 10)]
    [InlineData(0f, -1, 10)]
    public void ScaledWaitsFollowTheTimeScaleAndRealWaitsDoNot(float scale, int scaledFrame, int realFrame)
    {
        // At scale 2 each frame adds 0.2 s of scaled time, so 1 s is reached on frame 5, while the
        // real wait still takes ten frames. At scale 0 the scaled wait never ends, which -1 stands
        // for.
        var r = MakeRunner();
        host.Time.TimeScale = scale;
        r.StartRoutine(r.Waits(Wait.Seconds(1f), "scaled"));
        r.StartRoutine(r.Waits(Wait.RealSeconds(1f), "real"));
        r.StartRoutine(r.NextFrames(2));
        host.Frame(12);
        Assert.Contains("real@" + realFrame, r.Events);
        Assert.Contains("frame@2", r.Events); // frame waits go on whatever the scale
        if (scaledFrame < 0) Assert.DoesNotContain(r.Events, e => e.StartsWith("scaled", StringComparison.Ordinal));
        else Assert.Contains("scaled@" + scaledFrame, r.Events);
    }

    [Theory]
    // Sums of 0.1 s frames miss these marks by a rounding either way: the epsilon decides the frame.
    [InlineData(0.3f)]
    [InlineData(0.7f)]
    [InlineData(1f)]
    public void IsDueTurnsTrueOnTheFrameATimedWaitOfThatLengthEnds(float seconds)
    {
        var r = MakeRunner();
        host.Frame(1);
        // Both waits start from the same instant, taken after one frame so that it is not zero.
        // The target is kept as a double, as IsDue compares against it.
        double at = Time.ElapsedPrecise + seconds;
        r.StartRoutine(r.Waits(Wait.Seconds(seconds), "timed"));
        r.StartRoutine(r.Waits(Wait.Until(() => Time.IsDue(at)), "due"));
        host.Frame(15);
        var timed = Assert.Single(r.Events, e => e.StartsWith("timed", StringComparison.Ordinal));
        // Swapping the tag in the first entry leaves the frame number to be compared, so the test
        // demands the same frame without fixing which one.
        Assert.Equal(timed.Replace("timed", "due", StringComparison.Ordinal), Assert.Single(r.Events, e => e.StartsWith("due", StringComparison.Ordinal)));
    }

    [Theory]
    [InlineData(1f, "ping@5", "ping@10")]
    [InlineData(2f, "ping@3", "ping@5")]
    public void DelayedCallsFollowScaledTime(float scale, string first, string second)
    {
        // At scale 2 time goes 0.2, 0.4, 0.6, so the call due at 0.5 s runs on frame 3. The next
        // is due at 1.0 s, frame 5: the interval counts from the due time, since counting from 0.6
        // would give 1.1 s and frame 6.
        var r = MakeRunner();
        host.Time.TimeScale = scale;
        r.InvokeRepeating(r.Ping, 0.5f, 0.5f);
        host.Frame(10);
        Assert.Equal(first, r.Events[0]);
        Assert.Contains(second, r.Events);
    }

    [Fact]
    public void DelayedCallsFreezeAtTimeScaleZeroAndAreCancelledByName()
    {
        var r = MakeRunner();
        host.Time.TimeScale = 0f;
        r.Invoke(r.Ping, 0.1f);
        r.Invoke(r.Pong, 0.1f);
        host.Frame(5);
        Assert.Empty(r.Events);
        // A frozen call is still pending, so it can be queried and cancelled.
        Assert.True(r.IsInvoking(r.Ping));
        r.CancelInvoke(r.Ping);
        Assert.False(r.IsInvoking(r.Ping));
        host.Time.TimeScale = 1f;
        host.Frame(2);
        // Five frames pass with time at a standstill; the sixth supplies the 0.1 s that Pong was
        // waiting for.
        Assert.Equal(new[] { "pong@6" }, r.Events);
    }

    [Fact]
    public void NestedRoutinesResumeTheOuterWhenTheInnerEnds()
    {
        var r = MakeRunner();
        r.StartRoutine(r.Outer());
        // StartRoutine runs the body up to its first wait before returning, without needing a
        // frame.
        Assert.Equal(new[] { "outer-start" }, r.Events);
        host.Frame(4);
        // Inner's 0.2 s end on frame 2, and the outer routine goes on one frame later.
        Assert.Equal(new[] { "outer-start", "inner-end@2", "outer-end@3" }, r.Events);
    }

    [Fact]
    public void DeactivationStopsRoutinesButDelayedCallsSurviveUntilTheObjectDies()
    {
        var r = MakeRunner();
        r.StartRoutine(r.NextFrames(10));
        r.Invoke(r.Ping, 0.3f);
        host.Frame();
        r.GameObject.SetActive(false);
        host.Frame(5);
        // The routine stops after its first frame, but Ping still runs at 0.3 s although its
        // object is inactive.
        Assert.Equal(new[] { "frame@1", "ping@3" }, r.Events);

        r.GameObject.SetActive(true);
        // Pong needs two frames, and the object is gone after the first, so the call is dropped
        // with it.
        r.Invoke(r.Pong, 0.2f);
        SceneObject.Destroy(r.GameObject);
        host.Frame(5);
        Assert.DoesNotContain(r.Events, e => e.StartsWith("pong", StringComparison.Ordinal));
        Assert.Equal(0, host.Engine.Routines.RunningCount);
        Assert.Equal(0, host.Engine.DelayedCalls.PendingCount);
    }

    [Fact]
    public void AStaleHandleCannotStopTheRoutineThatReusedItsSlot()
    {
        var r = MakeRunner();
        var first = r.StartRoutine(r.NextFrames(1));
        host.Frame(2); // finishes, freeing its slot
        var second = r.StartRoutine(r.NextFrames(5));
        // Sharing a slot is the point of the test: the slot number alone cannot tell the two
        // handles apart.
        Assert.Equal(first.Slot, second.Slot);
        // Stopping through the finished handle must do nothing to the second routine.
        r.StopRoutine(first);
        Assert.True(host.Engine.Routines.IsRunning(second));
        r.StopRoutine(second);
        Assert.False(host.Engine.Routines.IsRunning(second));
    }

    [Fact]
    public void PhysicsStepWaitsResumeOnlyWhenAStepRuns()
    {
        var r = MakeRunner();
        host.Time.TimeScale = 0f;
        r.StartRoutine(r.Waits(Wait.PhysicsStep, "step"));
        // At scale 0 frames go by without a physics step, so the wait holds; the first frame back
        // at scale 1 is frame 4.
        host.Frame(3);
        Assert.Empty(r.Events);
        host.Time.TimeScale = 1f;
        host.Frame();
        Assert.Equal(new[] { "step@4" }, r.Events);
    }
}
