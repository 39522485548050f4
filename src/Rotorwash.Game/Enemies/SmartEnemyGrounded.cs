using System;
using System.Collections;
using System.Numerics;
using Rotorwash.Engine;

namespace Rotorwash.Game;

/// <summary>
/// The enemy on foot: it slides straight at the soldier every late tick with its horizontal speed
/// smoothed, turns to face where it goes, notices the soldier through its detector, swings its
/// melee module when he is in reach, reacts to hits, can be stunned, and removes its body after
/// death. It moves with no collision of its own; only walking, unfrozen, unstunned enemies move.
/// </summary>
public class SmartEnemyGrounded : Enemy, IContentChecked
{
    private const float SmoothTime = 0.1f;

    [NotCloned] public bool isDead { get; set; }
    [NotCloned] public float velocityXSmoothing;

    /// <summary>Holds back the attack decision while a summoning clip plays.</summary>
    [NotCloned] public bool allowCheckAttack = true;
    [NotCloned] public EnemyMeleeAttack? meleeAttack;
    [NotCloned] public SpawnItemHelper? spawnItem;

    /// <summary>The velocity applied in the last late tick, units per second.</summary>
    [NotCloned] public Vector2 finalSpeed;

    private float stunTime;
    private float disableDelay;

    /// <summary>True exactly when the yaw is 180 degrees: the enemy turns so while it walks right.</summary>
    public new bool isFacingRight => Transform.EulerAngles.Y == 180f;

    protected override void Start()
    {
        base.Start();
        isPlaying = true;
        meleeAttack = GetComponent<EnemyMeleeAttack>();
        if (meleeAttack != null && meleeAttack.MeleeObj != null) meleeAttack.MeleeObj.SetActive(attackType == ATTACKTYPE.MELEE);
        spawnItem = GetComponent<SpawnItemHelper>();
        // Said once per enemy; the operations that need the module simply do nothing without it.
        if (checkTarget == null) Log.Warning($"Enemy '{Name}' has no CheckTargetHelper: it never notices the soldier, so it never attacks.");
        if (attackType == ATTACKTYPE.MELEE && meleeAttack == null) Log.Warning($"Enemy '{Name}' attacks in melee but has no EnemyMeleeAttack: it never strikes.");
    }

    protected override void Update()
    {
        base.Update();
        // The look of the velocity of the last late tick.
        AnimSetFloat("speed", finalSpeed.X == 0f ? 0f : 1f);
        AnimSetBool("isRunning", MathF.Abs(finalSpeed.X) > walkSpeed);
        AnimSetBool("isStunning", isStunning);

        // The detector looks along +x at yaw 0; the enemy turns to yaw 180 to walk right.
        var manager = GameManager.Instance;
        if (enemyState == ENEMYSTATE.WALK && manager != null && manager.State == GameState.Playing && checkTarget != null
            && checkTarget.CheckTarget(base.isFacingRight() ? 1 : -1))
            DetectPlayer(delayChasePlayerWhenDetect);
    }

    protected override void LateUpdate()
    {
        var manager = GameManager.Instance;
        if (manager == null || manager.State != GameState.Playing || !isPlaying || enemyEffect == ENEMYEFFECT.SHOKING) return;

        var p = Transform.Position;
        var dir = Vector2.Zero;
        var player = manager.Player;
        if (player != null && player.IsAlive)
        {
            var q = player.Transform.Position;
            var to = new Vector2(q.X - p.X, q.Y - p.Y);
            if (to.LengthSquared() > 0f) dir = Vector2.Normalize(to);
        }
        float t = Time.DeltaTime;
        // Poison slows the chase, as a player expects of a poisoned enemy.
        float speed = moveSpeed * multipleSpeed;
        finalSpeed.X = SmoothDamp(finalSpeed.X, speed * dir.X, ref velocityXSmoothing, SmoothTime, t);
        finalSpeed.Y = speed * dir.Y;
        if (enemyEffect == ENEMYEFFECT.FREEZE || enemyState != ENEMYSTATE.WALK) finalSpeed = Vector2.Zero;
        if (isStunning) finalSpeed = Vector2.Zero;

        if ((finalSpeed.X > 0f && !isFacingRight) || (finalSpeed.X < 0f && isFacingRight)) Flip();
        Transform.Translate(finalSpeed.X * t, finalSpeed.Y * t, 0f);

        if (isPlaying && isPlayerDetected && allowCheckAttack && enemyEffect != ENEMYEFFECT.FREEZE) CheckAttack();
    }

    /// <summary>
    /// The critically damped spring of one-dimensional smoothing, with no speed limit. A frame of no
    /// time moves nothing and leaves the spring as it was (its overshoot test would divide 0 by 0).
    /// </summary>
    internal static float SmoothDamp(float current, float target, ref float velocity, float smoothTime, float deltaTime)
    {
        if (!(deltaTime > 0f)) return current;
        float omega = 2f / smoothTime;
        float x = omega * deltaTime;
        float k = 1f / (1f + x + 0.48f * x * x + 0.235f * x * x * x);
        float c = current - target;
        float m = (velocity + omega * c) * deltaTime;
        velocity = (velocity - omega * m) * k;
        float result = target + (c + m) * k;
        if (target - current > 0f == result > target)
        {
            result = target;
            velocity = 0f;
        }
        return result;
    }

