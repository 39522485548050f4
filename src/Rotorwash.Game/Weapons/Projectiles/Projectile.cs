using System;
using System.Numerics;
using Rotorwash.Engine;

namespace Rotorwash.Game;

/// <summary>
/// Base of flying objects: on trigger contact it works out what it touched and hands the case to
/// one of its reactions, which the kinds override. Every kind listens to the game's state, which
/// may hold it still, and ends with the same impact.
/// </summary>
public abstract class Projectile : Behaviour, IListener
{
    public float Speed = 3f;
    public LayerMask LayerCollision;

    [NotCloned] public SceneObject? Owner { get; set; }

    [NotCloned] public Vector2 Direction { get; set; }

    [NotCloned] public Vector2 InitialVelocity { get; set; }

    [NotCloned] public bool CanGoBackOwner { get; set; }

    [NotCloned] public float NewDamage { get; set; }

    public bool Explosion;
    public Vector2 force;
    public WeaponEffect? weaponEffect;

    /// <summary>Taken from the pool where the projectile ends.</summary>
    public SceneObject? DestroyEffect;

    /// <summary>Cloned where an exploding projectile ends.</summary>
    public SceneObject? ExplosionObj;

    [NotCloned] public bool isStop;

    public void Initialize(SceneObject? owner, Vector2 direction, Vector2 initialVelocity, bool isExplosion, bool canGoBackToOwner, float _newDamage, WeaponEffect? _weaponEffect)
    {
        if (direction != Vector2.Zero)
            Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.Atan2(direction.Y, direction.X));
        Owner = owner;
        Direction = direction;
        InitialVelocity = initialVelocity;
        CanGoBackOwner = isExplosion && canGoBackToOwner;
        NewDamage = _newDamage;
        weaponEffect = _weaponEffect;
        Explosion = isExplosion;
        OnInitialized();
    }

    /// <param name="critPercent">Accepted for the launchers' sake; it has no effect.</param>
    public void Initialize(SceneObject? owner, Vector2 direction, Vector2 initialVelocity, bool isExplosion, float Mindamage, float MaxDamage, float critPercent, Vector2 _force, WeaponEffect? _weaponEffect)
    {
        Owner = owner;
        Direction = direction;
        InitialVelocity = initialVelocity;
        force = _force;
        NewDamage = Rng.Range(Mindamage, MaxDamage);
        Explosion = isExplosion;
        weaponEffect = _weaponEffect;
        OnInitialized();
    }

    protected virtual void OnInitialized() { }

    public void IOnStopMovingOn() => isStop = true;

    public void IOnStopMovingOff() => isStop = false;

    /// <summary>The impact where the projectile ends: its effect from the pool and, when it explodes, its explosion.</summary>
    protected void ShowImpact()
    {
        var p = Transform.Position;
        if (DestroyEffect != null)
        {
            var fx = SpawnSystemHelper.GetNextObject(DestroyEffect, true);
            if (fx != null) fx.Transform.Position = p;
        }
        if (Explosion && ExplosionObj != null) Instantiate(ExplosionObj, p, Quaternion.Identity);
    }

    protected override void OnTriggerEnter(Collider other)
    {
        var obj = other.GameObject;
        if (!LayerCollision.Contains(obj.Layer))
        {
            OnNotCollideWith(other);
            return;
        }
        if (Owner != null && obj == Owner)
        {
            OnCollideOwner();
            return;
        }
        var target = obj.GetComponent<ICanTakeDamage>();
        if (target != null)
        {
            var otherProjectile = obj.GetComponent<Projectile>();
            if (otherProjectile != null)
            {
                if (otherProjectile.Owner != Owner) OnCollideOther(other);
                return;
            }
            OnCollideTakeDamage(other, target);
            return;
        }
        var part = obj.GetComponent<ICanTakeDamageBodyPart>();
        if (part != null) OnCollideTakeDamageBodyPart(other, part);
        else OnCollideOther(other);
    }

    protected virtual void OnNotCollideWith(Collider other) { }

    protected virtual void OnCollideOwner() { }

    protected virtual void OnCollideTakeDamage(Collider other, ICanTakeDamage target) { }

    protected virtual void OnCollideTakeDamageBodyPart(Collider other, ICanTakeDamageBodyPart target) { }

    protected virtual void OnCollideOther(Collider other) { }
}
