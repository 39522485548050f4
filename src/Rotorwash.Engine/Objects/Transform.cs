using System;
using System.Collections.Generic;
using System.Numerics;

namespace Rotorwash.Engine;

/// <summary>
/// Position, rotation and scale of a scene object relative to its parent, with the full 3D maths of
/// System.Numerics. The world is drawn onto the x-y plane, so a yaw of 180 degrees mirrors an object
/// and everything under it.
/// </summary>
public sealed class Transform : Component
{
    private Vector3 localPosition;
    private Quaternion localRotation = Quaternion.Identity;
    private Vector3 localScale = Vector3.One;
    private Transform? parent;
    private readonly List<Transform> children = new();
    private Matrix4x4 localToWorld = Matrix4x4.Identity;
    private Quaternion worldRotation = Quaternion.Identity;
    private bool dirty = true;
    private int version;
    private bool hasChildren;

    public Transform? Parent => parent;

    public IReadOnlyList<Transform> Children => children;

    public int ChildCount => children.Count;

    public Transform GetChild(int index) => children[index];

    public Vector3 LocalPosition
    {
        get => localPosition;
        set
        {
            // Setting what is already there changes nothing: whatever was worked out from it stays valid.
            if (localPosition == value) return;
            localPosition = value;
            MarkDirty();
        }
    }

    public Quaternion LocalRotation
    {
        get => localRotation;
        set
        {
            // Rotations made from an axis and an angle are unit already: the square root is spared.
            float n = value.LengthSquared();
            var q = MathF.Abs(n - 1f) <= 1e-6f ? value : Quaternion.Normalize(value);
            if (localRotation == q) return;
            localRotation = q;
            MarkDirty();
        }
    }

    public Vector3 LocalScale
    {
        get => localScale;
        set
        {
            if (localScale == value) return;
            localScale = value;
            MarkDirty();
        }
    }

    public Vector3 LocalEulerAngles
    {
        get => Euler.FromQuaternion(localRotation);
        set => LocalRotation = Euler.ToQuaternion(value);
    }

    public Vector3 Position
    {
        get
        {
            Refresh();
            return localToWorld.Translation;
        }
        set
        {
            if (parent == null)
            {
                LocalPosition = value;
                return;
            }
            Matrix4x4.Invert(parent.LocalToWorld, out var inverse);
            LocalPosition = Vector3.Transform(value, inverse);
        }
    }

    public Quaternion Rotation
    {
        get
        {
            Refresh();
            return worldRotation;
        }
        set
        {
            LocalRotation = parent == null ? value : Quaternion.Inverse(parent.Rotation) * value;
        }
    }

    /// <summary>World rotation in degrees (x pitch, y yaw, z roll), in the order z, x, y.</summary>
    public Vector3 EulerAngles
    {
        get => Euler.FromQuaternion(Rotation);
        set => Rotation = Euler.ToQuaternion(value);
    }

    /// <summary>World scale along each local axis (sign folded in, shear ignored).</summary>
    public Vector3 LossyScale
    {
        get
        {
            Vector3 s = localScale;
            for (var p = parent; p != null; p = p.parent) s *= p.localScale;
            return s;
        }
    }

    public Matrix4x4 LocalToWorld
    {
        get
        {
            Refresh();
            return localToWorld;
        }
    }

