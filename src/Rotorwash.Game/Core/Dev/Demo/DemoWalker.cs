using System;
using System.Numerics;
using Rotorwash.Engine;

namespace Rotorwash.Game;

/// <summary>Walks the demo rig to and fro between two x positions, turning round (yaw 180) at each end; fires while "Shoot" is held.</summary>
public sealed class DemoWalker : Behaviour
{
    private Animator? animator;
    private float fireTimer;

    /// <summary>World units per second at animation speed 1.</summary>
    public float Speed { get; set; } = 1.6f;

    public float MinX { get; set; } = -4f;

    public float MaxX { get; set; } = 4f;

    /// <summary>Sparks from the muzzle while firing.</summary>
    public ParticleEmitter? Muzzle { get; set; }

    public bool FacingRight => Transform.Right.X >= 0f;

    protected override void Awake() => animator = GetComponent<Animator>();

    protected override void Update()
    {
        float dt = Time.DeltaTime;
        float dir = FacingRight ? 1f : -1f;
        var p = Transform.Position;
        p.X += dir * Speed * dt;
        if ((dir > 0f && p.X > MaxX) || (dir < 0f && p.X < MinX)) TurnAround();
        Transform.Position = p;
        animator?.SetFloat("speed", Speed / 1.6f);

        fireTimer -= dt;
        if (Muzzle != null && VirtualInput.GetButton("Shoot") && fireTimer <= 0f)
        {
            fireTimer = 0.12f;
            Muzzle.Emit(6);
        }
    }

    public void TurnAround()
    {
        var yaw = FacingRight ? 180f : 0f;
        Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw * MathF.PI / 180f);
    }
}
