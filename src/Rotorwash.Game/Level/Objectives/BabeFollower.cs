using System;
using System.Numerics;
using Rotorwash.Engine;

namespace Rotorwash.Game;

/// <summary>
/// The escorted person: follows the soldier once the level has begun (starting when he is more than
/// half a unit beyond <see cref="stopDistance"/>, stopping within it), turns to face him, can be hurt
/// by enemies, and loses the level when she falls. At the extraction she walks straight to the
/// helicopter and boards. No step overshoots where she is going, however long the frame.
/// </summary>
public sealed class BabeFollower : Behaviour, ICanTakeDamage
{
    private const float StartMargin = 0.5f;
    private const float BoardWithin = 0.2f;

    /// <summary>Bool "isMoving", triggers "hurt" and "dead"; the animator on this object when left empty.</summary>
    public Animator? anim;
    public float moveSpeed = 10f;
    public float stopDistance = 2f;
    public SoundClip? soundHurt;
    public SoundClip? soundDie;
    public int health = 100;
    public Vector2 healthBarOffset = new(0f, 1.5f);
    [NotCloned] public float currentHealth;
    [NotCloned] public HealthBarEnemyNew? healthBar;
    [NotCloned] public Vector2 velocity;
    [NotCloned] public bool isMoving;
    [NotCloned] public bool moveToHelicopter;
    [NotCloned] public Vector3 helicopterPos;

    private bool started;

    /// <summary>True when her yaw is exactly 0 degrees.</summary>
    public bool isFacingRight => Transform.EulerAngles.Y == 0f;

    public bool isDead => started && currentHealth <= 0f;

    protected override void Start()
    {
        anim ??= GetComponent<Animator>();
        currentHealth = health;
        healthBar = HealthBarEnemyNew.CreateFor(Transform, healthBarOffset);
        started = true;
    }

    protected override void Update()
    {
        var manager = GameManager.Instance;
        var player = manager?.Player;
        // She follows only while the level is played; the walk to the helicopter goes on through the extraction.
        if (manager == null || player == null || isDead || (!moveToHelicopter && manager.State != GameState.Playing))
        {
            Stand();
            return;
        }

        var pos = Transform.Position;
        var soldier = player.Transform.Position;
        if (!moveToHelicopter && !isMoving && Distance(pos, soldier) > stopDistance + StartMargin) isMoving = true;
        if (!isMoving)
        {
            Stand();
            return;
        }

        var target = moveToHelicopter ? helicopterPos : soldier;
        var toTarget = new Vector2(target.X - pos.X, target.Y - pos.Y);
        float left = toTarget.Length();
        float t = Time.DeltaTime;
        velocity = left > 0f ? toTarget / left * moveSpeed : Vector2.Zero;
        if (moveSpeed * t >= left) Transform.Position = new Vector3(target.X, target.Y, pos.Z);
        else Transform.Translate(velocity.X * t, velocity.Y * t, 0f);

        pos = Transform.Position;
        if ((pos.X > soldier.X && isFacingRight) || (pos.X < soldier.X && !isFacingRight)) Flip();

        if (moveToHelicopter)
        {
            if (Distance(pos, helicopterPos) < BoardWithin) GameObject.SetActive(false);
        }
        else if (Distance(pos, soldier) < stopDistance) isMoving = false;
        anim?.SetBool("isMoving", isMoving);
    }

    private void Stand()
    {
        velocity = Vector2.Zero;
        anim?.SetBool("isMoving", false);
    }

    private static float Distance(Vector3 a, Vector3 b) => Vector2.Distance(new Vector2(a.X, a.Y), new Vector2(b.X, b.Y));

    public void Flip() => Transform.EulerAngles = isFacingRight ? new Vector3(0f, 180f, 0f) : Vector3.Zero;

    /// <summary>From now on she walks to the helicopter, never after the soldier again.</summary>
    public void MoveToHelicopter(Vector2 pos)
    {
        isMoving = true;
        moveToHelicopter = true;
        helicopterPos = new Vector3(pos.X, pos.Y, 0f);
    }

    public void TakeDamage(float damage, Vector2 force, Vector2 hitPoint, SceneObject? instigator, BODYPART bodyPart, WeaponEffect? weaponEffect, WEAPON_EFFECT forceEffect)
    {
        // Her health is set at her first frame; nothing can hurt her before it.
        if (!started) return;
        currentHealth -= damage;
        if (healthBar != null && healthBar.IsAlive) healthBar.UpdateValue(health > 0 ? currentHealth / health : 0f);
        if (currentHealth <= 0f)
        {
            GameManager.Instance?.GameOver();
            anim?.SetTrigger("dead");
            SoundManager.PlaySfx(soundDie);
        }
        else
        {
            anim?.SetTrigger("hurt");
            SoundManager.PlaySfx(soundHurt);
        }
    }
}
