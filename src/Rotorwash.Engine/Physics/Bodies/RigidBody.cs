using System;
using System.Numerics;
using AetherBody = nkast.Aether.Physics2D.Dynamics.Body;

namespace Rotorwash.Engine;

/// <summary>
/// Moves its object by physics: a dynamic body falls with gravity × <see cref="GravityScale"/>,
/// takes forces, impulses and torque, and carries its velocity; a kinematic body moves by its
/// velocity only; a static one stays put. Each physics step the motion is written back to the
/// transform (position in x and y, turning about the screen's axis); moving the transform from
/// code teleports the body. Bodies never collide with each other: colliders under a body report
/// trigger contacts as it moves. Angles are in degrees.
/// </summary>
public sealed class RigidBody : Behaviour
{
    private static bool warnedNoWorld;

    private BodyType bodyType = BodyType.Dynamic;
    private Vector2 velocity;
    private float angularVelocity;
    private float mass = 1f;
    private float inertia;
    private float gravityScale = 1f;
    private float drag;
    private float angularDrag;

    internal AetherBody? body;
    // The library's body while this one is out of the world: a pooled arrow comes and goes many times.
    internal AetherBody? spareBody;
    internal PhysicsWorld? world;
    internal int slot = -1;
    internal Vector2 lastPosition;
    internal float lastAngle;

    public BodyType BodyType
    {
        get => bodyType;
        set
        {
            if (bodyType == value) return;
            if (value == BodyType.Static)
            {
                velocity = Vector2.Zero;
                angularVelocity = 0f;
            }
            bodyType = value;
            world?.ApplySettings(this);
        }
    }

    /// <summary>Switches between kinematic (true) and dynamic (false).</summary>
    [NotCloned]
    public bool IsKinematic
    {
        get => bodyType == BodyType.Kinematic;
        set => BodyType = value ? BodyType.Kinematic : BodyType.Dynamic;
    }

    /// <summary>World units per second. A static body has none.</summary>
    public Vector2 Velocity
    {
        get => body != null ? new Vector2(body.LinearVelocity.X, body.LinearVelocity.Y) : velocity;
        set
        {
            RequireFinite(value.X, nameof(Velocity));
            RequireFinite(value.Y, nameof(Velocity));
            if (bodyType == BodyType.Static) return;
            velocity = value;
            if (body != null) body.LinearVelocity = new nkast.Aether.Physics2D.Common.Vector2(value.X, value.Y);
        }
    }

    /// <summary>Degrees per second, counter-clockwise on screen.</summary>
    public float AngularVelocity
    {
        get => body != null ? body.AngularVelocity * Mathf.Rad2Deg : angularVelocity;
        set
        {
            RequireFinite(value, nameof(AngularVelocity));
            if (bodyType == BodyType.Static) return;
            angularVelocity = value;
            if (body != null) body.AngularVelocity = value * Mathf.Deg2Rad;
        }
    }

    /// <summary>How strongly the world's gravity pulls a dynamic body: 0 floats, 1 falls, 2 falls twice as hard.</summary>
    public float GravityScale
    {
        get => gravityScale;
        set
        {
            RequireFinite(value, nameof(GravityScale));
            gravityScale = value;
        }
    }

    /// <summary>Above 0; forces and impulses are divided by it.</summary>
    public float Mass
    {
        get => mass;
        set
        {
            if (!(value > 0f) || !float.IsFinite(value)) throw new ArgumentOutOfRangeException(nameof(Mass), value, "mass must be above 0");
            mass = value;
            world?.ApplySettings(this);
        }
    }

    /// <summary>Resistance to torque; 0 (the default) means that of a disc of half a unit radius, 0.125 × mass.</summary>
    public float Inertia
    {
        get => inertia;
        set
        {
            if (!(value >= 0f) || !float.IsFinite(value)) throw new ArgumentOutOfRangeException(nameof(Inertia), value, "inertia must be 0 or more");
            inertia = value;
            world?.ApplySettings(this);
        }
    }

    /// <summary>Linear damping per second (0 keeps the speed).</summary>
    public float Drag
    {
        get => drag;
        set
        {
            if (!(value >= 0f) || !float.IsFinite(value)) throw new ArgumentOutOfRangeException(nameof(Drag), value, "drag must be 0 or more");
            drag = value;
            world?.ApplySettings(this);
        }
    }

    /// <summary>Angular damping per second.</summary>
    public float AngularDrag
    {
        get => angularDrag;
        set
        {
            if (!(value >= 0f) || !float.IsFinite(value)) throw new ArgumentOutOfRangeException(nameof(AngularDrag), value, "angular drag must be 0 or more");
            angularDrag = value;
            world?.ApplySettings(this);
        }
    }

    /// <summary>The body's position in the world (its object's x and y).</summary>
    public Vector2 Position => body != null ? new Vector2(body.Position.X, body.Position.Y) : Transform.Position.XY();

    /// <summary>Pushes a dynamic body: a force acts over the next physics step, an impulse changes the velocity at once.</summary>
    public void AddForce(Vector2 force, ForceMode mode = ForceMode.Force)
    {
        if (bodyType != BodyType.Dynamic || !float.IsFinite(force.X) || !float.IsFinite(force.Y)) return;
        if (body != null)
        {
            var f = new nkast.Aether.Physics2D.Common.Vector2(force.X, force.Y);
            if (mode == ForceMode.Impulse) body.ApplyLinearImpulse(ref f);
            else body.ApplyForce(ref f);
        }
        else if (mode == ForceMode.Impulse) velocity += force / mass;
    }

    /// <summary>Turns a dynamic body (counter-clockwise for positive values).</summary>
    public void AddTorque(float torque, ForceMode mode = ForceMode.Force)
    {
        if (bodyType != BodyType.Dynamic || !float.IsFinite(torque)) return;
        if (body != null)
        {
            if (mode == ForceMode.Impulse) body.ApplyAngularImpulse(torque);
            else body.ApplyTorque(torque);
        }
        else if (mode == ForceMode.Impulse) angularVelocity += torque / EffectiveInertia * Mathf.Rad2Deg;
    }

    protected override void OnEnable()
    {
        var w = owner?.Engine?.GetSystem<PhysicsWorld>();
        if (w == null)
        {
            if (!warnedNoWorld)
            {
                warnedNoWorld = true;
                Log.Warning($"No physics world installed: the body on '{Name}' does not move.");
            }
            return;
        }
        w.AddBody(this);
    }

    protected override void OnDisable() => world?.RemoveBody(this);

    /// <summary>Keeps the motion while the body is out of the world (disabled, inactive).</summary>
    internal void StoreMotion()
    {
        if (body == null) return;
        velocity = new Vector2(body.LinearVelocity.X, body.LinearVelocity.Y);
        angularVelocity = body.AngularVelocity * Mathf.Rad2Deg;
    }

    internal float EffectiveInertia => inertia > 0f ? inertia : 0.125f * mass;

    internal Vector2 StoredVelocity => velocity;

    internal float StoredAngularVelocity => angularVelocity;

    internal float DragSetting => drag;

    internal float AngularDragSetting => angularDrag;

    private static void RequireFinite(float v, string name)
    {
        if (!float.IsFinite(v)) throw new ArgumentOutOfRangeException(name, v, "must be a finite number");
    }
}
