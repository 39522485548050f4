using System;
using System.Collections.Generic;

namespace Rotorwash.Engine;

/// <summary>
/// Trigger contacts. A contact exists between two enabled colliders on active objects (not the
/// same object, not under the same body) when at least one is a trigger, their layers interact and
/// their shapes overlap. Each physics step: OnTriggerEnter on the step it begins, OnTriggerStay on
/// every later step, OnTriggerExit on the step it ends. A collider that is disabled, deactivated or
/// destroyed ends its contacts at once: the exits are delivered inside that call, so a behaviour
/// still alive on the other side always hears of it. Events go to every live behaviour on the
/// collider's object and, when the collider sits under a body on a parent, on the body's object.
/// </summary>
public sealed partial class PhysicsWorld
{
    private enum Phase : byte
    {
        Enter,
        Stay,
        Exit,
    }

    private struct Contact
    {
        public Collider A;
        public Collider B;
        public int Stamp;
        // Whether each side has heard the enter: a side is never sent an exit it has no enter for.
        public bool ToldA;
        public bool ToldB;
    }

    private struct PendingEvent
    {
        public Collider A;
        public Collider B;
        public Phase Phase;
        public bool ToldA;
        public bool ToldB;
    }

    private Contact[] contacts = new Contact[64];
    private int contactCount;
    private readonly Dictionary<long, int> contactIndex = new();
    private readonly List<PendingEvent> stepEvents = new();
    private readonly Stack<List<PendingEvent>> exitBuffers = new();
    private readonly Stack<List<Behaviour>> receiverBuffers = new();
    private int stamp;

    private void UpdateTriggers()
    {
        stamp++;
        stepEvents.Clear();
        for (int i = 0; i < colliders.Count; i++)
        {
            var c = colliders[i];
            if (!c.IsTrigger || !c.valid) continue;
            candidateCount = 0;
            filterCandidates = false;
            var aabb = ToAabb(c.bounds);
            tree.Query(collect, ref aabb);
            int layer = c.owner!.Layer;
            for (int k = 0; k < candidateCount; k++)
            {
                var o = candidates[k];
                if (o == c || o.owner == c.owner) continue;
                // Two triggers see each other twice; the one with the lower id speaks for the pair.
                if (o.IsTrigger && o.uid < c.uid) continue;
                if (c.attachedBody != null && c.attachedBody == o.attachedBody) continue;
                if (!Layers.Interacts(layer, o.owner!.Layer)) continue;
                if (!ShapeTests.Overlaps(c, o)) continue;
                Touch(c, o);
            }
            ClearCandidates();
        }
        for (int i = contactCount - 1; i >= 0; i--)
        {
            if (contacts[i].Stamp == stamp) continue;
            stepEvents.Add(ExitOf(contacts[i]));
            RemoveContactAt(i);
        }
        // Handlers may enable, disable or create colliders; the list is only read here.
        for (int i = 0; i < stepEvents.Count; i++)
        {
            var e = stepEvents[i];
            if (e.Phase == Phase.Exit)
            {
                DeliverExit(e);
                continue;
            }
            long key = Key(e.A, e.B);
            if (!contactIndex.TryGetValue(key, out int index)) continue;
            contacts[index].ToldA = true;
            Deliver(e.A, e.B, e.Phase);
            // The first side's handler may have ended the contact (and sent the exits).
            if (!contactIndex.TryGetValue(key, out index)) continue;
            contacts[index].ToldB = true;
            Deliver(e.B, e.A, e.Phase);
        }
        stepEvents.Clear();
    }

    private void Touch(Collider c, Collider o)
    {
        var (a, b) = c.uid < o.uid ? (c, o) : (o, c);
        long key = Key(a, b);
        if (contactIndex.TryGetValue(key, out int index))
        {
            contacts[index].Stamp = stamp;
            stepEvents.Add(new PendingEvent { A = a, B = b, Phase = Phase.Stay });
            return;
        }
        if (contactCount == contacts.Length) Array.Resize(ref contacts, contacts.Length * 2);
        contacts[contactCount] = new Contact { A = a, B = b, Stamp = stamp };
        contactIndex[key] = contactCount;
        contactCount++;
        a.contactCount++;
        b.contactCount++;
        stepEvents.Add(new PendingEvent { A = a, B = b, Phase = Phase.Enter });
    }

