using System.Collections;
using Rotorwash.Engine;

namespace Rotorwash.Game;

/// <summary>
/// The status effects. One is in force at a time; each start first ends or clears the effects it
/// displaces, then asks the enemy's capability, then runs its routine. Routines are started by name
/// and read their length from a field set just before, so a hit that freezes allocates nothing.
/// Several routines may be alive at once; each clears only the effect value it set.
/// </summary>
public partial class Enemy
{
    private float holdTime;
    private string holdLook = "";
    private float poisonTime;

    public virtual void Freeze(float time, SceneObject? instigator)
    {
        if (enemyEffect == ENEMYEFFECT.FREEZE || !IsActiveAndEnabled) return;
        if (enemyEffect is ENEMYEFFECT.BURNING or ENEMYEFFECT.SHOKING) enemyEffect = ENEMYEFFECT.NONE;
        if (!canBeFreeze) return;
        Hold(time, "isFreezing");
    }

    /// <summary>The lightning stun: it holds the enemy as a freeze does, and shares its effect value.</summary>
    public virtual void Lighting(float time, SceneObject? instigator)
    {
        if (enemyEffect == ENEMYEFFECT.FREEZE || !IsActiveAndEnabled) return;
        if (enemyEffect is ENEMYEFFECT.BURNING or ENEMYEFFECT.SHOKING) enemyEffect = ENEMYEFFECT.NONE;
        Hold(time, "isLighting");
    }

    public virtual void Burning(float damage, SceneObject? instigator)
    {
        if (enemyEffect == ENEMYEFFECT.BURNING || !IsActiveAndEnabled) return;
        if (enemyEffect == ENEMYEFFECT.FREEZE) UnFreeze();
        else if (enemyEffect == ENEMYEFFECT.SHOKING) enemyEffect = ENEMYEFFECT.NONE;
        if (!canBeBurn) return;
        enemyEffect = ENEMYEFFECT.BURNING;
        damageBurningPerFrame = damage;
        StartRoutine(nameof(BurnOutCo));
    }

    public virtual void Poison(float damage, float time, SceneObject? instigator)
    {
        if (enemyEffect is ENEMYEFFECT.BURNING or ENEMYEFFECT.POISON || !IsActiveAndEnabled) return;
        if (enemyEffect == ENEMYEFFECT.FREEZE) UnFreeze();
        else if (enemyEffect == ENEMYEFFECT.SHOKING) enemyEffect = ENEMYEFFECT.NONE;
        if (!canBePoison) return;
        enemyEffect = ENEMYEFFECT.POISON;
        damagePoisonPerSecond = damage;
        poisonTime = time;
        StartRoutine(nameof(PoisonCo));
    }

    public virtual void Shoking(float damage, SceneObject? instigator)
    {
        if (enemyEffect == ENEMYEFFECT.SHOKING || !IsActiveAndEnabled) return;
        if (enemyEffect == ENEMYEFFECT.FREEZE) UnFreeze();
        else if (enemyEffect == ENEMYEFFECT.BURNING) enemyEffect = ENEMYEFFECT.NONE;
        if (!canBeShock) return;
        enemyEffect = ENEMYEFFECT.SHOKING;
        damageShockingPerFrame = damage;
        StartRoutine(nameof(UnShockCo));
    }

    public virtual void Stun(float time) { }

    public virtual void StunManuallyOn() { }

    public virtual void StunManuallyOff() { }

    /// <summary>
    /// Ends a freeze or a lightning stun, whichever holds the enemy: they share one effect value, so
    /// both looks end with it (a lightning look left on would never be cleared).
    /// </summary>
    public void UnFreeze()
    {
        if (enemyEffect != ENEMYEFFECT.FREEZE) return;
        enemyEffect = ENEMYEFFECT.NONE;
        AnimSetBool("isFreezing", false);
        AnimSetBool("isLighting", false);
    }

    public void UnLighting() => UnFreeze();

    public void BurnOut()
    {
        if (enemyEffect == ENEMYEFFECT.BURNING) enemyEffect = ENEMYEFFECT.NONE;
    }

    public void PoisonEnd()
    {
        if (enemyEffect != ENEMYEFFECT.POISON) return;
        AnimSetBool("isPoisoning", false);
        enemyEffect = ENEMYEFFECT.NONE;
        multipleSpeed = 1f;
    }

    public void UnShock()
    {
        if (enemyEffect == ENEMYEFFECT.SHOKING) enemyEffect = ENEMYEFFECT.NONE;
    }

    // A freeze and a lightning stun hold the enemy alike; only their look differs.
    private void Hold(float time, string look)
    {
        enemyEffect = ENEMYEFFECT.FREEZE;
        holdTime = time;
        holdLook = look;
        StartRoutine(nameof(UnFreezeCo));
    }

    /// <summary>Shows the hold's look and ends the hold after its time, unless something ended it first.</summary>
    private IEnumerator UnFreezeCo()
    {
        while (true)
        {
            float time = holdTime;
            AnimSetBool(holdLook, true);
            if (enemyEffect == ENEMYEFFECT.FREEZE)
            {
                yield return Wait.Seconds(time);
                UnFreeze();
            }
            yield return Wait.NextStart;
        }
    }

    /// <summary>A burn lasts a second; a body that burnt to death goes with it.</summary>
    private IEnumerator BurnOutCo()
    {
        while (true)
        {
            if (enemyEffect == ENEMYEFFECT.BURNING) yield return Wait.Seconds(1f);
            BurnOut();
            if (enemyState == ENEMYSTATE.DEATH) GameObject.SetActive(false);
            yield return Wait.NextStart;
        }
    }

    /// <summary>
    /// One tick a second for the whole seconds of the poison. The ticks run out their count even when
    /// another effect takes over, but a tick that finds the enemy dead (killed by something else in
    /// the meantime) deals nothing and ends the poison on the body.
    /// </summary>
    private IEnumerator PoisonCo()
    {
        while (true)
        {
            int ticks = (int)poisonTime;
            AnimSetBool("isPoisoning", true);
            multipleSpeed = poisonSlowSpeed;
            if (enemyEffect == ENEMYEFFECT.POISON)
            {
                bool killed = false;
                while (ticks >= 1)
                {
                    yield return Wait.Seconds(1f);
                    if (died || enemyState == ENEMYSTATE.DEATH) break;
                    int d = Whole(damagePoisonPerSecond * Rng.Range(90f - resistPoisonPercent, 100f - resistPoisonPercent) * 0.01f);
                    LoseHealth(d);
                    UpdateHealthBar();
                    ShowDamage(d);
                    if (currentHealth < 1)
                    {
                        PoisonEnd();
                        Die();
                        killed = true;
                        break;
                    }
                    ticks--;
                }
                if (!killed)
                {
                    if (enemyState == ENEMYSTATE.DEATH)
                    {
                        BurnOut();
                        GameObject.SetActive(false);
                    }
                    PoisonEnd();
                }
            }
            yield return Wait.NextStart;
        }
    }

    private IEnumerator UnShockCo()
    {
        while (true)
        {
            if (enemyEffect == ENEMYEFFECT.SHOKING)
            {
                yield return Wait.Seconds(timeShocking);
                UnShock();
            }
            yield return Wait.NextStart;
        }
    }
}
