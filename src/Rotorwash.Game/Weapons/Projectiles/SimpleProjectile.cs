/*
 * Moves its transform by hand each frame, straight ahead until its life runs out. The base's
 * Initialize supplies direction, owner and damage, and the base's trigger handler sorts contacts
 * and calls the reactions here. A hit, being shot down or running out of life ends in
 * DestroyProjectile, which shows the impact and deactivates. An exploding projectile allowed to go
 * back homes on its owner instead and, on arrival, is deactivated without an impact.
 */
using System.Numerics;
using Rotorwash.Engine;

namespace Rotorwash.Game;

/// <summary>
/// A bullet or thrown object that flies straight and hits on contact; an exploding one may instead
/// fly back to its owner at the end of its life. It only ever deactivates, so it can be pooled.
/// </summary>
public sealed class SimpleProjectile : Projectile, ICanTakeDamage
{
    public int Damage = 30;

    /// <summary>Kept with the kind; nothing reads it.</summary>
    public int pointToGivePlayer = 100;
    public float timeToLive = 3f;

    /// <summary>Kept with the kind; nothing reads it.</summary>
    public Sprite? newBulletImage;
    public SoundClip? soundHitEnemy;
    public float soundHitEnemyVolume = 0.5f;
    public SoundClip? soundHitNothing;
    public float soundHitNothingVolume = 0.5f;
    [NotCloned] public SpriteRenderer? rend;
    public SceneObject? NormalFX;
    public SceneObject? DartFX;
    public SceneObject? destroyParent;
    [NotCloned] public float timeToLiveCounter;
    [NotCloned] public bool comeBackToPlayer;

    /// <summary>
    /// Refilled on each enable, because a pooled copy comes back with its counter already run down.
    /// </summary>
    protected override void OnEnable() => timeToLiveCounter = timeToLive;

    protected override void Start()
    {
        // The look follows Explosion as it stands here, so Initialize has to run before Start.
        if (Explosion) rend = GetComponent<SpriteRenderer>();
        NormalFX?.SetActive(!Explosion);
        DartFX?.SetActive(Explosion);
        GameManager.Instance?.listeners.Add(this);
    }

    protected override void Update()
    {
        if (isStop) return;
        destroyParent ??= GameObject;
        float dt = Time.DeltaTime;
        timeToLiveCounter -= dt;
        if (timeToLiveCounter <= 0f)
        {
            if (Explosion && CanGoBackOwner) comeBackToPlayer = true;
            else DestroyProjectile();
        }
        if (!comeBackToPlayer)
        {
            // InitialVelocity.X is added before Speed multiplies: direction (1, 0), 0.5 and Speed
            // 3 give 4.5 units per second. InitialVelocity.Y has no effect.
            Transform.Translate((Direction.X + InitialVelocity.X) * Speed * dt, Direction.Y * Speed * dt, 0f);
            return;
        }
        if (Owner == null || !Owner.IsAlive) return;
        var o = Owner.Transform.Position;
        var goal = new Vector3(o.X, o.Y, 0f);
        var mover = destroyParent.Transform;
        var from = mover.Position;
        var to = goal - from;
        float step = Speed * dt;
        // Landing on the goal once it is within one step prevents overshoot and keeps a zero
        // vector out of Normalize. At Speed 3 and 0.02 s the step is 0.06.
        mover.Position = to.Length() <= step ? goal : from + Vector3.Normalize(to) * step;
        if (Vector3.Distance(Transform.Position, goal) < 0.26f) destroyParent.SetActive(false);
    }

    protected override void OnCollideTakeDamage(Collider other, ICanTakeDamage target)
    {
        // Damage applies only when NewDamage is exactly 0.
        float damage = NewDamage == 0f ? Damage : NewDamage;
        var p = Transform.Position;
        target.TakeDamage(damage, Vector2.Zero, new Vector2(p.X, p.Y), Owner, weaponEffect);
        SoundManager.PlaySfx(soundHitEnemy, soundHitEnemyVolume);
        DestroyProjectile();
    }

    protected override void OnCollideOther(Collider other)
    {
        SoundManager.PlaySfx(soundHitNothing, soundHitNothingVolume);
        DestroyProjectile();
    }

    /// <summary>The projectile itself is shot down.</summary>
    public void TakeDamage(float damage, Vector2 force, Vector2 hitPoint, SceneObject? instigator, BODYPART bodyPart, WeaponEffect? weaponEffect, WEAPON_EFFECT forceEffect)
    {
        SoundManager.PlaySfx(soundHitNothing, soundHitNothingVolume);
        DestroyProjectile();
    }

    private void DestroyProjectile()
    {
        ShowImpact();
        (destroyParent ?? GameObject).SetActive(false);
    }
}
