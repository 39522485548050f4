using System;
using System.Collections.Generic;

namespace Rotorwash.Engine;

/// <summary>
/// Trigger contacts. A contact exists between two enabled colliders on active objects (not the
/// same object, not under the same body) when at least one is a trigger, their layers interact and
/// their shapes overlap. Each physics step: OnTriggerEnter on the step it begins, OnTriggerStay on
/// every later step, OnTriggerExit on the step it ends. A collider that is disabled, deactivated or
/// destroyed ends its contacts at once: the exits are delivered inside that call, so a behaviour
/// still alive on the other side always hears of it. Events go to the live behaviours that override
/// the handler, on the collider's object and, when the collider sits under a body on a parent, on
/// the body's object. Every side of a contact that began hears its enter, and then its exit, even
/// when the other side's enter ended the contact at once (a projectile that puts itself away on
/// impact); only a side whose collider was taken out before its turn hears neither.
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
        public int Serial;
        public int Stamp;
        // Its neighbours in each side's list of contacts (indices into the table, -1 for none).
        public int PrevA, NextA;
        public int PrevB, NextB;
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
        // The contact it is about: where it was, and which one it was should it have moved.
        public int Index;
        public int Serial;
    }

    private Contact[] contacts = new Contact[64];
    private int contactCount;
    private int nextSerial;
    private readonly List<PendingEvent> stepEvents = new();
    private readonly Stack<List<PendingEvent>> exitBuffers = new();
    private readonly Stack<List<Behaviour>> receiverBuffers = new();
    private int stamp;
    // The trigger whose candidates the tree is reporting, and the layers it interacts with.
    private Collider? touching;
    private uint touchingLayers;

    private void UpdateTriggers()
    {
        stamp++;
        stepEvents.Clear();
        for (int i = 0; i < colliders.Count; i++)
        {
            var c = colliders[i];
            if (!c.IsTrigger || !c.valid) continue;
            // Each collider it already touches learns so, which makes finding a contact one comparison.
            for (int index = c.firstContact; index >= 0; index = NextOf(index, c))
            {
                var other = contacts[index].A == c ? contacts[index].B : contacts[index].A;
                other.probedBy = c;
                other.probeStamp = stamp;
                other.probeContact = index;
            }
            candidateCount = 0;
            filterCandidates = false;
            // Only the trees of the layers it interacts with: a crowd that ignores itself is never listed.
            touching = c;
            touchingLayers = Layers.InteractionsOf(c.owner!.Layer);
            QueryTrees(touchingLayers, c.bounds);
            touching = null;
            for (int k = 0; k < candidateCount; k++)
            {
                var o = candidates[k];
                if (c.attachedBody != null && c.attachedBody == o.attachedBody) continue;
                // The tree's boxes are padded: the exact boxes turn most near misses away before the shape test.
                if (!c.bounds.Intersects(o.bounds) || !ShapeTests.Overlaps(c, o)) continue;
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
            int index = Find(e);
            if (index < 0) continue;
            if (e.Phase == Phase.Enter) contacts[index].ToldA = true;
            Deliver(e.A, e.B, e.Phase);
            index = Find(e);
            if (index >= 0)
            {
                if (e.Phase == Phase.Enter) contacts[index].ToldB = true;
                Deliver(e.B, e.A, e.Phase);
            }
            else if (e.Phase == Phase.Enter && e.B.world == this)
            {
                // The first side's enter ended the contact (and sent its exits): the second side,
                // still in the world, hears the contact it was part of, begun and ended.
                Deliver(e.B, e.A, Phase.Enter);
                Deliver(e.B, e.A, Phase.Exit);
            }
        }
        stepEvents.Clear();
    }

    // Another object's collider on a layer that interacts; of two triggers, the one with the lower id speaks for the pair.
    private bool MayTouch(Collider o)
    {
        var c = touching!;
        if (o == c || o.owner == c.owner) return false;
        if (o.IsTrigger && o.uid < c.uid) return false;
        return (touchingLayers & (1u << (o.owner!.Layer & 31))) != 0;
    }

    private void Touch(Collider c, Collider o)
    {
        var (a, b) = c.uid < o.uid ? (c, o) : (o, c);
        if (o.probedBy == c && o.probeStamp == stamp)
        {
            int index = o.probeContact;
            contacts[index].Stamp = stamp;
            // Nobody to tell, nothing to queue: most overlapping pairs have no stay handler on either side.
            if (HearsStay(a) || HearsStay(b))
                stepEvents.Add(new PendingEvent { A = a, B = b, Phase = Phase.Stay, Index = index, Serial = contacts[index].Serial });
            return;
        }
        if (contactCount == contacts.Length) Array.Resize(ref contacts, contacts.Length * 2);
        int added = contactCount++;
        int serial = ++nextSerial;
        contacts[added] = new Contact { A = a, B = b, Serial = serial, Stamp = stamp };
        Link(added, a);
        Link(added, b);
        stepEvents.Add(new PendingEvent { A = a, B = b, Phase = Phase.Enter, Index = added, Serial = serial });
    }

    private static bool HearsStay(Collider c)
    {
        if (c.owner!.stayListeners > 0) return true;
        var body = c.attachedBody?.owner;
        return body != null && body != c.owner && body.stayListeners > 0;
    }

    /// <summary>Where the event's contact is now, or -1 once it has ended.</summary>
    private int Find(in PendingEvent e)
    {
        if (e.Index < contactCount && contacts[e.Index].Serial == e.Serial) return e.Index;
        // Moved into the place of one that ended meanwhile: it is still among its first side's contacts.
        var a = e.A;
        for (int index = a.firstContact; index >= 0; index = NextOf(index, a))
            if (contacts[index].Serial == e.Serial) return index;
        return -1;
    }

    private void RemoveContactAt(int index)
    {
        Unlink(index, contacts[index].A);
        Unlink(index, contacts[index].B);
        int last = contactCount - 1;
        if (index != last)
        {
            contacts[index] = contacts[last];
            // The last contact moved into the freed place: its neighbours and heads learn the new index.
            ref var moved = ref contacts[index];
            Repoint(moved.A, moved.PrevA, moved.NextA, index);
            Repoint(moved.B, moved.PrevB, moved.NextB, index);
        }
        contacts[last] = default;
        contactCount = last;
    }

    /// <summary>The contact after this one in the collider's list, or -1.</summary>
    private int NextOf(int index, Collider c) => contacts[index].A == c ? contacts[index].NextA : contacts[index].NextB;

    /// <summary>Puts the contact at the front of the collider's list.</summary>
    private void Link(int index, Collider c)
    {
        int head = c.firstContact;
        ref var k = ref contacts[index];
        if (k.A == c) (k.PrevA, k.NextA) = (-1, head);
        else (k.PrevB, k.NextB) = (-1, head);
        if (head >= 0) SetPrev(head, c, index);
        c.firstContact = index;
    }

    /// <summary>Takes the contact out of the collider's list.</summary>
    private void Unlink(int index, Collider c)
    {
        ref var k = ref contacts[index];
        var (prev, next) = k.A == c ? (k.PrevA, k.NextA) : (k.PrevB, k.NextB);
        if (prev >= 0) SetNext(prev, c, next);
        else c.firstContact = next;
        if (next >= 0) SetPrev(next, c, prev);
    }

    private void Repoint(Collider c, int prev, int next, int index)
    {
        if (prev >= 0) SetNext(prev, c, index);
        else c.firstContact = index;
        if (next >= 0) SetPrev(next, c, index);
    }

    private void SetPrev(int index, Collider c, int value)
    {
        ref var k = ref contacts[index];
        if (k.A == c) k.PrevA = value;
        else k.PrevB = value;
    }

    private void SetNext(int index, Collider c, int value)
    {
        ref var k = ref contacts[index];
        if (k.A == c) k.NextA = value;
        else k.NextB = value;
    }

    /// <summary>Removes every contact of the collider and hands back the pairs, for exits once it is out of the world.</summary>
    private List<PendingEvent> TakeContactsOf(Collider c)
    {
        var ended = exitBuffers.Count > 0 ? exitBuffers.Pop() : new List<PendingEvent>();
        while (c.firstContact >= 0)
        {
            int index = c.firstContact;
            ended.Add(ExitOf(contacts[index]));
            RemoveContactAt(index);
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
        new() { A = c.A, B = c.B, Phase = Phase.Exit, ToldA = c.ToldA, ToldB = c.ToldB, Index = -1 };

    private void DeliverExit(in PendingEvent e)
    {
        if (e.ToldA) Deliver(e.A, e.B, Phase.Exit);
        if (e.ToldB) Deliver(e.B, e.A, Phase.Exit);
    }

    /// <summary>Tells the live behaviours on <paramref name="self"/>'s side that override the handler about <paramref name="other"/>.</summary>
    private void Deliver(Collider self, Collider other, Phase phase)
    {
        var obj = self.owner;
        if (obj == null) return;
        var bodyObj = self.attachedBody?.owner;
        if (bodyObj == obj) bodyObj = null;
        if (phase == Phase.Stay && obj.stayListeners == 0 && (bodyObj == null || bodyObj.stayListeners == 0)) return;
        if (!obj.ActiveInHierarchy) return;
        int handler = phase switch
        {
            Phase.Enter => BehaviourTicks.TriggerEnter,
            Phase.Stay => BehaviourTicks.TriggerStay,
            _ => BehaviourTicks.TriggerExit,
        };
        var receivers = receiverBuffers.Count > 0 ? receiverBuffers.Pop() : new List<Behaviour>();
        CollectReceivers(obj, handler, receivers);
        if (bodyObj != null && bodyObj.ActiveInHierarchy) CollectReceivers(bodyObj, handler, receivers);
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

    // Only behaviours whose type overrides the handler: the others would be called for nothing.
    private static void CollectReceivers(SceneObject obj, int handler, List<Behaviour> into)
    {
        var comps = obj.Components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is Behaviour b && (b.tickMask & handler) != 0 && b.IsActiveAndEnabled) into.Add(b);
    }
}
