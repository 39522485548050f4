using Rotorwash.Engine;

namespace Rotorwash.Game;

/// <summary>
/// Drives an enemy's summons. Once it has noticed the soldier, while it walks and the call module
/// allows another (its pause over, fewer of its minions alive than its limit), it stops, turns to
/// him and calls (the ground AI's <see cref="SmartEnemyGrounded.CallMinion()"/>: the summon clip);
/// at the clip's call (<see cref="AnimCallMinion"/>) a minion is summoned in front of it, with the
/// call's sound. When the clip lets the enemy attack again (its <c>AllowCheckAttack</c> event) it
/// walks on. Without a controller it calls at once.
/// </summary>
[RequireComponent(typeof(EnemyCallMinion))]
public sealed class EnemySummonDriver : EnemyDriver
{
    private const string SummonState = "summon";

    public SoundClip? soundCall;
    public float soundCallVolume = 0.7f;

    [NotCloned] public EnemyCallMinion? callMinion;

    protected override void Start() => callMinion = GetComponent<EnemyCallMinion>();

    protected override void Update()
    {
        var caller = callMinion;
        if (enemy == null || caller == null) return;
        if (isAttacking)
        {
            FollowThrough(SummonState, !enemy.allowCheckAttack);
            return;
        }
        var soldier = Soldier();
        if (soldier == null || !enemy.isPlayerDetected || !CanStart() || !caller.CanCallMinion()) return;

        bool right = Face(soldier.Transform.Position.X);
        enemy.CallMinion();
        BeginAttack(right);
        if (!Animated)
        {
            AnimCallMinion();
            enemy.AllowCheckAttack();
        }
    }

    /// <summary>The summon clip's call: one minion in front of the enemy.</summary>
    public void AnimCallMinion()
    {
        if (!isPending || callMinion == null || enemy == null || enemy.isDead) return;
        isPending = false;
        callMinion.CallMinion(attackFacingRight);
        SoundManager.PlaySfx(soundCall, soundCallVolume);
    }

    // The call was cut short: the enemy may attack again.
    protected override void OnGivenUp() => enemy?.AllowCheckAttack();
}
