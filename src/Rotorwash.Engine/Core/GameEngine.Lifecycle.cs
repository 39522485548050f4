using System;
using System.Collections.Generic;

namespace Rotorwash.Engine;

public sealed partial class GameEngine
{
    private readonly TickList fixedTicks;
    private readonly TickList updateTicks;
    private readonly TickList lateTicks;
    private readonly TickList guiTicks;
    private readonly List<Behaviour> pendingStarts = new();
    private readonly List<Behaviour> focusListeners = new();
    private Behaviour[] focusBatch = new Behaviour[8];
    private readonly List<Behaviour> startBatch = new();
    private readonly List<SceneObject> destroyQueue = new();
    private readonly List<Component> componentDestroyQueue = new();
    private readonly List<(SceneObject obj, double at)> timedDestroys = new();
    private readonly Stack<List<Behaviour>> walkBuffers = new();
    // Objects are destroyed most frames (shots, effects); an OnDestroy may destroy in turn, so buffers are stacked.
    private readonly Stack<List<Component>> destroyBuffers = new();

    /// <summary>Number of behaviours in each tick list (for diagnostics and tests).</summary>
    public int TickCount(string tick) => tick switch
    {
        "FixedUpdate" => fixedTicks.Count,
        "Update" => updateTicks.Count,
        "LateUpdate" => lateTicks.Count,
        "OnGui" => guiTicks.Count,
        _ => 0,
    };

    /// <summary>A behaviour whose object just became active (or that was just added to an active object).</summary>
    internal void BringLive(Behaviour b)
    {
        if (b.destroyed) return;
        if (!b.awoken)
        {
            b.awoken = true;
            Guard(b, "Awake", static x => x.CallAwake());
            // Awake may have deactivated the object or disabled the behaviour.
            if (b.destroyed || !b.GameObject.ActiveInHierarchy) return;
        }
        if (b.Enabled && !b.live) EnableBehaviour(b);
    }

    internal void EnableBehaviour(Behaviour b)
    {
        if (b.live || b.destroyed) return;
        if (!b.awoken)
        {
            BringLive(b);
            return;
        }
        b.live = true;
        int mask = BehaviourTicks.MaskOf(b.GetType());
        b.tickMask = mask;
        if ((mask & BehaviourTicks.TriggerStay) != 0) b.GameObject.stayListeners++;
        if (BehaviourTicks.Has(mask, TickKind.FixedUpdate)) fixedTicks.Add(b);
        if (BehaviourTicks.Has(mask, TickKind.Update)) updateTicks.Add(b);
        if (BehaviourTicks.Has(mask, TickKind.LateUpdate)) lateTicks.Add(b);
        if (BehaviourTicks.Has(mask, TickKind.OnGui)) guiTicks.Add(b);
        if ((mask & BehaviourTicks.ApplicationFocus) != 0) focusListeners.Add(b);
        if (!b.started && !b.pendingStart)
        {
            b.pendingStart = true;
            pendingStarts.Add(b);
        }
        Guard(b, "OnEnable", static x => x.CallOnEnable());
    }

    internal void DisableBehaviour(Behaviour b)
    {
        if (!b.live) return;
        b.live = false;
        fixedTicks.Remove(b);
        updateTicks.Remove(b);
        lateTicks.Remove(b);
        guiTicks.Remove(b);
        if ((b.tickMask & BehaviourTicks.ApplicationFocus) != 0) focusListeners.Remove(b);
        if ((b.tickMask & BehaviourTicks.TriggerStay) != 0) b.GameObject.stayListeners--;
        Guard(b, "OnDisable", static x => x.CallOnDisable());
    }

    /// <summary>Tells every live behaviour that listens that the window lost or regained the focus.</summary>
    internal void SendApplicationFocus(bool hasFocus)
    {
        // Handlers may enable or disable listeners: those live when the change came are told.
        int count = focusListeners.Count;
        if (focusBatch.Length < count) focusBatch = new Behaviour[Math.Max(count, focusBatch.Length * 2)];
        focusListeners.CopyTo(focusBatch);
        for (int i = 0; i < count; i++)
        {
            var b = focusBatch[i];
            focusBatch[i] = null!;
            if (!b.live) continue;
            try
            {
                b.OnApplicationFocus(hasFocus);
            }
            catch (Exception e) when (!RethrowBehaviourErrors)
            {
                ReportBehaviourError(b, "OnApplicationFocus", e);
            }
        }
    }

    /// <summary>The object became active in the hierarchy: Awake where never run, then OnEnable, for it and its active subtree.</summary>
    internal void ActivateTree(SceneObject root)
    {
        // OnEnable may activate other objects, so each walk has a buffer of its own.
        var batch = walkBuffers.Count > 0 ? walkBuffers.Pop() : new List<Behaviour>();
        CollectBehaviours(root, batch);
        for (int i = 0; i < batch.Count; i++)
            if (batch[i].GameObject.ActiveInHierarchy) BringLive(batch[i]);
        batch.Clear();
        walkBuffers.Push(batch);
    }

