using System.Numerics;
using Rotorwash.Engine;

namespace Rotorwash.Game;

/// <summary>
/// A grenade an enemy throws: it flies by physics, tumbling, and goes off where it comes down to the
/// height it was aimed at (the target's feet), when it touches what it can hurt, or when its fuse runs
/// out; the blast hurts everything on its layers within the radius. A clone is destroyed once it has
/// gone off; a copy from the pool is put back.
/// </summary>
[RequireComponent(typeof(RigidBody))]
public sealed class EnemyGrenade : Projectile
{
    /// <summary>Damage of the blast when the thrower gives none.</summary>
    public float damage = 30f;
    public float radius = 1.2f;

    /// <summary>What the blast hurts.</summary>
    public LayerMask targetLayer;

    /// <summary>Seconds in flight before it goes off wherever it is.</summary>
    public float fuse = 3f;

    /// <summary>Thrown without a target: it goes off this far below where it left the hand.</summary>
    public float offsetBlowY = -1.5f;
    public SoundClip? sound;
    public float soundVolume = 0.8f;

    /// <summary>Pooled: the fireball where it goes off.</summary>
    public SceneObject? blowFX;

    [NotCloned] public float landingHeight;
    [NotCloned] public bool hasLanding;

    /// <summary>Set by the thrower for a copy it took from the pool: deactivated when spent, not destroyed.</summary>
    [NotCloned] public bool returnToPool;

    private RigidBody? body;
    private float age;
    private bool spent;

    protected override void Awake() => body = GetComponent<RigidBody>();

    protected override void OnEnable()
    {
        age = 0f;
        spent = false;
        if (!hasLanding) landingHeight = Transform.Position.Y + offsetBlowY;
    }

    /// <summary>The height to go off at as it comes down: the feet of what it was thrown at.</summary>
    public void SetLanding(float height)
    {
        landingHeight = height;
        hasLanding = true;
    }

    protected override void Update()
    {
        if (spent || isStop) return;
        age += Time.DeltaTime;
        var p = Transform.Position;
        bool falling = body == null || body.Velocity.Y < 0f;
        if ((falling && p.Y <= landingHeight) || age >= fuse) Explode();
    }

    protected override void OnCollideTakeDamage(Collider other, ICanTakeDamage target) => Explode();

    private void Explode()
    {
        if (spent) return;
        spent = true;
        var p = Transform.Position;
        var at = new Vector2(p.X, p.Y);
        Blast.Hit(at, radius, targetLayer, NewDamage > 0f ? NewDamage : damage, GameObject);
        SoundManager.PlaySfx(sound, soundVolume);
        SpawnSystemHelper.GetNextObject(blowFX, at, true);
        if (returnToPool) GameObject.SetActive(false);
        else Destroy(GameObject);
    }
}
