using System;
using System.Collections.Generic;

namespace Rotorwash.Engine;

/// <summary>
/// The live renderers of the world in drawing order: by sorting order, then by order of creation.
/// The parts of a rig (renderers under a <see cref="RigRenderer"/>) are drawn together at the rig's
/// place in that order, by their own sorting order and creation inside it, so two rigs never
/// interleave. Whoever draws brings the order up to date with <see cref="Sort"/> once per frame; it
/// is nearly unchanged from frame to frame, so an insertion sort does it in one pass.
/// </summary>
public sealed class RenderWorld : IEngineSystem
{
    private static readonly RendererComparer comparer = new();
    // Array.Sort with a comparer object makes a delegate of it on every call: this one is made once.
    private static readonly Comparison<Renderer> comparison = comparer.Compare;

    private Renderer[] renderers = new Renderer[256];
    private int count;
    private int removed;
    private uint seeds;
    // Whether anything that decides the order (a renderer come, a sorting order, a rig) changed since the last sort.
    internal bool orderChanged;
    // Particle pools of emitters gone for good, by size: effects are cloned and destroyed all the time.
    private readonly Dictionary<int, Stack<ParticleEmitter.Particle[]>> spareParticles = new();
    private const int SparePerSize = 64;

    /// <summary>Live renderers; in drawing order after <see cref="Sort"/>.</summary>
    public ReadOnlySpan<Renderer> Renderers => renderers.AsSpan(0, count);

    public int Count => count - removed;

    /// <summary>The engine's render world, installed on first use.</summary>
    public static RenderWorld Of(GameEngine engine) => engine.GetSystem<RenderWorld>() ?? engine.AddSystem(new RenderWorld());

    /// <summary>A seed for the next particle emitter: emitters created in the same order get the same sequences.</summary>
    internal uint NextSeed()
    {
        // Spread the counter over all bits; never zero (xorshift would stay at zero).
        uint x = ++seeds * 0x9E3779B9u;
        x ^= x >> 16;
        x *= 0x85EBCA6Bu;
        x ^= x >> 13;
        return x | 1u;
    }

    internal ParticleEmitter.Particle[]? RentParticles(int size) =>
        spareParticles.TryGetValue(size, out var spare) && spare.Count > 0 ? spare.Pop() : null;

    internal void ReturnParticles(ParticleEmitter.Particle[] buffer)
    {
        if (buffer.Length == 0) return;
        if (!spareParticles.TryGetValue(buffer.Length, out var spare)) spareParticles[buffer.Length] = spare = new Stack<ParticleEmitter.Particle[]>();
        if (spare.Count < SparePerSize) spare.Push(buffer);
    }

    internal void Add(Renderer r)
    {
        if (r.world == this) return;
        if (count == renderers.Length) Compact(grow: true);
        r.world = this;
        r.worldSlot = count;
        r.rigKnown = false;
        renderers[count++] = r;
        orderChanged = true;
        if (r is RigRenderer) ForgetRigsUnder(r.GameObject);
    }

    internal void Remove(Renderer r)
    {
        if (r.world != this) return;
        renderers[r.worldSlot] = null!;
        r.world = null;
        r.worldSlot = -1;
        removed++;
        if (r is RigRenderer && r.owner != null)
        {
            ForgetRigsUnder(r.owner);
            orderChanged = true;
        }
    }

    /// <summary>A rig came or went: the renderers at and below it look for their rig again.</summary>
    private static void ForgetRigsUnder(SceneObject obj)
    {
        var comps = obj.Components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is Renderer r) r.rigKnown = false;
        var children = obj.Transform.Children;
        for (int i = 0; i < children.Count; i++) ForgetRigsUnder(children[i].GameObject);
    }

    /// <summary>Drops removed renderers, brings each one's rig up to date and puts the list in drawing order.</summary>
    public void Sort()
    {
        if (removed > 0) Compact(grow: false);
        // Most frames nothing that decides the order changed: the list is in order as it stands.
        if (!orderChanged) return;
        orderChanged = false;
        var list = renderers;
        int n = count;

        // One pass in the usual case: each renderer's keys brought up to date, then moved back to its
        // place (an insertion sort while the list is nearly sorted; a full sort when too much has moved).
        long budget = 8L * n + 64;
        int firstMoved = n;
        for (int i = 0; i < n; i++)
        {
            var item = list[i];
            Prepare(item);
            item.worldSlot = i;
            if (i == 0 || comparer.Compare(list[i - 1], item) <= 0) continue;
            int j = i - 1;
            while (j >= 0 && comparer.Compare(list[j], item) > 0)
            {
                list[j + 1] = list[j];
                j--;
                if (--budget < 0) break;
            }
            list[j + 1] = item;
            firstMoved = Math.Min(firstMoved, j + 1);
            if (budget < 0)
            {
                for (int k = i + 1; k < n; k++) Prepare(list[k]);
                list.AsSpan(0, n).Sort(comparison);
                firstMoved = 0;
                break;
            }
        }
        for (int i = firstMoved; i < n; i++) list[i].worldSlot = i;
    }

    private static void Prepare(Renderer r)
    {
        if (!r.rigKnown)
        {
            r.rig = FindRig(r);
            r.rigKnown = true;
        }
        var rig = r.rig;
        if (rig != null)
        {
            r.keyOrder = rig.sortingOrder;
            r.keyCreation = rig.creation;
            r.keyPartOrder = r.sortingOrder;
            r.keyPartCreation = r.creation;
        }
        else
        {
            r.keyOrder = r.sortingOrder;
            r.keyCreation = r.creation;
            r.keyPartOrder = 0;
            r.keyPartCreation = 0;
        }
    }

    /// <summary>The nearest live rig on the renderer's object or above it.</summary>
    private static RigRenderer? FindRig(Renderer r)
    {
        if (r is RigRenderer) return null;
        for (var t = r.Transform; t != null; t = t.Parent)
        {
            var components = t.GameObject.Components;
            for (int i = 0; i < components.Count; i++)
                if (components[i] is RigRenderer rig && rig.IsActiveAndEnabled) return rig;
        }
        return null;
    }

    private void Compact(bool grow)
    {
        int w = 0;
        for (int i = 0; i < count; i++)
        {
            var r = renderers[i];
            if (r == null) continue;
            r.worldSlot = w;
            renderers[w++] = r;
        }
        Array.Clear(renderers, w, count - w);
        count = w;
        removed = 0;
        if (grow && count > renderers.Length / 2) Array.Resize(ref renderers, renderers.Length * 2);
    }

    void IEngineSystem.Shutdown()
    {
        Array.Clear(renderers, 0, count);
        count = 0;
        removed = 0;
        spareParticles.Clear();
    }

    private sealed class RendererComparer : IComparer<Renderer>
    {
        public int Compare(Renderer? a, Renderer? b)
        {
            if (a!.keyOrder != b!.keyOrder) return a.keyOrder < b.keyOrder ? -1 : 1;
            if (a.keyCreation != b.keyCreation) return a.keyCreation < b.keyCreation ? -1 : 1;
            if (a.keyPartOrder != b.keyPartOrder) return a.keyPartOrder < b.keyPartOrder ? -1 : 1;
            return a.keyPartCreation.CompareTo(b.keyPartCreation);
        }
    }
}
