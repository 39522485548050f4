using System;
using System.Collections;
using System.Collections.Generic;
using System.Numerics;
using Rotorwash.Engine;

namespace Rotorwash.Game;

/// <summary>
/// One target area of the area skills: shown while the player picks, then, once tapped, it works on
/// the enemies inside it (lightning strikes, one frost hit that freezes, or repeated poisoning) and
/// closes itself. Enemies are listed on entering as well as on staying, because a contact's first
/// stay comes a physics step after its enter and a single frost sweep would otherwise find nobody.
/// </summary>
public sealed class AffectZone : Behaviour
{
    public const string EnemyLayerName = "Enemy";
    public const string ActivatingParameter = "isActivating";

    [NotCloned] public bool isActived;

    public float lightingActiveTime = 3f;
    public float lightingDamage = 10f;
    public SceneObject? lightingFX;
    public float lightingRate = 1f;
    public SoundClip? lightingSound;

    public float frozenActiveTime = 3f;
    public float frozenAffectTime = 3f;
    public float frozenDamage = 10f;
    public SceneObject? frozenFX;
    public SoundClip? forzenSound;

    public float poisonActiveTime = 3f;
    public float poisonAffectTime = 3f;
    public float poisonDamage = 10f;
    public SceneObject? poisonFX;
    public float poisonRate = 0.5f;
    public SoundClip? poisonSound;

    /// <summary>The area's look for each skill; the one of the skill being placed shows.</summary>
    public SceneObject? lightingLook;
    public SceneObject? frozenLook;
    public SceneObject? poisonLook;

    [NotCloned] public List<Enemy> listEnemyInZone = new();
    [NotCloned] public AffectZoneType zoneType = AffectZoneType.Lighting;
    [NotCloned] public Animator? anim;

    // The sweep walks a copy, so enemies entering or leaving meanwhile do not disturb it.
    private readonly List<Enemy> sweep = new();
    private readonly WeaponEffect lightingEffect = new() { effectType = WEAPON_EFFECT.LIGHTING };
    private int enemyLayer = -2;
    private bool started;
    private double closeAt;
    private double resumeAt;
    private bool warnedNoAutoDestroy;

    protected override void Awake() => anim = GetComponent<Animator>();

    protected override void OnEnable()
    {
        listEnemyInZone.Clear();
        var type = AffectZoneManager.Instance?.affectType ?? zoneType;
        lightingLook?.SetActive(type == AffectZoneType.Lighting);
        frozenLook?.SetActive(type == AffectZoneType.Frozen);
        poisonLook?.SetActive(type == AffectZoneType.Poison);
    }

    protected override void OnDisable()
    {
        StopAllRoutines();
        started = false;
        isActived = false;
    }

    protected override void OnTriggerEnter(Collider other) => Enlist(other);

    protected override void OnTriggerStay(Collider other) => Enlist(other);

    protected override void OnTriggerExit(Collider other)
    {
        var enemy = EnemyOf(other);
        if (enemy != null) listEnemyInZone.Remove(enemy);
    }

    public void Active(AffectZoneType _type)
    {
        if (isActived || started) return;
        started = true;
        zoneType = _type;
        // Lightning and poison close after their working time; frost after its one sweep.
        closeAt = _type switch
        {
            AffectZoneType.Poison => Time.ElapsedPrecise + poisonActiveTime,
            AffectZoneType.Lighting => Time.ElapsedPrecise + lightingActiveTime,
            _ => double.PositiveInfinity,
        };
        StartRoutine(nameof(WorkCo));
    }

    public void Stop()
    {
        AffectZoneManager.Instance?.FinishAffect();
        StopAllRoutines();
        started = false;
        isActived = false;
        SetActivating(false);
        GameObject.SetActive(false);
    }

    private void Enlist(Collider other)
    {
        var enemy = EnemyOf(other);
        if (enemy != null && !listEnemyInZone.Contains(enemy)) listEnemyInZone.Add(enemy);
    }

    private Enemy? EnemyOf(Collider other)
    {
        if (enemyLayer == -2) enemyLayer = LayerMask.NameToLayer(EnemyLayerName);
        var owner = other.GameObject;
        return owner.Layer == enemyLayer ? owner.GetComponent<Enemy>() : null;
    }

