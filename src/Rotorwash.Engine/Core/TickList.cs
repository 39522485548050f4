using System.Collections.Generic;

namespace Rotorwash.Engine;

/// <summary>
/// The behaviours that override one tick, in the order they came live. Removal leaves a hole that is
/// compacted after the frame, so a tick can add or remove behaviours while it iterates: those added
/// wait for the next frame, those removed are skipped.
/// </summary>
internal sealed class TickList
{
    private readonly TickKind kind;
    private Behaviour?[] items = new Behaviour?[64];
    private int count;
    private int holes;

    public TickList(TickKind kind) => this.kind = kind;

    public int Count => count - holes;

    public void Add(Behaviour b)
    {
        if (count == items.Length) System.Array.Resize(ref items, items.Length * 2);
        b.tickSlots[(int)kind] = count;
        items[count++] = b;
    }

    public void Remove(Behaviour b)
    {
        int slot = b.tickSlots[(int)kind];
        if (slot < 0) return;
        items[slot] = null;
        b.tickSlots[(int)kind] = -1;
        holes++;
    }

    /// <summary>Calls the tick on every behaviour present when the pass began.</summary>
    public void Run(GameEngine engine)
    {
        int n = count;
        for (int i = 0; i < n; i++)
        {
            var b = items[i];
            if (b == null) continue;
            try
            {
                if (kind == TickKind.Update) b.CallUpdate();
                else b.CallTick(kind);
            }
            catch (System.Exception e) when (!engine.RethrowBehaviourErrors)
            {
                engine.ReportBehaviourError(b, kind.ToString(), e);
            }
        }
    }

    public void Compact()
    {
        if (holes == 0) return;
        int w = 0;
        for (int r = 0; r < count; r++)
        {
            var b = items[r];
            if (b == null) continue;
            items[w] = b;
            b.tickSlots[(int)kind] = w;
            w++;
        }
        for (int i = w; i < count; i++) items[i] = null;
        count = w;
        holes = 0;
    }

    public void Clear()
    {
        for (int i = 0; i < count; i++)
            if (items[i] != null) items[i]!.tickSlots[(int)kind] = -1;
        System.Array.Clear(items, 0, count);
        count = 0;
        holes = 0;
    }

    public void CopyTo(List<Behaviour> list)
    {
        for (int i = 0; i < count; i++)
            if (items[i] != null) list.Add(items[i]!);
    }
}
