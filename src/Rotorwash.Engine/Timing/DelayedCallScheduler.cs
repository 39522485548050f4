/*
 * Keeps pending calls in a growable array and runs the due ones in the order they were added, not
 * by due time. Adding appends an entry; cancelling only marks it dead, so indexes hold while Run
 * walks the array and its callbacks add or cancel. Run ends by squeezing the dead entries out, and
 * until then the live number is count minus dead.
 */
using System;

namespace Rotorwash.Engine;

/// <summary>
/// Pending delayed calls of one engine, due in scaled time. They survive deactivation of their
/// behaviour's object and die with it; they are cancelled by the called method's name.
/// </summary>
internal sealed class DelayedCallScheduler
{
    private struct Entry
    {
        public Behaviour Owner;
        public Action? Call;
        public Action<Behaviour>? Named; // found by name: one delegate per type, over any behaviour of it
        public string Name;
        public double Due;
        /// <summary>
        /// Scaled seconds between runs; zero or less makes the call run once.
        /// </summary>
        public float Repeat;
        public bool Alive;
    }

    // Frame times are floats summed into a double clock: a wait of 0.3 s after three 0.1 s frames must be due.
    internal const double TimeEpsilon = 1e-5;

    private readonly GameEngine engine;
    private Entry[] entries = new Entry[32];
    private int count;
    private int dead;

    public DelayedCallScheduler(GameEngine engine) => this.engine = engine;

    public int PendingCount => count - dead;

    public void Add(Behaviour owner, Action call, float delay, float repeat)
    {
        ArgumentNullException.ThrowIfNull(call);
        Add(new Entry { Owner = owner, Call = call, Name = call.Method.Name }, delay, repeat);
    }

    public void Add(Behaviour owner, Action<Behaviour> named, string name, float delay, float repeat) =>
        Add(new Entry { Owner = owner, Named = named, Name = name }, delay, repeat);

    private void Add(Entry e, float delay, float repeat)
    {
        if (e.Owner.destroyed) return;
        if (count == entries.Length) Array.Resize(ref entries, entries.Length * 2);
        e.Due = engine.Time.elapsed + Math.Max(0f, delay);
        e.Repeat = repeat;
        e.Alive = true;
        entries[count++] = e;
    }

    /// <summary>
    /// A null name matches every pending call of the owner.
    /// </summary>
    public void Cancel(Behaviour owner, string? name)
    {
        for (int i = 0; i < count; i++)
        {
            ref var e = ref entries[i];
            if (e.Alive && e.Owner == owner && (name == null || e.Name == name)) Kill(ref e);
        }
    }

    public bool IsPending(Behaviour owner, string? name)
    {
        for (int i = 0; i < count; i++)
        {
            ref var e = ref entries[i];
            if (e.Alive && e.Owner == owner && (name == null || e.Name == name)) return true;
        }
        return false;
    }

    public void Run()
    {
        double now = engine.Time.elapsed;
        // Calls that callbacks append past n wait for the next Run, even with zero delay.
        int n = count;
        for (int i = 0; i < n; i++)
        {
            if (!entries[i].Alive || now + TimeEpsilon < entries[i].Due) continue;
            // Copied out because the callback may add calls and so replace the array.
            var owner = entries[i].Owner;
            var call = entries[i].Call;
            var named = entries[i].Named;
            var name = entries[i].Name;
            if (!owner.IsAlive)
            {
                Kill(ref entries[i]);
                continue;
            }
            // Done before the call, so a callback can cancel its own repeat or add itself again.
            // The next due time steps from the last one, not from now: due 1.0, repeat 0.5, now
            // 1.7 runs once, moves to 1.5 and is due again at the next Run.
            if (entries[i].Repeat > 0f) entries[i].Due += entries[i].Repeat;
            else Kill(ref entries[i]);
            try
            {
                if (named != null) named(owner);
                else call!();
            }
            catch (Exception e) when (!engine.RethrowBehaviourErrors)
            {
                engine.ReportBehaviourError(owner, "delayed call " + name, e);
            }
        }
        Compact();
    }

    public void Clear()
    {
        Array.Clear(entries, 0, count);
        count = 0;
        dead = 0;
    }

    /// <summary>
    /// Callers pass only live entries; otherwise dead would count one twice.
    /// </summary>
    private void Kill(ref Entry e)
    {
        e.Alive = false;
        dead++;
    }

    private void Compact()
    {
        if (dead == 0) return;
        int w = 0;
        for (int r = 0; r < count; r++)
        {
            if (!entries[r].Alive) continue;
            entries[w++] = entries[r];
        }
        // Drops the references to owners and delegates left in the tail.
        Array.Clear(entries, w, count - w);
        count = w;
        dead = 0;
    }
}
