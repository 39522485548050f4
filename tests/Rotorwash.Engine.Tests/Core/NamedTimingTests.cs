/*
 * Checks calls and routines started by method name: when they run, how they are cancelled, what an
 * unknown name does and that steady use allocates nothing. Caller supplies the named methods and
 * iterators and counts what they do; Made counts iterators begun, Passes the runs completed. The
 * allocation tests first run a warm-up, then measure frames through Allocated, so one-time costs
 * stay outside the measurement. Frames last 0.1 s, so a due time maps directly to the frame number
 * written in an event.
 */
using System;
using System.Collections;
using System.Collections.Generic;
using System.Linq;
using Rotorwash.Engine;
using Xunit;

namespace Rotorwash.Engine.Tests.Core;

[Collection(AllocationCollection.Name)]
public sealed class NamedTimingTests : IDisposable
{
    private readonly SimulationHost host = new(new CodeContentSource(), frameTime: 0.1f);

    public void Dispose() => host.Dispose();

    private sealed class Caller : Behaviour
    {
        public readonly List<string> Events = new();
        public int Pings;
        public int Made;
        public int Passes;
        public int Legs;
        public int Laps;

        /// <summary>
        /// Private on purpose of the lookup: Invoke finds it by the string "Ping".
        /// </summary>
        private void Ping() => Events.Add("ping@" + Time.FrameCount);

        private void Pong() => Events.Add("pong@" + Time.FrameCount);

        private void Count() => Pings++;

        public void Tick() => Events.Add("tick@" + Time.FrameCount);

        public void WithArgument(int n) => Events.Add("arg" + n);

        // One pass per start; the loop lets the engine keep the iterator for the next start.
        private IEnumerator Pass()
        {
            // Runs once per iterator object, since a later start resumes inside the loop below.
            // Comparing Made with Passes therefore shows reuse.
            Made++;
            while (true)
            {
                yield return null;
                yield return Wait.Seconds(0.3f);
                yield return Wait.PhysicsStep;
                Passes++;
                // Ends the pass without ending the iterator, which the engine can then resume for
                // another start.
                yield return Wait.NextStart;
            }
        }

        // Puts its own object away at the end of a pass, as a pooled projectile does.
        private IEnumerator PutAway()
        {
            Made++;
            while (true)
            {
                yield return Wait.Seconds(0.2f);
                GameObject.SetActive(false);
                yield return Wait.NextStart;
            }
        }

        public IEnumerator Patrol()
        {
            // Runs the nested routine to its end before the endless loop begins, so Laps stays 0
            // until all eight legs are done.
            yield return Leg(8);
            while (true)
            {
                yield return null;
                yield return Wait.Seconds(0.3f);
                yield return Wait.PhysicsStep;
                Laps++;
            }
        }

        private IEnumerator Leg(int steps)
        {
            for (int i = 0; i < steps; i++)
            {
                yield return Wait.Seconds(0.3f);
                yield return null;
                yield return Wait.PhysicsStep;
                Legs++;
            }
        }
    }

    private Caller MakeCaller() => new SceneObject("caller").AddComponent<Caller>();

    /// <summary>
    /// Counts bytes allocated by the calling thread alone, so the frames must run on it. The
    /// delegate passed in is created before the first reading and is not counted.
    /// </summary>
    private static long Allocated(Action frames)
    {
        long before = GC.GetAllocatedBytesForCurrentThread();
        frames();
        return GC.GetAllocatedBytesForCurrentThread() - before;
    }

    [Fact]
    public void CallsByNameRunRepeatAndCancelByNameAlongsideTheActionForms()
    {
        var c = MakeCaller();
        c.Invoke("Ping", 0.2f);
        c.InvokeRepeating("Pong", 0.1f, 0.3f);
        Assert.True(c.IsInvoking("Ping"));
        host.Frame(4);
        // Ping is due at 0.2 s, frame 2. Pong is due at 0.1 s and again 0.3 s later, frames 1 and
        // 4.
        Assert.Equal(new[] { "pong@1", "ping@2", "pong@4" }, c.Events);

        // A call scheduled through a delegate is cancelled by its method's name, and the other way round.
        c.Invoke(c.Tick, 0.1f);
        c.CancelInvoke(nameof(Caller.Tick));
        c.CancelInvoke("Pong");
        Assert.False(c.IsInvoking());
        host.Frame(5);
        Assert.Equal(3, c.Events.Count);
    }

