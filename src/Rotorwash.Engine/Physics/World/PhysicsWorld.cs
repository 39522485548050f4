using System;
using System.Collections.Generic;
using System.Numerics;
using AetherSettings = nkast.Aether.Physics2D.Settings;
using AetherWorld = nkast.Aether.Physics2D.Dynamics.World;
using AABB = nkast.Aether.Physics2D.Collision.AABB;
using ColliderTree = nkast.Aether.Physics2D.Collision.DynamicTree<Rotorwash.Engine.Collider>;

namespace Rotorwash.Engine;

/// <summary>
/// The 2D physics of one engine: every enabled collider in a dynamic tree of its layer for queries
/// and trigger contacts (a query or a trigger looks only in the trees of the layers it wants, so a
/// crowd on one layer costs nothing to what never looks at it), and the bodies integrated by the
/// physics library. Install one per engine with
/// <c>engine.AddSystem(new PhysicsWorld(engine.Layers, settings))</c>; game code reaches it through
/// <see cref="Physics"/>.
///
/// Each physics step (after FixedUpdate): bodies moved by code are teleported, dynamic bodies feel
/// gravity × their gravity scale, the library integrates and the motion is written back to the
/// transforms; then colliders moved by code are synced into the tree; then trigger contacts are
/// found and reported. Queries between steps see the colliders as of the last sync (or of their
/// enabling), unless <see cref="AutoSyncTransforms"/> is on or <see cref="SyncTransforms"/> is called.
/// </summary>
public sealed partial class PhysicsWorld : IEngineSystem
{
    // One tree per layer, made on first use; the bits of the layers that have colliders now.
    private readonly ColliderTree?[] trees = new ColliderTree?[32];
    private readonly int[] treeCounts = new int[32];
    private uint occupied;
    private readonly List<Collider> colliders = new();
    private readonly AetherWorld bodyWorld;
    private readonly RayShapes rayShapes = new();

    static PhysicsWorld()
    {
        // Shots are rays, so continuous collision is not needed; the library's version of it allocates.
        AetherSettings.ContinuousPhysics = false;
    }

    public PhysicsWorld(LayerTable layers, PhysicsSettings? settings = null)
    {
        Layers = layers;
        settings ??= new PhysicsSettings();
        Gravity = settings.Gravity;
        // Gravity is applied per body (scaled), so the library's own stays at zero.
        bodyWorld = new AetherWorld(new nkast.Aether.Physics2D.Common.Vector2(0f, 0f));
        collect = CollectCandidate;
        rayCallback = RayCastCandidate;
    }

    /// <summary>The running engine's world, or null when it has none.</summary>
    public static PhysicsWorld? Current => GameEngine.CurrentOrNull?.GetSystem<PhysicsWorld>();

    public LayerTable Layers { get; }

    /// <summary>World units per second squared; a dynamic body feels it times its gravity scale.</summary>
    public Vector2 Gravity { get; set; }

    /// <summary>Whether queries report trigger colliders (they do unless switched off).</summary>
    public bool QueriesHitTriggers { get; set; } = true;

    /// <summary>Sync moved colliders before every query: exact at once, at a cost per query.</summary>
    public bool AutoSyncTransforms { get; set; }

    public int ColliderCount => colliders.Count;

    public int BodyCount => bodies.Count;

    /// <summary>Trigger contacts that exist now.</summary>
    public int ContactCount => contactCount;

    void IEngineSystem.PhysicsStep(float step) => Step(step);

    // The engine is going away: let go of everything without running any more game code.
    void IEngineSystem.Shutdown()
    {
        foreach (var c in colliders)
        {
            c.world = null;
            c.proxyId = -1;
            c.slot = -1;
            c.firstContact = -1;
            c.probedBy = null;
            c.attachedBody = null;
        }
        colliders.Clear();
        Array.Clear(contacts, 0, contactCount);
        contactCount = 0;
        foreach (var rb in bodies)
        {
            rb.StoreMotion();
            rb.body = null;
            rb.world = null;
            rb.slot = -1;
        }
        bodies.Clear();
        bodyWorld.Clear();
    }

    internal void Step(float dt)
    {
        StepBodies(dt);
        SyncTransforms();
        UpdateTriggers();
    }

    /// <summary>Brings every collider moved by code (or changed in shape) up to date in the tree.</summary>
    public void SyncTransforms()
    {
        for (int i = 0; i < colliders.Count; i++) Refresh(colliders[i]);
    }

    internal void Register(Collider c)
    {
        if (c.world != null) return;
        c.world = this;
        c.slot = colliders.Count;
        colliders.Add(c);
        c.attachedBody = FindBody(c);
        c.ForceRebuild();
        AddProxy(c);
    }

    private void AddProxy(Collider c)
    {
        int layer = c.owner!.Layer & 31;
        var tree = trees[layer] ??= new ColliderTree();
        var aabb = ToAabb(c.bounds);
        c.treeLayer = layer;
        c.proxyId = tree.AddProxy(ref aabb);
        tree.SetUserData(c.proxyId, c);
        treeCounts[layer]++;
        occupied |= 1u << layer;
    }

    private void RemoveProxy(Collider c)
    {
        int layer = c.treeLayer;
        trees[layer]!.RemoveProxy(c.proxyId);
        c.proxyId = -1;
        if (--treeCounts[layer] == 0) occupied &= ~(1u << layer);
    }

    /// <summary>The collider's object moved to another layer: the collider moves to that layer's tree.</summary>
    internal void Relayer(Collider c)
    {
        if (c.world != this || c.treeLayer == (c.owner!.Layer & 31)) return;
        RemoveProxy(c);
        AddProxy(c);
    }

    /// <summary>Takes the collider out; its trigger contacts end at once, with exits to both sides.</summary>
    internal void Unregister(Collider c)
    {
        if (c.world != this) return;
        // Out of every structure first: an exit handler may enable the collider again.
        var ended = c.firstContact >= 0 ? TakeContactsOf(c) : null;
        RemoveProxy(c);
        int last = colliders.Count - 1;
        var moved = colliders[last];
        colliders[c.slot] = moved;
        moved.slot = c.slot;
        colliders.RemoveAt(last);
        c.slot = -1;
        c.world = null;
        c.attachedBody = null;
        if (ended != null) DeliverExits(ended);
    }

    internal void Refresh(Collider c)
    {
        Vector2 before = c.bounds.Center;
        if (!c.Rebuild()) return;
        var aabb = ToAabb(c.bounds);
        var delta = c.bounds.Center - before;
        trees[c.treeLayer]!.MoveProxy(c.proxyId, ref aabb, new nkast.Aether.Physics2D.Common.Vector2(delta.X, delta.Y));
    }

    private static AABB ToAabb(Bounds2 b) =>
        new(new nkast.Aether.Physics2D.Common.Vector2(b.Min.X, b.Min.Y), new nkast.Aether.Physics2D.Common.Vector2(b.Max.X, b.Max.Y));

    private static RigidBody? FindBody(Collider c)
    {
        for (var t = c.Transform; t != null; t = t.Parent)
        {
            var comps = t.GameObject.Components;
            for (int i = 0; i < comps.Count; i++)
                if (comps[i] is RigidBody rb && rb.IsActiveAndEnabled) return rb;
        }
        return null;
    }

    /// <summary>A body came or went: the colliders under it find their body again.</summary>
    internal void RefreshAttachments(SceneObject root)
    {
        var comps = root.Components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is Collider c && c.world == this) c.attachedBody = FindBody(c);
        var children = root.Transform.Children;
        for (int i = 0; i < children.Count; i++) RefreshAttachments(children[i].GameObject);
    }
}
