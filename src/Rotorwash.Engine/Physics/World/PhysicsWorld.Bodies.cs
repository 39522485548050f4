/*
 * Mirrors each RigidBody with a library body that integrates its motion. AddBody and RemoveBody
 * keep the list, the library's world and the body's own fields in agreement, and ApplySettings
 * copies type, mass and damping across. StepBodies first pushes positions changed by code and
 * gravity into the library, steps it once, then writes the motion back to the transforms. The
 * lastPosition and lastAngle fields tell the two directions apart, so they must be updated with
 * every exchange.
 */
using System.Collections.Generic;
using System.Numerics;
using AetherBody = nkast.Aether.Physics2D.Dynamics.Body;
using AetherBodyType = nkast.Aether.Physics2D.Dynamics.BodyType;
using AetherVector2 = nkast.Aether.Physics2D.Common.Vector2;

namespace Rotorwash.Engine;

public sealed partial class PhysicsWorld
{
    /// <summary>
    /// Each body's slot is its index here, which lets RemoveBody work without a search.
    /// </summary>
    private readonly List<RigidBody> bodies = new();

    internal void AddBody(RigidBody rb)
    {
        if (rb.world != null) return;
        var pos = rb.Transform.Position.XY();
        // A body without fixtures: the library integrates it and nothing else, so bodies never touch.
        // One that was here before comes back as it was made: still, unturned, where its object is.
        var b = rb.spareBody ?? new AetherBody { SleepingAllowed = false };
        rb.spareBody = null;
        b.ResetDynamics();
        b.Position = new AetherVector2(pos.X, pos.Y);
        // The library angle starts at 0 whatever the object's rotation. Only later differences are
        // applied to the transform, so an initial tilt is kept.
        b.Rotation = 0f;
        bodyWorld.Add(b);
        rb.body = b;
        rb.world = this;
        rb.slot = bodies.Count;
        bodies.Add(rb);
        rb.lastPosition = pos;
        rb.lastAngle = 0f;
        // Before the velocities, because the library ignores a velocity set on a static body and a
        // spare may still have that type.
        ApplySettings(rb);
        b.LinearVelocity = new AetherVector2(rb.StoredVelocity.X, rb.StoredVelocity.Y);
        // Stored in degrees per second, while the library takes radians: 180 becomes about 3.14.
        b.AngularVelocity = rb.StoredAngularVelocity * Mathf.Deg2Rad;
        RefreshAttachments(rb.GameObject);
    }

    internal void RemoveBody(RigidBody rb)
    {
        if (rb.world != this) return;
        // Runs while rb.body is still set, before the fields are cleared.
        rb.StoreMotion();
        bodyWorld.Remove(rb.body!);
        rb.spareBody = rb.body;
        rb.body = null;
        rb.world = null;
        // The last body fills the gap: removing slot 1 of 4 moves slot 3 to 1, so list order is
        // not kept. When rb is itself last it is also moved, hence its slot becomes -1 only at the
        // end.
        int last = bodies.Count - 1;
        var moved = bodies[last];
        bodies[rb.slot] = moved;
        moved.slot = rb.slot;
        bodies.RemoveAt(last);
        rb.slot = -1;
        if (rb.GameObject.IsAlive) RefreshAttachments(rb.GameObject);
    }

    /// <summary>Type first: the library resets mass and inertia when the type changes.</summary>
    internal void ApplySettings(RigidBody rb)
    {
        var b = rb.body;
        // Outside a world there is nothing to set; AddBody applies the settings on entry.
        if (b == null) return;
        b.BodyType = rb.BodyType switch
        {
            BodyType.Kinematic => AetherBodyType.Kinematic,
            BodyType.Static => AetherBodyType.Static,
            _ => AetherBodyType.Dynamic,
        };
        if (rb.BodyType == BodyType.Dynamic)
        {
            b.Mass = rb.Mass;
            b.Inertia = rb.EffectiveInertia;
        }
        b.LinearDamping = rb.DragSetting;
        b.AngularDamping = rb.AngularDragSetting;
    }

    private void StepBodies(float dt)
    {
        if (bodies.Count == 0) return;
        Vector2 g = Gravity;
        for (int i = 0; i < bodies.Count; i++)
        {
            var rb = bodies[i];
            var b = rb.body!;
            var p = rb.Transform.Position.XY();
            if (p != rb.lastPosition)
            {
                // Code moved the object since the last step: the body follows.
                var at = new AetherVector2(p.X, p.Y);
                // Only the position follows; the body keeps its own angle.
                b.SetTransformIgnoreContacts(ref at, b.Rotation);
                rb.lastPosition = p;
            }
            if (rb.BodyType == BodyType.Dynamic && rb.GravityScale != 0f)
            {
                // Multiplying by mass makes the fall independent of it: gravity -9.81, scale 2 and
                // mass 3 give a force of -58.86 and an acceleration of -19.62.
                Vector2 f = g * (rb.GravityScale * rb.Mass);
                var force = new AetherVector2(f.X, f.Y);
                b.ApplyForce(ref force);
            }
        }
        bodyWorld.Step(dt);
        for (int i = 0; i < bodies.Count; i++)
        {
            var rb = bodies[i];
            if (rb.BodyType == BodyType.Static) continue;
            var b = rb.body!;
            var t = rb.Transform;
            var pos = new Vector2(b.Position.X, b.Position.Y);
            if (pos != rb.lastPosition)
            {
                t.Position = new Vector3(pos.X, pos.Y, t.Position.Z);
                // Read back: under a parent the stored value may round, and a mismatch would read as a teleport.
                rb.lastPosition = t.Position.XY();
            }
            float angle = b.Rotation;
            if (angle != rb.lastAngle)
            {
                // Applies only the turn since the last step, about the world's Z axis, on top of
                // the current rotation. Turns made by code therefore survive: from 0.5 to 0.6 adds
                // 0.1 radians.
                t.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, angle - rb.lastAngle) * t.Rotation;
                rb.lastAngle = angle;
            }
        }
    }
}
