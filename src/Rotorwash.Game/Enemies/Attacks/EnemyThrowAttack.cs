using System;
using System.Numerics;
using Rotorwash.Engine;

namespace Rotorwash.Game;

/// <summary>
/// An enemy's throw: a clone of <see cref="_Grenade"/> (a projectile on a physics body) launched in an
/// arc, spinning. Facing right it leaves at <see cref="angleThrow"/>; facing left always at 135
/// degrees. Without a projectile template nothing is thrown and the cooldown never starts.
/// </summary>
public sealed class EnemyThrowAttack : Behaviour
{
    private const float AngleFacingLeft = 135f;

    /// <summary>Launch angle in degrees when facing right.</summary>
    public float angleThrow = 60f;
    public float throwForceMin = 290f;
    public float throwForceMax = 320f;

    /// <summary>Spin scale: the torque is this times the cosine of the launch angle.</summary>
    public float addTorque = 100f;
    public float throwRate = 0.5f;

    /// <summary>Damage given to each thrown projectile; the wave spawner raises it.</summary>
    public float damage = 30f;
    public Transform? throwPosition;
    public SceneObject? _Grenade;

    /// <summary>The throw's sound, played by the driver at the moment of the throw.</summary>
    public SoundClip? soundAttack;
    [NotCloned] public float lastShoot;
    public LayerMask targetPlayer;
    public Transform? checkPoint;
    public float radiusDetectPlayer = 5f;
    [NotCloned] public bool isAttacking { get; set; }

    private bool warnedNoGrenade;

    public bool AllowAction() => Time.Elapsed - lastShoot > throwRate;

    public bool CheckPlayer() => Physics.OverlapCircle(PointOrOwn(checkPoint).Position.XY(), radiusDetectPlayer, targetPlayer) != null;

    public void Action()
    {
        if (_Grenade != null) lastShoot = Time.Elapsed;
    }

    /// <summary>Launches one projectile from the throw point.</summary>
    public void Throw(bool isFacingRight)
    {
        if (_Grenade == null)
        {
            if (!warnedNoGrenade) Log.Warning($"'{Name}': EnemyThrowAttack has no _Grenade template; it throws nothing.");
            warnedNoGrenade = true;
            return;
        }
        float angle = isFacingRight ? angleThrow : AngleFacingLeft;
        var turned = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, angle * Mathf.Deg2Rad);
        var thrown = Instantiate(_Grenade, PointOrOwn(throwPosition).Position, Quaternion.Identity);
        var projectile = thrown.GetComponent<Projectile>();
        if (projectile != null) projectile.NewDamage = damage;
        thrown.Transform.Rotation = turned;
        var body = thrown.GetComponent<RigidBody>();
        if (body != null)
        {
            var along = thrown.Transform.Right.XY();
            body.AddForce(along * Rng.Range(throwForceMin, throwForceMax));
            body.AddTorque(addTorque * along.X);
        }
    }

    private Transform PointOrOwn(Transform? point) => point != null && point.IsAlive ? point : Transform;
}
