using System;
using System.Numerics;
using Rotorwash.Engine;

namespace Rotorwash.Game;

/// <summary>
/// A hand grenade from the pool: activation launches it, and it goes off once it has fallen
/// <see cref="offsetBlowY"/> below where it left the hand. Contacts do nothing to it.
/// </summary>
[RequireComponent(typeof(RigidBody))]
public sealed class Grenade : Behaviour
{
    public float damage = 100f;
    public float radius = 3f;
    public LayerMask targetLayer;
    public SoundClip? sound;

    /// <summary>Launch velocity; the throw direction sets the sign of x.</summary>
    public Vector2 force = new(5f, 10f);
    public float torqueForce = 100f;
    public float offsetBlowY = -1f;
    public SceneObject? blowFX;

    [NotCloned] public RigidBody? rig;
    [NotCloned] public float beginY;

    public void SetDirection(bool isFacingRight)
    {
        float x = MathF.Abs(force.X);
        force = new Vector2(isFacingRight ? x : -x, force.Y);
    }

    protected override void OnEnable()
    {
        beginY = Transform.Position.Y;
        rig ??= GetComponent<RigidBody>();
        if (rig == null) return;
        rig.Velocity = force;
        rig.AddTorque(torqueForce);
    }

    protected override void Update()
    {
        var p = Transform.Position;
        if (p.Y < beginY + offsetBlowY) Explode(new Vector2(p.X, p.Y));
    }

    private void Explode(Vector2 at)
    {
        Blast.Hit(at, radius, targetLayer, damage, GameObject);
        SoundManager.PlaySfx(sound);
        var fx = SpawnSystemHelper.GetNextObject(blowFX, true);
        if (fx != null) fx.Transform.Position = new Vector3(at.X, at.Y, 0f);
        CameraShake.At(at, CameraShake.Grenade);
        GameObject.SetActive(false);
    }
}