    /// <summary>
    /// The world matrix without a copy, for the per-frame readers, and its version: a number that
    /// changes each time the matrix is worked out anew, so a value computed from it is current while
    /// the version is unchanged.
    /// </summary>
    internal ref readonly Matrix4x4 GetWorld(out int worldVersion)
    {
        Refresh();
        worldVersion = version;
        return ref localToWorld;
    }

    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);

    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);

    public Vector3 Forward => Vector3.Transform(Vector3.UnitZ, Rotation);

    /// <summary>Moves by a world-space offset.</summary>
    public void Translate(Vector3 offset) => Position += offset;

    public void Translate(float x, float y, float z = 0f) => Position += new Vector3(x, y, z);

    public void Rotate(Vector3 eulerDegrees) => LocalRotation = localRotation * Euler.ToQuaternion(eulerDegrees);

    public Vector3 TransformPoint(Vector3 local) => Vector3.Transform(local, LocalToWorld);

    public Vector3 InverseTransformPoint(Vector3 world)
    {
        Matrix4x4.Invert(LocalToWorld, out var inverse);
        return Vector3.Transform(world, inverse);
    }

    public Transform? Find(string name)
    {
        foreach (var c in children)
            if (c.GameObject.Name == name) return c;
        return null;
    }

    public bool IsChildOf(Transform other)
    {
        for (var t = this; t != null; t = t.parent)
            if (t == other) return true;
        return false;
    }

    public void SetParent(Transform? newParent, bool keepWorld = true)
    {
        if (newParent == parent) return;
        if (newParent != null && newParent.IsChildOf(this))
            throw new InvalidOperationException($"'{GameObject.Name}' cannot become a child of its own descendant '{newParent.GameObject.Name}'.");
        Vector3 worldPos = Position;
        Quaternion worldRot = Rotation;
        Vector3 worldScale = LossyScale;
        bool wasActive = GameObject.ActiveInHierarchy;
        parent?.RemoveChild(this);
        parent = newParent;
        newParent?.AddChild(this);
        GameObject.OnParentChanged();
        AncestorsChanged();
        if (keepWorld)
        {
            Position = worldPos;
            Rotation = worldRot;
            Vector3 parentScale = newParent?.LossyScale ?? Vector3.One;
            localScale = new Vector3(Div(worldScale.X, parentScale.X), Div(worldScale.Y, parentScale.Y), Div(worldScale.Z, parentScale.Z));
        }
        MarkDirty();
        GameObject.OnHierarchyActiveMaybeChanged(wasActive);
    }

    public void SetAsLastSibling()
    {
        if (parent == null) return;
        parent.children.Remove(this);
        parent.children.Add(this);
    }

    private static float Div(float a, float b) => b == 0f ? a : a / b;

    internal void CopyLocalFrom(Transform other)
    {
        localPosition = other.localPosition;
        localRotation = other.localRotation;
        localScale = other.localScale;
        MarkDirty();
    }

    /// <summary>Links a freshly cloned child without the activation bookkeeping of SetParent.</summary>
    internal void AttachClonedChild(Transform child)
    {
        child.parent = this;
        AddChild(child);
        child.MarkDirty();
    }

    internal void DetachFromParentSilently()
    {
        parent?.RemoveChild(this);
        parent = null;
        MarkDirty();
    }

    private void AddChild(Transform child)
    {
        children.Add(child);
        hasChildren = true;
    }

    private void RemoveChild(Transform child)
    {
        children.Remove(child);
        hasChildren = children.Count > 0;
    }

    /// <summary>Tells every component of the subtree that the chain of parents above it changed.</summary>
    private void AncestorsChanged()
    {
        var comps = GameObject.Components;
        for (int i = 0; i < comps.Count; i++) comps[i].OnAncestorsChanged();
        for (int i = 0; i < children.Count; i++) children[i].AncestorsChanged();
    }

    private void MarkDirty()
    {
        if (dirty) return;
        dirty = true;
        // Most transforms have no children: then the list itself is not even looked at.
        if (!hasChildren) return;
        for (int i = 0; i < children.Count; i++) children[i].MarkDirty();
    }

    private void Refresh()
    {
        if (!dirty) return;
        // Scale, then rotation, then translation, composed directly: the rows of the rotation scaled, the position below.
        var local = Matrix4x4.CreateFromQuaternion(localRotation);
        if (localScale != Vector3.One)
        {
            local.M11 *= localScale.X;
            local.M12 *= localScale.X;
            local.M13 *= localScale.X;
            local.M21 *= localScale.Y;
            local.M22 *= localScale.Y;
            local.M23 *= localScale.Y;
            local.M31 *= localScale.Z;
            local.M32 *= localScale.Z;
            local.M33 *= localScale.Z;
        }
        local.M41 = localPosition.X;
        local.M42 = localPosition.Y;
        local.M43 = localPosition.Z;
        if (parent != null)
        {
            localToWorld = local * parent.LocalToWorld;
            worldRotation = parent.worldRotation * localRotation;
        }
        else
        {
            localToWorld = local;
            worldRotation = localRotation;
        }
        dirty = false;
        version++;
    }
}