    /// <summary>The object left the active hierarchy: OnDisable on its live behaviours, and their routines stop.</summary>
    internal void DeactivateTree(SceneObject root)
    {
        var batch = walkBuffers.Count > 0 ? walkBuffers.Pop() : new List<Behaviour>();
        CollectBehaviours(root, batch);
        for (int i = 0; i < batch.Count; i++)
        {
            Routines.StopAll(batch[i]);
            DisableBehaviour(batch[i]);
        }
        batch.Clear();
        walkBuffers.Push(batch);
    }

    // Only the part of the tree that follows the object's activity: children switched off themselves are skipped.
    private static void CollectBehaviours(SceneObject obj, List<Behaviour> into, bool isRoot = true)
    {
        if (!isRoot && !obj.ActiveSelf) return;
        var comps = obj.Components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is Behaviour b) into.Add(b);
        var children = obj.Transform.Children;
        for (int i = 0; i < children.Count; i++) CollectBehaviours(children[i].GameObject, into, false);
    }

    internal void QueueDestroy(SceneObject obj, float delay)
    {
        if (delay > 0f)
        {
            timedDestroys.Add((obj, Time.elapsed + delay));
            return;
        }
        if (obj.pendingDestroy) return;
        obj.pendingDestroy = true;
        destroyQueue.Add(obj);
    }

    internal void QueueDestroy(Component c)
    {
        if (!componentDestroyQueue.Contains(c)) componentDestroyQueue.Add(c);
    }

    private void RunDestroys()
    {
        if (timedDestroys.Count > 0)
        {
            for (int i = timedDestroys.Count - 1; i >= 0; i--)
            {
                if (Time.elapsed < timedDestroys[i].at) continue;
                var obj = timedDestroys[i].obj;
                timedDestroys.RemoveAt(i);
                if (obj.IsAlive) QueueDestroy(obj, 0f);
            }
        }
        // A destroy during OnDestroy lands in the queue and is handled in the same pass.
        for (int i = 0; i < componentDestroyQueue.Count; i++) DestroyComponentNow(componentDestroyQueue[i]);
        componentDestroyQueue.Clear();
        for (int i = 0; i < destroyQueue.Count; i++)
        {
            var obj = destroyQueue[i];
            if (obj.IsAlive) DestroyNow(obj);
        }
        destroyQueue.Clear();
    }

    /// <summary>OnDisable (if live), then OnDestroy (if awoken) for every behaviour of the tree, then it is gone.</summary>
    internal void DestroyNow(SceneObject obj)
    {
        if (!obj.IsAlive) return;
        if (obj.ActiveInHierarchy) DeactivateTree(obj);
        var all = destroyBuffers.Count > 0 ? destroyBuffers.Pop() : new List<Component>();
        obj.CollectInChildren(all, true);
        for (int i = 0; i < all.Count; i++)
        {
            if (all[i] is Behaviour b)
            {
                Routines.StopAll(b);
                DelayedCalls.Cancel(b, null);
                if (b.awoken) Guard(b, "OnDestroy", static x => x.CallOnDestroy());
                b.pendingStart = false;
            }
        }
        for (int i = 0; i < all.Count; i++) all[i].OnRemoved();
        all.Clear();
        destroyBuffers.Push(all);
        obj.scene?.RemoveRoot(obj);
        obj.Transform.DetachFromParentSilently();
        obj.MarkDestroyedTree();
    }

    private void DestroyComponentNow(Component c)
    {
        if (c.destroyed || c.owner == null) return;
        if (c is Behaviour b)
        {
            Routines.StopAll(b);
            DelayedCalls.Cancel(b, null);
            DisableBehaviour(b);
            if (b.awoken) Guard(b, "OnDestroy", static x => x.CallOnDestroy());
            b.pendingStart = false;
        }
        c.OnRemoved();
        c.destroyed = true;
        c.owner.RemoveComponent(c);
    }

    private void RunPendingStarts()
    {
        while (pendingStarts.Count > 0)
        {
            startBatch.Clear();
            startBatch.AddRange(pendingStarts);
            pendingStarts.Clear();
            for (int i = 0; i < startBatch.Count; i++)
            {
                var b = startBatch[i];
                b.pendingStart = false;
                if (b.started || b.destroyed) continue;
                if (!b.live)
                {
                    // Disabled before its first frame: Start waits until it is enabled again.
                    continue;
                }
                b.started = true;
                RequiredComponents.WarnIfMissing(b);
                Guard(b, "Start", static x => x.CallStart());
            }
        }
        startBatch.Clear();
    }

    private void Guard(Behaviour b, string where, Action<Behaviour> call)
    {
        try
        {
            call(b);
        }
        catch (Exception e) when (!RethrowBehaviourErrors)
        {
            ReportBehaviourError(b, where, e);
        }
    }

    internal void ClearTicks()
    {
        fixedTicks.Clear();
        updateTicks.Clear();
        lateTicks.Clear();
        guiTicks.Clear();
        pendingStarts.Clear();
        focusListeners.Clear();
    }
}