    [Fact]
    public void ACallByNameIsFoundOnceAndAllocatesNothing()
    {
        var c = MakeCaller();
        Assert.Same(BehaviourMethods.Call(typeof(Caller), "Ping"), BehaviourMethods.Call(typeof(Caller), "Ping"));
        // Warms up the same calls that are measured below, so that the name lookup and any
        // first-time growth are already paid for.
        c.Invoke("Count", 0f);
        c.Invoke("Pong", 5f);
        c.CancelInvoke("Pong");
        host.Frame(2);

        long bytes = Allocated(() =>
        {
            for (int i = 0; i < 50; i++)
            {
                c.Invoke("Count", 0f);
                c.Invoke("Pong", 5f);
                c.CancelInvoke("Pong");
                host.Frame();
            }
        });
        // One Count from the warm-up plus 50 from the loop. Pong is cancelled before its 5 s are
        // up and never runs.
        Assert.Equal(51, c.Pings);
        Assert.Equal(0, bytes);
    }

    /// <summary>
    /// The second name does exist, but its method takes an argument, so it is treated like a
    /// missing one.
    /// </summary>
    [Theory]
    [InlineData("Nope")]
    [InlineData(nameof(Caller.WithArgument))]
    public void AnUnknownNameWarnsOnceNamingTheTypeAndTheMethodAndDoesNothing(string name)
    {
        var c = MakeCaller();
        c.Invoke(name, 0.1f);
        c.InvokeRepeating(name, 0.1f, 0.1f);
        var routine = c.StartRoutine(name);
        host.Frame(3);

        Assert.False(routine.IsValid);
        Assert.False(c.IsInvoking());
        Assert.Empty(c.Events);
        int warnings = host.Logs.Lines.Count(l => l.Level == LogLevel.Warning && l.Message.Contains("Caller", StringComparison.Ordinal) && l.Message.Contains("'" + name + "'", StringComparison.Ordinal));
        // Invoke and InvokeRepeating fail on the same name yet share a single warning.
        Assert.Equal(2, warnings); // one for the calls, one for the routine
    }

    [Fact]
    public void ARoutineOfPlainIteratorCodeAllocatesNothingPerFrameOnceStarted()
    {
        var c = MakeCaller();
        c.StartRoutine(c.Patrol()); // the nested leg is made here, at the start
        // These frames pass before measuring, so start-up costs are left out.
        host.Frame(5);

        long bytes = Allocated(() => host.Frame(100));
        Assert.Equal(8, c.Legs);
        Assert.InRange(c.Laps, 5, 40); // the outer routine resumed after its nested one and went round
        Assert.Equal(0, bytes);
    }

    [Fact]
    public void ARoutineStartedByNameAgainAndAgainReusesItsFinishedPasses()
    {
        var c = MakeCaller();
        // A pass lasts several frames and one starts per frame, so passes overlap; twenty starts
        // are enough to build up the iterators needed at any one time.
        for (int i = 0; i < 20; i++)
        {
            c.StartRoutine("Pass");
            host.Frame();
        }
        int made = c.Made;

        long bytes = Allocated(() =>
        {
            for (int i = 0; i < 100; i++)
            {
                c.StartRoutine("Pass");
                host.Frame();
            }
        });
        // Starts nothing new and lets the last overlapping passes finish, so that all 20 + 100
        // starts are counted.
        host.Frame(10);
        Assert.Equal(120, c.Passes);
        Assert.Equal(made, c.Made);
        Assert.InRange(made, 2, 8); // as many as overlap, not one per start
        Assert.Equal(0, bytes);

        // A pass that puts its own object away still counts as finished and is kept.
        for (int i = 0; i < 3; i++)
        {
            c.GameObject.SetActive(true);
            c.StartRoutine("PutAway");
            // The 0.2 s wait ends within these three frames, and the routine then deactivates its
            // own object.
            host.Frame(3);
            Assert.False(c.GameObject.ActiveSelf);
        }
        // Three starts of PutAway add a single iterator to the count.
        Assert.Equal(made + 1, c.Made);
    }

    [Fact]
    public void APassStoppedHalfwayIsDroppedAndTheNextStartBeginsAFreshOne()
    {
        var c = MakeCaller();
        c.StartRoutine("Pass");
        // Two frames leave the pass inside its 0.3 s wait, so it is stopped before Passes is
        // raised.
        host.Frame(2);
        c.StopAllRoutines();
        c.StartRoutine("Pass");
        host.Frame(6);
        // A stopped iterator is not at its NextStart point and cannot be resumed as new, so the
        // second start makes another; only that one completes.
        Assert.Equal(2, c.Made);
        Assert.Equal(1, c.Passes);
    }
}
