using Rotorwash.Engine;

namespace Rotorwash.Game;

/// <summary>
/// Drives an enemy's throw. While it walks, once the throw's cooldown allows and the soldier is in its
/// circle, it stops, turns to him and swings (the attack clip); at the clip's release
/// (<see cref="AnimThrow"/>) the projectile leaves in an arc that comes down where the soldier stands
/// then, with the throw's sound. Once the clip is over it walks on. Without a controller it throws at once.
/// </summary>
[RequireComponent(typeof(EnemyThrowAttack))]
public sealed class EnemyThrowDriver : EnemyDriver, IContentChecked
{
    [NotCloned] public EnemyThrowAttack? throwAttack;

    protected override void Start() => throwAttack = GetComponent<EnemyThrowAttack>();

    protected override void Update()
    {
        var thrower = throwAttack;
        if (enemy == null || thrower == null) return;
        if (isAttacking)
        {
            if (FollowThrough(AttackState, false)) thrower.isAttacking = false;
            return;
        }
        var soldier = Soldier();
        if (soldier == null || !CanStart() || !thrower.AllowAction() || !thrower.CheckPlayer()) return;

        bool right = Face(soldier.Transform.Position.X);
        enemy.enemyState = ENEMYSTATE.ATTACK;
        thrower.Action();
        thrower.isAttacking = true;
        BeginAttack(right);
        if (Animated) enemy.AnimSetTrigger("melee");
        else AnimThrow();
    }

    /// <summary>The attack clip's release: the projectile leaves the hand for where the soldier stands now.</summary>
    public void AnimThrow()
    {
        if (!isPending || throwAttack == null || enemy == null || enemy.isDead) return;
        isPending = false;
        var soldier = Soldier();
        if (soldier != null) throwAttack.Throw(attackFacingRight, soldier.Transform.Position);
        else throwAttack.Throw(attackFacingRight);
        SoundManager.PlaySfx(throwAttack.soundAttack);
    }

    /// <summary>A thrower whose throw has nothing to throw, or a projectile that cannot fly, is a content error.</summary>
    public void CheckContent(ContentCheck check)
    {
        var thrower = GetComponent<EnemyThrowAttack>();
        if (thrower == null) return; // said as a missing sibling
        if (thrower._Grenade == null)
            check.Problem($"{nameof(EnemyThrowDriver)} needs its {nameof(EnemyThrowAttack)}'s _Grenade: a projectile template to throw");
        else if (thrower._Grenade.GetComponent<RigidBody>() == null || thrower._Grenade.GetComponent<Projectile>() == null)
            check.Problem($"the _Grenade '{thrower._Grenade.Name}' of its {nameof(EnemyThrowAttack)} needs a Projectile and a RigidBody to fly");
    }
}
