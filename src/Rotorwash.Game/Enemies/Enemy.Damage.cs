using System;
using System.Numerics;
using Rotorwash.Engine;

namespace Rotorwash.Game;

public partial class Enemy
{
    // Set by the first death: whatever kills the enemy again later (a poison tick, a burn, a second
    // shot in the same frame) finds it already dead.
    private bool died;

    // The blink of each hit, made with the enemy so a hit adds nothing.
    private HitFlash? hitFlash;

    /// <summary>Damage over time: the whole part of it comes off, so a fraction below 1 a frame removes nothing.</summary>
    public void CheckDamagePerFrame(float damage)
    {
        if (enemyState == ENEMYSTATE.DEATH) return;
        LoseHealth(Whole(damage));
        UpdateHealthBar();
        if (currentHealth <= 0) Die();
    }

    public void TakeDamage(float damage, Vector2 force, Vector2 hitPoint, SceneObject? instigator, BODYPART bodyPart, WeaponEffect? weaponEffect, WEAPON_EFFECT forceEffect)
    {
        if (enemyState == ENEMYSTATE.DEATH) return;
        hitPos = hitPoint;
        int lost = Whole(damage);
        LoseHealth(lost);
        ShowDamage(lost);
        hitFlash?.Flash();

        // Pushed away from whoever hit it; a hit from nowhere (a projectile without an owner) pushes to the left.
        var p = Transform.Position;
        bool fromLeft = instigator != null && instigator.IsAlive && p.X > instigator.Transform.Position.X;
        knockBackForce = new Vector2(MathF.Abs(force.X) * (fromLeft ? 1f : -1f), force.Y);

        if (hitFX != null)
            SpawnSystemHelper.GetNextObject(hitFX, hitPos + Jitter(randomHitPoint), true);
        if (bloodPuddleFX != null)
            SpawnSystemHelper.GetNextObject(bloodPuddleFX, new Vector2(p.X, p.Y) + Jitter(randomBloodPuddlePoint), true);
        UpdateHealthBar();

        if (currentHealth <= 0)
        {
            if (dieBehavior == DIEBEHAVIOR.BLOWUP) enemyEffect = ENEMYEFFECT.EXPLOSION;
            Die();
            return;
        }

        if (weaponEffect != null)
        {
            var effect = forceEffect != WEAPON_EFFECT.NONE ? forceEffect : weaponEffect.effectType;
            switch (effect)
            {
                case WEAPON_EFFECT.LIGHTING:
                    Lighting(0.5f, instigator);
                    break;
                case WEAPON_EFFECT.FREEZE:
                    if (Rng.Value <= weaponEffect.freezeChance) Freeze(weaponEffect.freezeTime, instigator);
                    return;
                case WEAPON_EFFECT.POISON:
                    if (Rng.Value <= weaponEffect.poisonChance) Poison(weaponEffect.poisonDamagePerSec, weaponEffect.poisonTime, instigator);
                    return;
            }
        }
        Hit(knockBackForce, true, false, false);
    }

    public virtual void Hit(Vector2 force, bool pushBack, bool knockDownRagdoll, bool shock)
    {
        SoundManager.PlaySfx(soundHit, soundHitVol);
        if (hitBehavior == HITBEHAVIOR.CANKNOCKBACK) KnockBack(force, 0f);
    }

    public virtual void KnockBack(Vector2 force, float stunningTime) { }

    public virtual void Die()
    {
        if (died) return;
        died = true;
        isPlaying = false;
        GameManager.Instance?.RemoveListener(this);
        enemyState = ENEMYSTATE.DEATH;
        isPlayerDetected = false;
        LastEnemyBeat.EnemyDown();

        GetComponent<SpawnObjectOnDie>()?.Spawn();
        var p = Transform.Position;
        if (dieFX != null) Instantiate(dieFX, p, dieFX.Transform.Rotation);
        if (enemyEffect == ENEMYEFFECT.FREEZE && dieFrozenFX != null)
            SpawnSystemHelper.GetNextObject(dieFrozenFX, hitPos, true);

        if (enemyEffect == ENEMYEFFECT.EXPLOSION)
        {
            var at = new Vector2(p.X, p.Y);
            CameraShake.At(at, CameraShake.HeavyBlow);
            // Each count is checked against a fresh draw, as the puddles and blasts land: 2 to 4
            // puddles (3 the likeliest) and 1 or 2 explosions.
            if (bloodPuddleFX != null)
            {
                int puddles = 0;
                do
                {
                    SpawnSystemHelper.GetNextObject(bloodPuddleFX, at + Jitter(2f * randomBloodPuddlePoint), true);
                    puddles++;
                } while (puddles < Rng.RangeInclusive(2, 4));
            }
            if (explosionFX.Length > 0)
            {
                int blasts = 0;
                do
                {
                    var blast = SpawnSystemHelper.GetNextObject(explosionFX[Rng.RangeExclusive(0, explosionFX.Length)], false);
                    if (blast != null)
                    {
                        blast.Transform.Position = new Vector3(p.X, p.Y, 0f);
                        blast.SetActive(true);
                    }
                    blasts++;
                } while (blasts < Rng.RangeInclusive(1, 2));
            }
            return;
        }
        if (enemyEffect == ENEMYEFFECT.SHOKING) enemyEffect = ENEMYEFFECT.NONE;
        SoundManager.PlaySfx(soundDie, soundDieVol);
    }

    /// <summary>The damage number over the enemy, red like every hit.</summary>
    private void ShowDamage(int amount)
    {
        var p = Transform.Position;
        FloatingTextManager.Instance?.ShowText(NumberText.Of(amount), new Vector2(p.X, p.Y), healthBarOffset, Color.Red);
    }

    private void UpdateHealthBar()
    {
        if (healthBar != null && healthBar.IsAlive) healthBar.UpdateValue(health > 0 ? (float)currentHealth / health : 0f);
    }

    // Health never wraps round, however absurd the damage (a negative poison tick heals).
    private void LoseHealth(int amount) =>
        currentHealth = (int)Math.Clamp((long)currentHealth - amount, int.MinValue, int.MaxValue);

    /// <summary>The damage as the whole number it stands for: truncated toward zero, a non-number as 0.</summary>
    private static int Whole(float damage)
    {
        if (float.IsNaN(damage)) return 0;
        return (int)Math.Clamp(MathF.Truncate(damage), -2e9f, 2e9f);
    }

    private static Vector2 Jitter(Vector2 halfRange) =>
        new(Rng.Range(-halfRange.X, halfRange.X), Rng.Range(-halfRange.Y, halfRange.Y));
}
