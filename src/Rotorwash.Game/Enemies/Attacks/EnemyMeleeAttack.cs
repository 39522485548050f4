using System;
using System.Buffers;
using System.Numerics;
using Rotorwash.Engine;

namespace Rotorwash.Game;

/// <summary>
/// The close-range blow of an enemy: a cooldown, a reach test for the decision, and the hit itself
/// at the clip's moment of impact, with a damage spread, critical hits and a limit on how many
/// targets one swing hurts.
/// </summary>
public sealed class EnemyMeleeAttack : Behaviour
{
    private const int MaxHits = 32;

    public LayerMask targetLayer;

    /// <summary>Centre of the reach; a child of the enemy, so it turns with it. The module's own transform when not set.</summary>
    public Transform? checkPoint;
    public int maxTargetPerHit = 1;

    /// <summary>Reach for the decision; the swing itself reaches 1.2 times as far.</summary>
    public float radiusCheck = 1f;
    public float dealDamage = 20f;

    /// <summary>Chance in percent of a blow of double damage.</summary>
    public int criticalPercent = 10;

    /// <summary>Seconds between swings.</summary>
    public float meleeRate = 1f;
    [NotCloned] public float lastShoot = -999f;
    [NotCloned] public bool isAttacking { get; set; }

    /// <summary>The weapon shown only on enemies that fight in melee.</summary>
    public SceneObject? MeleeObj;
    public float soundAttacksVol = 0.5f;
    public SoundClip[] soundAttacks = Array.Empty<SoundClip>();

    /// <summary>Passed with every blow.</summary>
    public WeaponEffect? hasWeaponEffect;
    [NotCloned] public bool isFacingRight;

    public bool AllowAction() => Time.Elapsed - lastShoot > meleeRate;

    /// <summary>Whether anything on the target layers is within reach; the facing is only kept.</summary>
    public bool CheckPlayer(bool _isFacingRight)
    {
        isFacingRight = _isFacingRight;
        return Physics.OverlapCircle(Centre(), radiusCheck, targetLayer) != null;
    }

    public void Action() => lastShoot = Time.Elapsed;

    /// <summary>
    /// The moment of impact. Every collider in the swing's reach, in the order the query gives them,
    /// plays the swing sound until the limit of damaged targets is reached; the damageable ones take
    /// the blow. The query fills a buffer rented for the call, so a blow that sets off another one
    /// (a barrel's blast) keeps its own list.
    /// </summary>
    public void Check4Hit()
    {
        var hits = ArrayPool<RaycastHit>.Shared.Rent(MaxHits);
        int n = 0;
        try
        {
            n = Physics.CircleCastAll(Centre(), 1.2f * radiusCheck, Vector2.UnitX, 0f, hits, targetLayer);
            int damaged = 0;
            for (int i = 0; i < n && damaged < maxTargetPerHit; i++)
            {
                var obj = hits[i].Collider?.GameObject;
                var target = obj?.GetComponent<ICanTakeDamage>();
                if (obj != null && target != null)
                {
                    float damage = dealDamage + MathF.Truncate(Rng.Range(-0.1f, 0.1f) * dealDamage);
                    if (Rng.RangeInclusive(0, 99) < criticalPercent)
                    {
                        damage *= 2f;
                        var p = obj.Transform.Position;
                        FloatingTextManager.Instance?.ShowText("CRIT!", new Vector2(p.X, p.Y), new Vector2(0f, 1f), Color.Red);
                    }
                    target.TakeDamage(damage, Vector2.Zero, hits[i].Point, GameObject, BODYPART.NONE, hasWeaponEffect, WEAPON_EFFECT.NONE);
                    damaged++;
                }
                if (soundAttacks.Length > 0) SoundManager.PlaySfx(soundAttacks, soundAttacksVol);
            }
        }
        finally
        {
            // The pool must not keep the colliders alive.
            Array.Clear(hits, 0, n);
            ArrayPool<RaycastHit>.Shared.Return(hits);
        }
    }

    /// <summary>The end of the swing clip: the attack counts as over a second later.</summary>
    public void EndCheck4Hit()
    {
        CancelInvoke();
        Invoke(nameof(EndAttack), 1f);
    }

    public void EndAttack() => isAttacking = false;

    private Vector2 Centre()
    {
        var p = (checkPoint ?? Transform).Position;
        return new Vector2(p.X, p.Y);
    }
}
