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
    private const int MaxHits = 64;
    private static readonly RaycastHit[] hits = new RaycastHit[MaxHits];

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
        int n = Physics.CircleCastAll(at, radius, Vector2.UnitX, 0f, hits, targetLayer);
        for (int i = 0; i < n; i++)
        {
            var target = hits[i].Collider?.GameObject.GetComponent<ICanTakeDamage>();
            target?.TakeDamage(damage, Vector2.Zero, hits[i].Point, GameObject, BODYPART.NONE, null, WEAPON_EFFECT.NONE);
        }
        Array.Clear(hits, 0, n);
        SoundManager.PlaySfx(sound);
        var fx = SpawnSystemHelper.GetNextObject(blowFX, true);
        if (fx != null) fx.Transform.Position = new Vector3(at.X, at.Y, 0f);
        GameObject.SetActive(false);
    }
}