    /// <summary>A template that leaves out the detector or the module its attack type fights with is a content error.</summary>
    public void CheckContent(ContentCheck check)
    {
        if (GetComponent<CheckTargetHelper>() == null)
            check.Problem($"{nameof(SmartEnemyGrounded)} needs a {nameof(CheckTargetHelper)} on the same object: without it the enemy never notices the soldier");
        var module = attackType switch
        {
            ATTACKTYPE.MELEE => typeof(EnemyMeleeAttack),
            ATTACKTYPE.RANGE => typeof(EnemyRangeAttack),
            ATTACKTYPE.THROW => typeof(EnemyThrowAttack),
            _ => null,
        };
        if (module != null && GameObject.GetComponent(module) == null)
            check.Problem(nameof(attackType), $"attack type {attackType} needs an {module.Name} on the same object");
    }

    public void Flip()
    {
        Transform.EulerAngles = Transform.EulerAngles.Y == 0f ? new Vector3(0f, 180f, 0f) : Vector3.Zero;
    }

    /// <summary>The melee decision: swing when the cooldown allows and the soldier is in reach, else walk on once the swing is over.</summary>
    public void CheckAttack()
    {
        if (attackType != ATTACKTYPE.MELEE || meleeAttack == null || !meleeAttack.AllowAction()) return;
        if (meleeAttack.CheckPlayer(base.isFacingRight()))
        {
            enemyState = ENEMYSTATE.ATTACK;
            meleeAttack.Action();
            AnimSetTrigger("melee");
        }
        else if (!meleeAttack.isAttacking && enemyState == ENEMYSTATE.ATTACK)
        {
            enemyState = ENEMYSTATE.WALK;
        }
    }

    public void SetForce(float x, float y) => finalSpeed = new Vector2(x, y);

    /// <summary>Called by a summoning clip: the enemy stands to call while the clip plays.</summary>
    public void CallMinion()
    {
        AnimSetTrigger("callMinion");
        allowCheckAttack = false;
        enemyState = ENEMYSTATE.ATTACK;
    }

    public void AllowCheckAttack() => allowCheckAttack = true;

    /// <summary>The melee clip's moment of impact.</summary>
    public void AnimMeleeAttackStart() => meleeAttack?.Check4Hit();

    /// <summary>The end of the melee clip.</summary>
    public void AnimMeleeAttackEnd() => meleeAttack?.EndCheck4Hit();

    public override void Hit(Vector2 force, bool pushBack, bool knockDownRagdoll, bool shock)
    {
        if (!isPlaying || isStunning) return;
        base.Hit(force, pushBack, knockDownRagdoll, shock);
        if (isDead) return;
        AnimSetTrigger("hit");
        if (spawnItem != null && spawnItem.spawnWhenHit) spawnItem.Spawn();
        if (knockDownRagdoll) return;
        if (pushBack) finalSpeed = force;
    }

    /// <summary>A jolt that the smoothing of the next late ticks takes out within about a tenth of a second.</summary>
    public override void KnockBack(Vector2 force, float stunningTime) => finalSpeed = force;

    public override void Stun(float time)
    {
        AnimSetTrigger("stun");
        isStunning = true;
        stunTime = time;
        if (IsActiveAndEnabled) StartRoutine(nameof(StunCo));
    }

    private IEnumerator StunCo()
    {
        while (true)
        {
            yield return Wait.Seconds(stunTime);
            isStunning = false;
            yield return Wait.NextStart;
        }
    }

    public override void StunManuallyOn()
    {
        AnimSetTrigger("stun");
        isStunning = true;
    }

    public override void StunManuallyOff() => isStunning = false;

    public override void Die()
    {
        if (isDead) return;
        base.Die();
        isDead = true;
        CancelInvoke();
        var components = GameObject.Components;
        for (int i = 0; i < components.Count; i++)
            if (components[i] is BoxCollider box) box.Enabled = false;
        if (spawnItem != null && spawnItem.spawnWhenDie) spawnItem.Spawn();
        AnimSetBool("isDead", true);

        // A burning body goes when its burn ends.
        if (enemyEffect == ENEMYEFFECT.BURNING) return;
        if (enemyEffect == ENEMYEFFECT.EXPLOSION || dieBehavior == DIEBEHAVIOR.DESTROY)
        {
            GameObject.SetActive(false);
            return;
        }
        StopAllRoutines();
        disableDelay = AnimationHelper.getAnimationLength(anim, "Die") + 2f;
        if (IsActiveAndEnabled) StartRoutine(nameof(DisableEnemy));
    }

    /// <summary>Removes the body after its death clip and a pause, leaving the pooled removal effect behind it.</summary>
    private IEnumerator DisableEnemy()
    {
        while (true)
        {
            yield return Wait.Seconds(disableDelay);
            if (disableFX != null)
            {
                var p = Transform.Position;
                SpawnSystemHelper.GetNextObject(disableFX, new Vector2(p.X + (isFacingRight ? -0.5f : 0.5f), p.Y + 0.5f), true);
            }
            GameObject.SetActive(false);
            yield return Wait.NextStart;
        }
    }
}
