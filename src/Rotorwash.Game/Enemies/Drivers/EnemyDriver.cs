using Rotorwash.Engine;

namespace Rotorwash.Game;

/// <summary>
/// What the drivers of the attack modules share: the ground AI they drive beside, the rule that they
/// act only while the level is played and the enemy is alive and free to move, turning to face the
/// soldier, and the clip's moment that delivers an attack (a clip event), with a limit on how long an
/// attack waits for it when something cut the clip short.
/// </summary>
public abstract class EnemyDriver : Behaviour
{
    /// <summary>The state of the enemy's controller that plays the attack clips.</summary>
    protected const string AttackState = "attack";

    /// <summary>Seconds an attack waits for its clip's moment before it is given up.</summary>
    public float giveUpAfter = 2f;

    [NotCloned] public SmartEnemyGrounded? enemy;

    /// <summary>True from the start of an attack until its clip is over and the enemy walks again.</summary>
    [NotCloned] public bool isAttacking { get; protected set; }

    /// <summary>The attack has started and waits for its clip's moment.</summary>
    [NotCloned] public bool isPending { get; protected set; }

    /// <summary>Which way the attack under way faces.</summary>
    protected bool attackFacingRight;

    private float attackStarted;

    protected override void Awake() => enemy = GetComponent<SmartEnemyGrounded>();

    /// <summary>The level is played and the enemy alive, not frozen, stunned, shocked or held by lightning.</summary>
    protected bool CanAct()
    {
        var e = enemy;
        if (e == null || !e.isPlaying || e.isDead || e.isStunning) return false;
        if (e.enemyEffect is ENEMYEFFECT.FREEZE or ENEMYEFFECT.SHOKING) return false;
        var manager = GameManager.Instance;
        return manager != null && manager.State == GameState.Playing;
    }

    /// <summary>Free to start an attack: able to act, walking, and no other attack of its own under way.</summary>
    protected bool CanStart() => CanAct() && !isAttacking && enemy!.enemyState == ENEMYSTATE.WALK;

    /// <summary>The soldier of the level, when there is one alive.</summary>
    protected static PlayerController? Soldier()
    {
        var player = GameManager.Instance?.Player;
        return player != null && player.IsAlive && player.GameObject.ActiveInHierarchy ? player : null;
    }

    /// <summary>Whether the enemy's controller plays clips, whose events then deliver the attacks.</summary>
    protected bool Animated => enemy?.anim != null && enemy.anim.Controller != null;

    /// <summary>Turns the enemy towards a point: the enemy's art faces right at yaw 180.</summary>
    protected bool Face(float x)
    {
        var e = enemy!;
        bool right = x > e.Transform.Position.X;
        if (x != e.Transform.Position.X && e.isFacingRight != right) e.Flip();
        return e.isFacingRight;
    }

    /// <summary>Marks an attack under way facing the given side; its moment is awaited until <see cref="giveUpAfter"/>.</summary>
    protected void BeginAttack(bool facingRight)
    {
        attackFacingRight = facingRight;
        isAttacking = true;
        isPending = true;
        attackStarted = Time.Elapsed;
    }

    /// <summary>
    /// After the moment, or once it is given up: when the clip is over and the enemy can act again, it
    /// walks on (unless something else changed its state meanwhile). True when the attack is over.
    /// </summary>
    protected bool FollowThrough(string clipState, bool moduleBusy)
    {
        var e = enemy!;
        if (e.isDead)
        {
            isAttacking = isPending = false;
            return true;
        }
        if (isPending && Time.Elapsed - attackStarted > giveUpAfter)
        {
            isPending = false;
            e.anim?.ResetTrigger(TriggerOf(clipState));
            OnGivenUp();
        }
        if (isPending || moduleBusy || !CanAct()) return false;
        if (Animated && e.anim!.IsInState(clipState)) return false;
        if (e.enemyState == ENEMYSTATE.ATTACK) e.enemyState = ENEMYSTATE.WALK;
        isAttacking = false;
        return true;
    }

    /// <summary>The attack's moment never came (a freeze or a stun cut its clip short).</summary>
    protected virtual void OnGivenUp() { }

    private static string TriggerOf(string clipState) => clipState == AttackState ? "melee" : "callMinion";

    // Put away mid-attack (a body removed, a pooled enemy parked): the next life starts clean.
    protected override void OnDisable() => isAttacking = isPending = false;
}
