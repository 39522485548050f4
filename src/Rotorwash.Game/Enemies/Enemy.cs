using System;
using System.Collections;
using System.Numerics;
using Rotorwash.Engine;

namespace Rotorwash.Game;

/// <summary>
/// The behaviour every enemy carries: its settings, its health and how it shows each hit, its entry
/// into play, its status effects and its death. It hears the level's state from its activation to
/// its death. Damage and death live in Enemy.Damage.cs, the status effects in Enemy.Effects.cs;
/// the ground AI extends it.
/// </summary>
public partial class Enemy : Behaviour, ICanTakeDamage, IListener
{
    /// <summary>Units per second; copied into <see cref="moveSpeed"/> at the first frame.</summary>
    public float walkSpeed = 3f;
    public ATTACKTYPE attackType = ATTACKTYPE.RANGE;
    public STARTBEHAVIOR startBehavior = STARTBEHAVIOR.WALK_LEFT;
    public DIEBEHAVIOR dieBehavior = DIEBEHAVIOR.NORMAL;
    public HITBEHAVIOR hitBehavior = HITBEHAVIOR.NONE;

    /// <summary>Seconds the burrow-up entrance takes.</summary>
    public float spawnDelay = 1f;

    /// <summary>The chase speed factor: the poison lowers it, and the ground AI moves by it.</summary>
    [NotCloned] public float multipleSpeed = 1f;
    public int health = 100;

    /// <summary>Cloned (not pooled) where the enemy dies.</summary>
    public SceneObject? dieFX;

    /// <summary>Pooled: at each hit point.</summary>
    public SceneObject? hitFX;

    /// <summary>Pooled: where the body is removed.</summary>
    public SceneObject? disableFX;

    /// <summary>Pooled: under the enemy on each hit, and several on an explosive death.</summary>
    public SceneObject? bloodPuddleFX;

    /// <summary>Pooled: one or two of them on an explosive death.</summary>
    public SceneObject[] explosionFX = Array.Empty<SceneObject>();
    public Vector2 randomHitPoint = new(0.2f, 0.2f);
    public Vector2 randomBloodPuddlePoint = new(0.5f, 0.25f);

    /// <summary>Where the health bar and the damage numbers float, from the enemy's position.</summary>
    public Vector2 healthBarOffset = new(0f, 1.5f);
    [NotCloned] public ENEMYSTATE enemyState = ENEMYSTATE.IDLE;
    [NotCloned] public ENEMYEFFECT enemyEffect = ENEMYEFFECT.NONE;
    public bool canBeFreeze = true;

    /// <summary>Pooled: at the last hit point when the enemy dies frozen.</summary>
    public SceneObject? dieFrozenFX;
    public bool canBeBurn = true;
    [NotCloned] public float damageBurningPerFrame;
    public bool canBePoison = true;

    /// <summary>Percent taken off each poison tick: 10 leaves 80 to 90 percent of the poison's damage.</summary>
    public float resistPoisonPercent = 10f;
    public float poisonSlowSpeed = 0.3f;
    [NotCloned] public float damagePoisonPerSecond;
    public bool canBeShock = true;
    public float timeShocking = 2f;
    [NotCloned] public float damageShockingPerFrame;
    public float soundHitVol = 0.5f;
    public SoundClip[] soundHit = Array.Empty<SoundClip>();
    public float soundDieVol = 0.5f;
    public SoundClip[] soundDie = Array.Empty<SoundClip>();
    public float soundShowUpVol = 0.7f;
    public SoundClip[] soundShowUp = Array.Empty<SoundClip>();
    public float soundSpawnVol = 0.5f;
    public SoundClip[] soundSpawn = Array.Empty<SoundClip>();
    [NotCloned] public int currentHealth;
    [NotCloned] public Vector2 hitPos;
    [NotCloned] public Vector2 knockBackForce;

    /// <summary>From activation until death or the end of the level.</summary>
    [NotCloned] public bool isPlaying { get; set; }

    /// <summary>Set by the AI's stun; holds back the chase after the enemy notices the player.</summary>
    [NotCloned] public bool isStunning;
    [NotCloned] public HealthBarEnemyNew? healthBar;
    [NotCloned] public Animator? anim;
    [NotCloned] public float moveSpeed;
    [NotCloned] public CheckTargetHelper? checkTarget;
    [NotCloned] public bool isPlayerDetected;

    /// <summary>Seconds between noticing the player and starting the chase.</summary>
    public float delayChasePlayerWhenDetect = 1f;

    private bool animLooked;
    private bool chaseStarting;
    private float chaseDelay;

