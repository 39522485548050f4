using System;
using System.Collections;

namespace Rotorwash.Engine;

/// <summary>
/// Runs every routine of one engine. Slots are reused; each reuse bumps the slot's generation so that
/// old handles go stale. Waiting costs one comparison a frame and stepping allocates nothing. A
/// routine started by name that ends a pass with <see cref="Wait.NextStart"/> is parked on its
/// behaviour and resumed by the next start of that name, so it is made only once.
/// </summary>
internal sealed class RoutineScheduler
{
    private struct Slot
    {
        public IEnumerator? Iterator;
        public Behaviour? Owner;
        public RoutineMethod? Method;
        public int Generation;
        public WaitKind Kind;
        public double WakeAt;
        public int ResumeFrame;
        public Func<bool>? Condition;
        public Routine Awaited;
        public bool Stepping;
    }

    private readonly GameEngine engine;
    private Slot[] slots = new Slot[64];
    private int used;
    private int[] free = new int[64];
    private int freeCount;
    private int running;

    public RoutineScheduler(GameEngine engine) => this.engine = engine;

    public int RunningCount => running;

    /// <summary>Resumes a parked pass of the method or makes its iterator, and runs it up to its first yield.</summary>
    public Routine Start(Behaviour owner, RoutineMethod method) =>
        Start(owner, owner.Unpark(method) ?? method.Create(owner), method);

    public Routine Start(Behaviour owner, IEnumerator iterator, RoutineMethod? method = null)
    {
        ArgumentNullException.ThrowIfNull(iterator);
        int index;
        if (freeCount > 0) index = free[--freeCount];
        else
        {
            if (used == slots.Length) Array.Resize(ref slots, slots.Length * 2);
            index = used++;
        }
        ref var s = ref slots[index];
        s.Generation++;
        if (s.Generation == 0) s.Generation = 1;
        s.Iterator = iterator;
        s.Owner = owner;
        s.Method = method;
        s.Kind = WaitKind.None;
        s.Condition = null;
        running++;
        owner.routineCount++;
        var handle = new Routine(index, s.Generation);
        Advance(index);
        return handle;
    }

    public bool IsRunning(Routine r) =>
        r.IsValid && r.Slot < used && slots[r.Slot].Generation == r.Generation && slots[r.Slot].Iterator != null;

    public void Stop(Routine r)
    {
        if (IsRunning(r)) Release(r.Slot);
    }

    public void StopAll(Behaviour owner)
    {
        if (owner.routineCount == 0) return;
        for (int i = 0; i < used && owner.routineCount > 0; i++)
            if (slots[i].Iterator != null && slots[i].Owner == owner) Release(i);
    }

    public void Clear()
    {
        for (int i = 0; i < used; i++)
            if (slots[i].Iterator != null) Release(i);
    }

    /// <summary>Resumes every routine whose wait of this phase is over.</summary>
    public void Run(WaitKind phase)
    {
        var time = engine.Time;
        int n = used;
        for (int i = 0; i < n; i++)
        {
            ref var s = ref slots[i];
            if (s.Iterator == null || s.Stepping) continue;
            bool due;
            switch (s.Kind)
            {
                case WaitKind.PhysicsStep:
                    due = phase == WaitKind.PhysicsStep;
                    break;
                case WaitKind.EndOfFrame:
                    due = phase == WaitKind.EndOfFrame;
                    break;
                default:
                    if (phase != WaitKind.NextFrame || time.frameCount < s.ResumeFrame) continue;
                    due = s.Kind switch
                    {
                        WaitKind.ScaledSeconds => time.elapsed + DelayedCallScheduler.TimeEpsilon >= s.WakeAt,
                        WaitKind.RealSeconds => time.realElapsed + DelayedCallScheduler.TimeEpsilon >= s.WakeAt,
                        WaitKind.Until => Check(i),
                        WaitKind.Routine => !IsRunning(s.Awaited),
                        _ => true,
                    };
                    break;
            }
            if (due) Advance(i);
        }
    }

    private bool Check(int index)
    {
        try
        {
            return slots[index].Condition!();
        }
        catch (Exception e) when (!engine.RethrowBehaviourErrors)
        {
            engine.ReportBehaviourError(slots[index].Owner!, "routine condition", e);
            Release(index);
            return false;
        }
    }

    private void Advance(int index)
    {
        var iterator = slots[index].Iterator!;
        int generation = slots[index].Generation;
        var owner = slots[index].Owner!;
        var method = slots[index].Method;
        bool more;
        slots[index].Stepping = true;
        try
        {
            more = iterator.MoveNext();
        }
        catch (Exception e) when (!engine.RethrowBehaviourErrors)
        {
            engine.ReportBehaviourError(owner, "routine", e);
            more = false;
        }
        finally
        {
            if (index < used) slots[index].Stepping = false;
        }
        bool passEnded = more && iterator.Current == Wait.NextStart;
        // The routine may have stopped itself (or its owner) while it ran: a pass that still got to
        // its end is as good as a finished one (an object that puts itself away, then ends the pass).
        if (slots[index].Generation != generation || slots[index].Iterator == null)
        {
            if (passEnded && method != null) owner.Park(method, iterator);
            return;
        }
        if (!more || passEnded)
        {
            Release(index);
            if (passEnded && method != null) owner.Park(method, iterator);
            return;
        }
        object? yielded = iterator.Current;
        var time = engine.Time;
        ref var s = ref slots[index];
        s.ResumeFrame = time.frameCount + 1;
        s.Condition = null;
        switch (yielded)
        {
            case null:
                s.Kind = WaitKind.NextFrame;
                break;
            case WaitInstruction w:
                s.Kind = w.Kind;
                if (w.Kind == WaitKind.ScaledSeconds) s.WakeAt = time.elapsed + w.Seconds;
                else if (w.Kind == WaitKind.RealSeconds) s.WakeAt = time.realElapsed + w.Seconds;
                else if (w.Kind == WaitKind.Until) s.Condition = w.Condition;
                break;
            case Routine r:
                s.Kind = WaitKind.Routine;
                s.Awaited = r;
                break;
            case IEnumerator nested:
                var child = Start(owner, nested);
                // Start may have grown the array: take the slot again.
                ref var again = ref slots[index];
                again.Kind = WaitKind.Routine;
                again.Awaited = child;
                break;
            default:
                s.Kind = WaitKind.NextFrame;
                break;
        }
    }

    private void Release(int index)
    {
        ref var s = ref slots[index];
        if (s.Iterator == null) return;
        if (s.Owner != null) s.Owner.routineCount--;
        s.Iterator = null;
        s.Owner = null;
        s.Method = null;
        s.Condition = null;
        s.Kind = WaitKind.None;
        running--;
        if (freeCount == free.Length) Array.Resize(ref free, free.Length * 2);
        free[freeCount++] = index;
    }
}
