using System;
using System.Numerics;
using System.Threading;

namespace Rotorwash.Engine;

/// <summary>
/// Base of every 2D collider. Colliders never push each other: contact is by trigger events and
/// queries. The shape follows the object's transform: scale stretches it and the yaw-180 mirror
/// flips it (and its offset) left to right. A collider takes part while it is enabled on an active
/// object; the physics world picks up moves made by code at each physics step.
/// </summary>
public abstract class Collider : Behaviour
{
    private static int nextUid;
    private static bool warnedNoWorld;

    private Vector2 offset;
    private int shapeVersion;
    private int builtVersion = -1;
    private float m11, m12, m21, m22, m41, m42;

    // Identity for contact pairs; the world's bookkeeping of this collider.
    internal readonly int uid = Interlocked.Increment(ref nextUid);
    internal PhysicsWorld? world;
    internal int proxyId = -1;
    internal int treeLayer;
    internal int slot = -1;
    // Its contacts form a list threaded through the world's contact table (newest first), so a
    // collider touching more than ever before grows nothing of its own.
    internal int firstContact = -1;
    internal RigidBody? attachedBody;

    // Set while a trigger looks for its contacts: this collider already touches it, in that contact.
    internal Collider? probedBy;
    internal int probeStamp;
    internal int probeContact;

    // The world-space shape as of the last rebuild.
    internal bool valid;
    internal Vector2 center;
    internal float radius;
    internal OrientedBox box;
    internal Vector2[] points = Array.Empty<Vector2>();
    internal int pointCount;
    internal Bounds2 bounds;

    /// <summary>A trigger reports contacts; queries hit triggers and solid colliders alike.</summary>
    public bool IsTrigger { get; set; }

    /// <summary>Centre of the shape in the object's local units (mirrored with the object).</summary>
    public Vector2 Offset
    {
        get => offset;
        set
        {
            if (offset == value) return;
            offset = value;
            ShapeChanged();
        }
    }

    /// <summary>The world-space box around the shape as it stands now.</summary>
    public Bounds2 Bounds
    {
        get
        {
            if (world != null) world.Refresh(this);
            else Rebuild();
            return bounds;
        }
    }

    /// <summary>The enabled body on this object or the nearest parent, if any.</summary>
    public RigidBody? AttachedRigidBody => attachedBody;

    internal abstract ShapeKind Kind { get; }

    /// <summary>Builds the world shape from the transform's projected axes and origin.</summary>
    internal abstract void Build(Vector2 axisX, Vector2 axisY, Vector2 origin);

    /// <summary>For shapes whose settings live in a list the collider cannot watch.</summary>
    internal virtual bool LocalShapeChanged() => false;

    /// <summary>A setting changed: a registered collider is refreshed at once, so a query right after sees it.</summary>
    internal void ShapeChanged()
    {
        shapeVersion++;
        world?.Refresh(this);
    }

    /// <summary>Rebuilds the world shape when the transform or a setting changed since the last time; true when it did.</summary>
    internal bool Rebuild()
    {
        var m = Transform.LocalToWorld;
        if (builtVersion == shapeVersion && m.M11 == m11 && m.M12 == m12 && m.M21 == m21 && m.M22 == m22
            && m.M41 == m41 && m.M42 == m42 && !LocalShapeChanged())
            return false;
        builtVersion = shapeVersion;
        m11 = m.M11;
        m12 = m.M12;
        m21 = m.M21;
        m22 = m.M22;
        m41 = m.M41;
        m42 = m.M42;
        Build(new Vector2(m.M11, m.M12), new Vector2(m.M21, m.M22), new Vector2(m.M41, m.M42));
        var b = bounds;
        valid = float.IsFinite(b.Min.X) && float.IsFinite(b.Min.Y) && float.IsFinite(b.Max.X) && float.IsFinite(b.Max.Y);
        // A broken transform (NaN, infinity) must not poison the tree: park the shape, unhittable.
        if (!valid) bounds = default;
        return true;
    }

    internal void ForceRebuild()
    {
        builtVersion = -1;
        Rebuild();
    }

    internal Vector2 WorldPoint(Vector2 local, Vector2 axisX, Vector2 axisY, Vector2 origin) =>
        origin + axisX * (local.X + offset.X) + axisY * (local.Y + offset.Y);

    protected sealed override void OnEnable()
    {
        var w = owner?.Engine?.GetSystem<PhysicsWorld>();
        if (w == null)
        {
            if (!warnedNoWorld)
            {
                warnedNoWorld = true;
                Log.Warning($"No physics world installed: collider on '{Name}' takes no part in queries or triggers.");
            }
            return;
        }
        w.Register(this);
    }

    protected sealed override void OnDisable() => world?.Unregister(this);
}