    protected override void OnEnable()
    {
        GameManager.Instance?.AddListener(this);
        SoundManager.PlaySfx(soundShowUp, soundShowUpVol);
        isPlaying = true;
    }

    protected override void Start()
    {
        currentHealth = health;
        moveSpeed = walkSpeed;
        healthBar = HealthBarEnemyNew.CreateFor(Transform, healthBarOffset);
        hitFlash = HitFlash.On(GameObject);
        LookForAnimator();
        checkTarget = GetComponent<CheckTargetHelper>();
        switch (startBehavior)
        {
            case STARTBEHAVIOR.NONE:
            case STARTBEHAVIOR.WALK_RIGHT:
            case STARTBEHAVIOR.WALK_LEFT:
                enemyState = ENEMYSTATE.WALK;
                break;
            case STARTBEHAVIOR.BURROWUP:
                SoundManager.PlaySfx(soundSpawn, soundSpawnVol);
                enemyState = ENEMYSTATE.SPAWNING;
                AnimSetTrigger("spawn");
                Invoke(nameof(FinishSpawning), spawnDelay);
                break;
            // A parachutist stays as it was until its descent or the chase moves it on.
        }
    }

    /// <summary>Burning and shock wear the health down every frame. (The health bar mirrors itself with the enemy's scale.)</summary>
    protected override void Update()
    {
        if (enemyEffect == ENEMYEFFECT.BURNING) CheckDamagePerFrame(damageBurningPerFrame);
        if (enemyEffect == ENEMYEFFECT.SHOKING) CheckDamagePerFrame(damageShockingPerFrame);
    }

    /// <summary>True exactly when the enemy's yaw is 0 degrees.</summary>
    public bool isFacingRight() => Transform.EulerAngles.Y == 0f;

    public void SetStartBehavior(STARTBEHAVIOR _startBehavior) => startBehavior = _startBehavior;

    /// <summary>The wave spawner's call for an enemy that bursts out of the ground.</summary>
    public void SpawnUp()
    {
        AnimSetTrigger("showup");
        startBehavior = STARTBEHAVIOR.BURROWUP;
    }

    public void FinishSpawning()
    {
        if (enemyState == ENEMYSTATE.SPAWNING && isPlaying) enemyState = ENEMYSTATE.WALK;
    }

    public void SetEnemyState(ENEMYSTATE state) => enemyState = state;

    public void SetEnemyEffect(ENEMYEFFECT effect) => enemyEffect = effect;

    /// <summary>The enemy noticed the player: after a frame, and once any stun is over, it pauses, then chases.</summary>
    public virtual void DetectPlayer(float delayChase)
    {
        // A second sighting before the first one has registered does not start a second pause.
        if (isPlayerDetected || chaseStarting || !IsActiveAndEnabled) return;
        chaseStarting = true;
        chaseDelay = delayChase;
        StartRoutine(nameof(DelayBeforeChasePlayer));
    }

    private IEnumerator DelayBeforeChasePlayer()
    {
        while (true)
        {
            float delay = chaseDelay;
            yield return null;
            while (isStunning) yield return null;
            chaseStarting = false;
            if (enemyState != ENEMYSTATE.DEATH)
            {
                isPlayerDetected = true;
                if (delay > 0f)
                {
                    enemyState = ENEMYSTATE.IDLE;
                    yield return Wait.Seconds(delay);
                }
                // A death during the pause is final.
                if (enemyState != ENEMYSTATE.ATTACK && enemyState != ENEMYSTATE.DEATH) enemyState = ENEMYSTATE.WALK;
            }
            yield return Wait.NextStart;
        }
    }

    protected override void OnDisable() => chaseStarting = false;

    public virtual void IPlay() { }

    public virtual void ISuccess() { }

    public virtual void IPause() { }

    public virtual void IUnPause() { }

    public virtual void IGameOver()
    {
        if (!isPlaying) return;
        enemyState = ENEMYSTATE.IDLE;
        isPlaying = false;
    }

    public virtual void IOnRespawn() { }

    public virtual void IOnStopMovingOn() { }

    public virtual void IOnStopMovingOff() { }

    public void AnimSetTrigger(string name)
    {
        if (LookForAnimator()) anim!.SetTrigger(name);
    }

    public void AnimSetBool(string name, bool value)
    {
        if (LookForAnimator()) anim!.SetBool(name, value);
    }

    public void AnimSetFloat(string name, float value)
    {
        if (LookForAnimator()) anim!.SetFloat(name, value);
    }

    // Looked up once: an enemy drawn without a controller does not search its components every frame.
    private bool LookForAnimator()
    {
        if (anim == null && !animLooked)
        {
            anim = GetComponent<Animator>();
            animLooked = true;
        }
        return anim != null;
    }
}
