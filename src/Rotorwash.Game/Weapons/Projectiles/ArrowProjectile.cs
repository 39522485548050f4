using System;
using System.Collections;
using System.Numerics;
using Rotorwash.Engine;

namespace Rotorwash.Game;

/// <summary>
/// An arrow flown by physics. It finds its target by testing the line it covered since the last
/// frame, so a fast arrow cannot skip a thin target; trigger contacts mean nothing to it.
/// </summary>
[RequireComponent(typeof(RigidBody))]
public sealed class ArrowProjectile : Projectile, ICanTakeDamage
{
    public Sprite? hitImageBlood;
    public SpriteRenderer? arrowImage;
    [NotCloned] public Vector2 oldPos;
    public int Damage = 30;

    /// <summary>Kept with the kind; nothing reads it.</summary>
    public int pointToGivePlayer;
    public float timeToLive = 3f;
    public SoundClip? soundHitEnemy;
    public float soundHitEnemyVolume = 0.5f;
    public SoundClip? soundHitNothing;
    public float soundHitNothingVolume = 0.5f;
    [NotCloned] public float timeToLiveCounter;
    public bool parentToHitObject = true;
    [NotCloned] public bool isHit;
    [NotCloned] public RigidBody? rig;
    [NotCloned] public bool criticalDamage;
    [NotCloned] public WeaponEffect? arrowEffect;
    [NotCloned] public float disableAtYPos = -1f;
    [NotCloned] public WEAPON_EFFECT forceEffect = WEAPON_EFFECT.NONE;

    /// <summary>Editor aids only.</summary>
    public Vector2 checkTargetDistanceOffset = new(-0.25f, 0f);
    public float checkTargetDistance = 1f;

    private float endDelay;

    public void Init(int damageMin, int damageMax, Vector2 velocityForce, float gravityScale, bool isCritical, WeaponEffect? _arrowEffect, WEAPON_EFFECT _forceEffect, float _disableAtYPos)
    {
        forceEffect = _forceEffect;
        arrowEffect = _arrowEffect;
        Damage = damageMax > damageMin ? Rng.RangeExclusive(damageMin, damageMax) : damageMin;
        criticalDamage = isCritical;
        rig = GetComponent<RigidBody>();
        if (rig != null)
        {
            rig.GravityScale = gravityScale;
            rig.Velocity = velocityForce;
        }
        disableAtYPos = _disableAtYPos;
    }

    protected override void OnEnable()
    {
        isHit = false;
        timeToLiveCounter = timeToLive;
        rig ??= GetComponent<RigidBody>();
        if (rig != null) rig.BodyType = BodyType.Dynamic;
    }

    protected override void Start()
    {
        var p = Transform.Position;
        oldPos = new Vector2(p.X, p.Y);
        GameManager.Instance?.listeners.Add(this);
    }

    // The arrow looks along its path instead.
    protected override void OnTriggerEnter(Collider other) { }

    protected override void Update()
    {
        if (isHit) return;
        var p3 = Transform.Position;
        var pos = new Vector2(p3.X, p3.Y);
        var moved = pos - oldPos;
        if (moved.LengthSquared() >= 1e-10f)
        {
            var dir = Vector2.Normalize(moved);
            Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.Atan2(dir.Y, dir.X));
        }
        var hit = Physics.Linecast(oldPos, pos, LayerCollision);
        if (hit.Collider != null)
        {
            Hit(hit);
            isHit = true;
        }
        oldPos = pos;
        // A hit earlier in this tick does not spare the arrow these checks: a lifetime that runs out
        // on the same frame still ends it at once, even when the hit alone would have left it stuck.
        timeToLiveCounter -= Time.DeltaTime;
        if (timeToLiveCounter <= 0f)
        {
            EndAfter(0f);
            isHit = true;
        }
        if (disableAtYPos != -1f && pos.Y < disableAtYPos)
        {
            SoundManager.PlaySfx(soundHitNothing, soundHitNothingVolume);
            EndAfter(3f);
            isHit = true;
        }
    }

    // An end without delay puts the arrow away on the spot; a later end in the same tick has nothing left to do.
    private void EndAfter(float delay)
    {
        if (!IsActiveAndEnabled) return;
        endDelay = delay;
        StartRoutine(nameof(DestroyProjectile));
    }

    private void Hit(RaycastHit hit)
    {
        var head = GameObject.FindChild("head");
        if (head != null)
        {
            var h = head.Transform.Position;
            var p = Transform.Position;
            Transform.Position = new Vector3(hit.Point.X + p.X - h.X, hit.Point.Y + p.Y - h.Y, p.Z);
        }
        var collider = hit.Collider!;
        var target = collider.GameObject.GetComponent<ICanTakeDamage>();
        if (target != null)
        {
            OnCollideTakeDamage(collider, target);
            if (criticalDamage)
            {
                var at = collider.GameObject.Transform.Position;
                FloatingTextManager.Instance?.ShowText("CRIT!", new Vector2(at.X, at.Y), new Vector2(0f, 1f), Color.Yellow);
            }
        }
        else
        {
            OnCollideOther(collider);
        }
    }

    protected override void OnCollideTakeDamage(Collider other, ICanTakeDamage target)
    {
        var p = Transform.Position;
        target.TakeDamage(Damage, Vector2.Zero, new Vector2(p.X, p.Y), Owner, BODYPART.NONE, arrowEffect, forceEffect);
        SoundManager.PlaySfx(soundHitEnemy, soundHitEnemyVolume);
        EndAfter(0f);
        StickTo(other);
        if (arrowImage != null && hitImageBlood != null) arrowImage.Sprite = hitImageBlood;
    }

    protected override void OnCollideTakeDamageBodyPart(Collider other, ICanTakeDamageBodyPart target)
    {
        var p = Transform.Position;
        target.TakeDamage(Damage, force, new Vector2(p.X, p.Y), Owner, null, 0f, 0f, 0f);
        EndAfter(0f);
        StickTo(other);
        if (arrowImage != null && hitImageBlood != null) arrowImage.Sprite = hitImageBlood;
    }

    protected override void OnCollideOther(Collider other)
    {
        SoundManager.PlaySfx(soundHitNothing, soundHitNothingVolume);
        EndAfter(3f);
        StickTo(other);
    }

    private void StickTo(Collider other)
    {
        if (parentToHitObject) Transform.SetParent(other.Transform, true);
    }

    public void TakeDamage(float damage, Vector2 force, Vector2 hitPoint, SceneObject? instigator, BODYPART bodyPart, WeaponEffect? weaponEffect, WEAPON_EFFECT forceEffect)
    {
        SoundManager.PlaySfx(soundHitNothing, soundHitNothingVolume);
        EndAfter(1f);
    }

    public void TakeDamage(float damage, Vector2 force, Vector2 hitPoint, SceneObject? instigator, BODYPART bodyPart)
    {
        EndAfter(0f);
    }

    /// <summary>
    /// Stops the arrow where it is, waits the end's delay, then shows its impact and puts it away.
    /// Started by name, one pass per end, so a pooled arrow's next end reuses the routine.
    /// </summary>
    private IEnumerator DestroyProjectile()
    {
        while (true)
        {
            float delay = endDelay;
            if (rig != null)
            {
                rig.Velocity = Vector2.Zero;
                rig.BodyType = BodyType.Kinematic;
            }
            if (delay > 0f) yield return Wait.Seconds(delay);
            ShowImpact();
            GameObject.SetActive(false);
            yield return Wait.NextStart;
        }
    }
}