    private static long Key(Collider a, Collider b)
    {
        int lo = Math.Min(a.uid, b.uid), hi = Math.Max(a.uid, b.uid);
        return ((long)lo << 32) | (uint)hi;
    }

    private void RemoveContactAt(int index)
    {
        ref var gone = ref contacts[index];
        contactIndex.Remove(Key(gone.A, gone.B));
        gone.A.contactCount--;
        gone.B.contactCount--;
        int last = contactCount - 1;
        if (index != last)
        {
            contacts[index] = contacts[last];
            contactIndex[Key(contacts[index].A, contacts[index].B)] = index;
        }
        contacts[last] = default;
        contactCount = last;
    }

    /// <summary>Removes every contact of the collider and hands back the pairs, for exits once it is out of the world.</summary>
    private List<PendingEvent> TakeContactsOf(Collider c)
    {
        var ended = exitBuffers.Count > 0 ? exitBuffers.Pop() : new List<PendingEvent>();
        for (int i = contactCount - 1; i >= 0 && c.contactCount > 0; i--)
        {
            if (contacts[i].A != c && contacts[i].B != c) continue;
            ended.Add(ExitOf(contacts[i]));
            RemoveContactAt(i);
        }
        return ended;
    }

    private void DeliverExits(List<PendingEvent> ended)
    {
        for (int i = 0; i < ended.Count; i++) DeliverExit(ended[i]);
        ended.Clear();
        exitBuffers.Push(ended);
    }

    private static PendingEvent ExitOf(in Contact c) =>
        new() { A = c.A, B = c.B, Phase = Phase.Exit, ToldA = c.ToldA, ToldB = c.ToldB };

    private void DeliverExit(in PendingEvent e)
    {
        if (e.ToldA) Deliver(e.A, e.B, Phase.Exit);
        if (e.ToldB) Deliver(e.B, e.A, Phase.Exit);
    }

    /// <summary>Tells the live behaviours on <paramref name="self"/>'s side about <paramref name="other"/>.</summary>
    private void Deliver(Collider self, Collider other, Phase phase)
    {
        var obj = self.owner;
        if (obj == null || !obj.ActiveInHierarchy) return;
        var receivers = receiverBuffers.Count > 0 ? receiverBuffers.Pop() : new List<Behaviour>();
        CollectReceivers(obj, receivers);
        var bodyObj = self.attachedBody?.owner;
        if (bodyObj != null && bodyObj != obj && bodyObj.ActiveInHierarchy) CollectReceivers(bodyObj, receivers);
        var engine = obj.Engine;
        for (int i = 0; i < receivers.Count; i++)
        {
            var b = receivers[i];
            if (!b.IsActiveAndEnabled) continue;
            try
            {
                switch (phase)
                {
                    case Phase.Enter: b.OnTriggerEnter(other); break;
                    case Phase.Stay: b.OnTriggerStay(other); break;
                    default: b.OnTriggerExit(other); break;
                }
            }
            catch (Exception e) when (engine != null && !engine.RethrowBehaviourErrors)
            {
                engine.ReportBehaviourError(b, phase switch
                {
                    Phase.Enter => "OnTriggerEnter",
                    Phase.Stay => "OnTriggerStay",
                    _ => "OnTriggerExit",
                }, e);
            }
        }
        receivers.Clear();
        receiverBuffers.Push(receivers);
    }

    private static void CollectReceivers(SceneObject obj, List<Behaviour> into)
    {
        var comps = obj.Components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is Behaviour b && b is not Collider && b is not RigidBody && b.IsActiveAndEnabled) into.Add(b);
    }
}
