using System;
using Rotorwash.Engine;

namespace Rotorwash.Game;

/// <summary>
/// Drives an enemy's gun. While it walks, once the gun's cooldown allows and something it can hurt
/// stands in the gun's circle at about its own depth in the lane, it stops, turns to the target,
/// raises the gun (the attack clip) and fires the volley at the clip's shot (<see cref="AnimShoot"/>);
/// once the volley and the clip are over it walks on. Without a controller it fires at once.
/// </summary>
[RequireComponent(typeof(EnemyRangeAttack))]
public sealed class EnemyRangeDriver : EnemyDriver
{
    /// <summary>How far above or below the enemy's feet a target's feet may stand: the shot flies level.</summary>
    public float aimHeight = 0.5f;

    [NotCloned] public EnemyRangeAttack? rangeAttack;

    protected override void Start() => rangeAttack = GetComponent<EnemyRangeAttack>();

    protected override void Update()
    {
        var gun = rangeAttack;
        if (enemy == null || gun == null) return;
        if (isAttacking)
        {
            FollowThrough(AttackState, gun.isAttacking);
            return;
        }
        if (!CanStart() || !gun.AllowAction() || !gun.CheckPlayer(enemy.isFacingRight)) return;
        var target = gun._target;
        if (MathF.Abs(target.Y - Transform.Position.Y) > aimHeight) return;

        bool right = Face(target.X);
        enemy.enemyState = ENEMYSTATE.ATTACK;
        gun.Action();
        BeginAttack(right);
        if (Animated) enemy.AnimSetTrigger("melee");
        else AnimShoot();
    }

    /// <summary>The attack clip's shot.</summary>
    public void AnimShoot()
    {
        if (!isPending || rangeAttack == null || enemy == null || enemy.isDead) return;
        isPending = false;
        rangeAttack.Shoot(attackFacingRight);
    }

    // The gun was raised but never fired: its attack is over.
    protected override void OnGivenUp() => rangeAttack?.EndAttack();
}
