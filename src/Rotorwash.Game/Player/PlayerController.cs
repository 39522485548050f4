using System.Numerics;
using Rotorwash.Engine;

namespace Rotorwash.Game;

/// <summary>
/// The soldier: reads the input while the level is played, walks the lane inside the view and the
/// depth band, turns to face where he walks, and carries his health, his weapons and his bar. The
/// fighting lives in PlayerController.Combat.cs, health and pickups in PlayerController.Health.cs.
/// </summary>
[RequireComponent(typeof(Animator))]
public sealed partial class PlayerController : Behaviour, ICanTakeDamage
{
    public Animator? anim;
    public float moveSpeed = 10f;
    public float limitAbovePos = -0.8f;
    public float limitBelowPos = -3.65f;
    [NotCloned] public float limitLeft = float.NegativeInfinity;
    [NotCloned] public float limitRight = float.PositiveInfinity;
    public SoundClip? soundHurt;
    public SoundClip? soundDie;
    public LayerMask blockWayLayerMask;
    public int health = 100;
    public Vector2 healthBarOffset = new(0f, 1.5f);
    [NotCloned] public float currentHealth;
    public SceneObject? grenade;
    public SceneObject? throwPoint;
    [NotCloned] public WEAPON_STATE weaponState = WEAPON_STATE.MELEE;
    [NotCloned] public GunHandlerState GunState = GunHandlerState.AVAILABLE;
    [NotCloned] public GunTypeID? gunTypeID;
    public LayerMask targetLayer;
    [NotCloned] public float lastTimeShooting = -999f;
    public SoundClip? throwGrenadeSound;
    [NotCloned] public bool allowShooting = true;
    [NotCloned] public HealthBarEnemyNew? healthBar;
    public PlayerSpineHelper? playerSpineHelper;
    [NotCloned] public Vector2 finalSpeed;
    [NotCloned] public Vector2 input;
    public PlayerMeleeWeapon? playerMeleeWeapon;

    /// <summary>Facing right is a yaw of 0; facing left, 180.</summary>
    public bool isFacingRight => Vector3.Transform(Vector3.UnitX, Transform.Rotation).X > 0f;

    protected override void Start()
    {
        anim ??= GetComponent<Animator>();
        if (GameManager.Instance != null) GameManager.Instance.Player = this;
        var manager = GunManager.Instance;
        if (manager != null)
        {
            gunTypeID = manager.getGunID();
            if (gunTypeID != null) SetGun(gunTypeID);
            manager.ResetGunBullet();
        }
        playerSpineHelper ??= GetComponent<PlayerSpineHelper>();
        playerMeleeWeapon ??= GetComponent<PlayerMeleeWeapon>();
        currentHealth = health;
        healthBar = HealthBarEnemyNew.CreateFor(Transform, healthBarOffset);
    }

    protected override void OnEnable()
    {
        if (GameManager.Instance != null) GameManager.Instance.Player = this;
    }

    protected override void Update()
    {
        var manager = GameManager.Instance;
        if (manager == null || manager.State != GameState.Playing) return;

        input = new Vector2(
            VirtualInput.GetAxis("Horizontal") + Input.GetAxis("Horizontal"),
            VirtualInput.GetAxis("Vertical") + Input.GetAxis("Vertical"));
        // While a skill's reticle is aimed, the stick and the movement keys move it, not the soldier.
        if (AffectZoneManager.Instance is { reticleShown: true }) input = Vector2.Zero;
        ReadFireInput();

        finalSpeed = moveSpeed * input * Time.DeltaTime;
        GetLimitHorizontal();
        ApplyHorizontalRule();

        var pos = Transform.Position;
        bool blocked = Physics.Raycast(new Vector2(pos.X, pos.Y), input, 0.2f, blockWayLayerMask).Hit;
        if (!blocked)
        {
            Transform.Translate(finalSpeed.X, finalSpeed.Y, 0f);
            pos = Transform.Position;
            if (pos.Y > limitAbovePos) Transform.Position = new Vector3(pos.X, limitAbovePos, pos.Z);
            else if (pos.Y < limitBelowPos) Transform.Position = new Vector3(pos.X, limitBelowPos, pos.Z);
        }

        anim?.SetFloat("speed", input.Length());
    }

    // First match only: pushing outward at a limit neither moves nor turns the soldier.
    private void ApplyHorizontalRule()
    {
        float x = Transform.Position.X;
        if (finalSpeed.X > 0f && x >= limitRight) finalSpeed.X = 0f;
        else if (finalSpeed.X < 0f && x <= limitLeft) finalSpeed.X = 0f;
        else if (finalSpeed.X > 0f && !isFacingRight) Flip();
        else if (finalSpeed.X < 0f && isFacingRight) Flip();
    }

    /// <summary>The soldier may not leave the view: half a unit inside its left and right edges.</summary>
    public void GetLimitHorizontal()
    {
        var cam = Camera.Main;
        if (cam == null) return;
        limitLeft = cam.ViewportToWorld(new Vector2(0f, 0f)).X + 0.5f;
        limitRight = cam.ViewportToWorld(new Vector2(1f, 0f)).X - 0.5f;
    }

    private void Flip()
    {
        Transform.EulerAngles = isFacingRight ? new Vector3(0f, 180f, 0f) : Vector3.Zero;
    }

    public void AnimSetTrigger(string name) => anim?.SetTrigger(name);

    public void AnimSetBool(string name, bool value) => anim?.SetBool(name, value);

    public void AnimSetFloat(string name, float value) => anim?.SetFloat(name, value);

    public void AnimSetSpeed(float value)
    {
        if (anim != null) anim.Speed = value;
    }
}