    /// <summary>
    /// One placing's work, started by name: each pass ends with the zone put away and then
    /// <see cref="Wait.NextStart"/>, so the next placing resumes the same iterator. The waits are
    /// counted here a frame at a time rather than by a second routine that stops this one at the
    /// closing time, because a routine stopped from outside is dropped and would be made anew.
    /// </summary>
    private IEnumerator WorkCo()
    {
        while (true)
        {
            // The trigger reports the enemies already standing inside during the next physics step.
            yield return Wait.PhysicsStep;
            yield return null;
            isActived = true;
            SetActivating(true);
            while (!Time.IsDue(closeAt))
            {
                if (listEnemyInZone.Count > 0)
                {
                    sweep.Clear();
                    sweep.AddRange(listEnemyInZone);
                    for (int i = 0; i < sweep.Count && !Time.IsDue(closeAt); i++)
                    {
                        var enemy = sweep[i];
                        if (!enemy.IsAlive || !Affect(enemy)) continue;
                        resumeAt = Time.ElapsedPrecise + BetweenEnemies();
                        while (!Time.IsDue(resumeAt) && !Time.IsDue(closeAt)) yield return null;
                    }
                    sweep.Clear();
                }
                if (zoneType == AffectZoneType.Frozen) break;
                resumeAt = Time.ElapsedPrecise + (zoneType == AffectZoneType.Poison ? poisonRate : lightingRate);
                while (!Time.IsDue(resumeAt) && !Time.IsDue(closeAt)) yield return null;
                if (Time.IsDue(closeAt)) break;
                yield return null;
            }
            Stop();
            yield return Wait.NextStart;
        }
    }

    private static float BetweenEnemies() => Rng.Range(0.1f, 0.2f);

    /// <summary>Works on one enemy; true when the sweep waits before the next one.</summary>
    private bool Affect(Enemy enemy)
    {
        var p = enemy.Transform.Position;
        var at = new Vector2(p.X, p.Y);
        switch (zoneType)
        {
            case AffectZoneType.Poison:
                enemy.Poison(poisonDamage, poisonActiveTime, GameObject);
                Effect(poisonFX, at, poisonAffectTime);
                SoundManager.PlaySfx(poisonSound);
                return false;
            case AffectZoneType.Frozen:
                enemy.TakeDamage(frozenDamage, Vector2.Zero, at, GameObject, BODYPART.NONE, null, WEAPON_EFFECT.NONE);
                // A body the hit killed is not frozen: it falls as any other.
                if (enemy.enemyState != ENEMYSTATE.DEATH && enemy.currentHealth > 0)
                {
                    enemy.Freeze(frozenAffectTime, GameObject);
                    Effect(frozenFX, at, frozenAffectTime);
                }
                SoundManager.PlaySfx(forzenSound);
                return true;
            default:
                enemy.TakeDamage(lightingDamage, Vector2.Zero, at, GameObject, BODYPART.NONE, lightingEffect, WEAPON_EFFECT.NONE);
                Effect(lightingFX, at, 0f);
                SoundManager.PlaySfx(lightingSound);
                return true;
        }
    }

    /// <summary>
    /// Puts an effect from the pool on the enemy. One the pool cannot give is skipped, and so is a
    /// timed one without its auto-deactivation (it would stay for good): the skill works on regardless.
    /// </summary>
    private void Effect(SceneObject? template, Vector2 at, float lifetime)
    {
        if (template == null) return;
        var clone = SpawnSystemHelper.GetNextObject(template, at, true);
        if (clone == null || lifetime <= 0f) return;
        var auto = clone.GetComponent<AutoDestroy>();
        if (auto != null)
        {
            auto.destroyAfterTime = lifetime;
            return;
        }
        clone.SetActive(false);
        if (warnedNoAutoDestroy) return;
        warnedNoAutoDestroy = true;
        Log.Warning($"AffectZone '{Name}': effect '{template.Name}' has no AutoDestroy, so it is not shown.");
    }

    private void SetActivating(bool on)
    {
        if (anim != null && anim.HasParameter(ActivatingParameter)) anim.SetBool(ActivatingParameter, on);
    }
}
