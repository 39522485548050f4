using System;
using System.Numerics;
using Rotorwash.Engine;

namespace Rotorwash.Game;

/// <summary>
/// An enemy's throw: a clone of <see cref="_Grenade"/> (a projectile on a physics body), or a copy
/// from the scene's pool when it is preloaded there, launched in an arc, spinning. Facing right it leaves at <see cref="angleThrow"/>; facing left always at 135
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
    public void Throw(bool isFacingRight) => Launch(isFacingRight, Rng.Range(throwForceMin, throwForceMax), null);

    /// <summary>
    /// Launches one projectile to come down on <paramref name="target"/>: the push that carries it there
    /// at the launch angle under its body's gravity, spread as the force range spreads about its middle.
    /// A projectile that bursts where it comes down is told the target's height. A target it cannot
    /// reach at that angle (behind it, or too high) gets the strongest throw of the range.
    /// </summary>
    public void Throw(bool isFacingRight, Vector3 target)
    {
        if (_Grenade == null)
        {
            Launch(isFacingRight, 0f, null);
            return;
        }
        float angle = (isFacingRight ? angleThrow : AngleFacingLeft) * Mathf.Deg2Rad;
        var from = PointOrOwn(throwPosition).Position;
        float middle = 0.5f * (throwForceMin + throwForceMax);
        float spread = middle > 0f ? Rng.Range(throwForceMin, throwForceMax) / middle : 1f;
        float force = AimedForce(angle, target.X - from.X, from.Y - target.Y, _Grenade.GetComponent<RigidBody>());
        Launch(isFacingRight, force > 0f ? force * spread : throwForceMax, target.Y);
    }

    // The push over one physics step that lands a body launched at the angle a distance across and a
    // drop below: v² = g d² / (2 cos² (d tan + drop)); 0 when no speed does.
    private static float AimedForce(float angle, float across, float drop, RigidBody? body)
    {
        float c = MathF.Cos(angle), s = MathF.Sin(angle);
        float g = -Physics.Gravity.Y * (body?.GravityScale ?? 1f);
        if (across * c <= 0f || g <= 0f || MathF.Abs(c) < 1e-4f) return 0f;
        float d = MathF.Abs(across);
        float rise = d * s / MathF.Abs(c) + drop;
        if (rise <= 0f) return 0f;
        float v = MathF.Sqrt(g * d * d / (2f * c * c * rise));
        float step = Time.FixedDeltaTime > 0f ? Time.FixedDeltaTime : 0.02f;
        return v * (body?.Mass ?? 1f) / step;
    }

    private void Launch(bool isFacingRight, float force, float? landing)
    {
        if (_Grenade == null)
        {
            if (!warnedNoGrenade) Log.Warning($"'{Name}': EnemyThrowAttack has no _Grenade template; it throws nothing.");
            warnedNoGrenade = true;
            return;
        }
        float angle = isFacingRight ? angleThrow : AngleFacingLeft;
        var turned = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, angle * Mathf.Deg2Rad);
        var from = PointOrOwn(throwPosition).Position;
        // Preloaded in the scene's pool, the projectile is a pooled copy: a clone per throw would be
        // garbage in every fight. A copy taken back while still flying starts over.
        var thrown = SpawnSystemHelper.IsPreloaded(_Grenade) ? SpawnSystemHelper.GetNextObject(_Grenade, false) : null;
        bool pooled = thrown != null;
        if (thrown == null) thrown = Instantiate(_Grenade, from, Quaternion.Identity);
        else
        {
            if (thrown.ActiveSelf) thrown.SetActive(false);
            thrown.Transform.Position = from;
        }
        var projectile = thrown.GetComponent<Projectile>();
        if (projectile != null) projectile.NewDamage = damage;
        var grenade = thrown.GetComponent<EnemyGrenade>();
        if (grenade != null)
        {
            grenade.returnToPool = pooled;
            if (landing.HasValue) grenade.SetLanding(landing.Value);
            else grenade.hasLanding = false;
        }
        thrown.Transform.Rotation = turned;
        var body = thrown.GetComponent<RigidBody>();
        if (pooled)
        {
            // Still, as a fresh clone would be; the push needs the body in the world.
            if (body != null)
            {
                body.Velocity = Vector2.Zero;
                body.AngularVelocity = 0f;
            }
            thrown.SetActive(true);
        }
        if (body != null)
        {
            var along = thrown.Transform.Right.XY();
            body.AddForce(along * force);
            body.AddTorque(addTorque * along.X);
        }
    }

    private Transform PointOrOwn(Transform? point) => point != null && point.IsAlive ? point : Transform;
}
