using System;
using System.Numerics;
using Rotorwash.Engine;

namespace Rotorwash.Game;

/// <summary>
/// A destructible barrel with its own health bar: it either breaks into pickups or explodes. Only a
/// barrel near the view can be hit, and a barrel ends once: damage after its end is ignored, so a
/// row of exploding barrels cannot set each other off again and again. Its pickups land where the
/// soldier can walk to them.
/// </summary>
[RequireComponent(typeof(Collider))]
public sealed class Barrel : Behaviour, ICanTakeDamage
{
    public BARREL_TYPE barrelType = BARREL_TYPE.Rewarded;
    [NotCloned] public HealthBarEnemyNew? healthBar;
    public int health = 10;
    public Vector2 healthBarOffset = new(0f, 1.5f);
    [NotCloned] public int currentHealth;
    public SceneObject? blowFX;
    public Vector2 blowOffet = new(0f, 0.5f);
    public SoundClip? blowSound;
    public SoundClip? hitSound;
    public int amount = 2;
    public SceneObject[] spawnItem = Array.Empty<SceneObject>();
    public float radius = 3f;
    public float damage = 20f;
    public LayerMask targetLayer;
    [NotCloned] public float activeDistance;
    [NotCloned] public Collider? coll2D;
    [NotCloned] public Animator? anim;

    private bool started;

    protected override void Start()
    {
        anim = GetComponent<Animator>();
        healthBar = HealthBarEnemyNew.CreateFor(Transform, healthBarOffset);
        currentHealth = health;
        var cam = Camera.Main;
        activeDistance = cam != null ? 0.5f + cam.Aspect * cam.OrthographicSize : float.PositiveInfinity;
        coll2D = GetComponent<Collider>();
        started = true;
    }

    protected override void Update()
    {
        var cam = Camera.Main;
        if (coll2D != null && cam != null)
            coll2D.Enabled = MathF.Abs(Transform.Position.X - cam.Transform.Position.X) < activeDistance;
    }

    public void TakeDamage(float damage, Vector2 force, Vector2 hitPoint, SceneObject? instigator, BODYPART bodyPart, WeaponEffect? weaponEffect, WEAPON_EFFECT forceEffect)
    {
        if (!started || currentHealth <= 0) return;
        currentHealth -= (int)damage;
        if (healthBar != null && healthBar.IsAlive) healthBar.UpdateValue((float)currentHealth / health);
        if (currentHealth > 0)
        {
            anim?.SetTrigger("hit");
            SoundManager.PlaySfx(hitSound);
            return;
        }

        var p = Transform.Position;
        // A drum set off by another one shows its blow a beat after it; the damage below is dealt now.
        float delay = DrumChain.DelayNow;
        if (delay > 0f)
        {
            Invoke(nameof(ShowBlow), delay);
            GetComponent<DrumRemains>()?.StandUntilBlow();
        }
        else ShowBlow();

        if (barrelType == BARREL_TYPE.Rewarded && spawnItem.Length > 0)
        {
            for (int i = 0; i < amount; i++)
            {
                var item = spawnItem[Rng.RangeExclusive(0, spawnItem.Length)];
                if (item == null) continue;
                float x = p.X + Rng.Range(-1f, 1f);
                float y = InSoldiersBand(p.Y + Rng.Range(-1f, 1f));
                Instantiate(item, new Vector3(x, y, 0f), Quaternion.Identity);
            }
        }
        else if (barrelType == BARREL_TYPE.Explosion)
        {
            DrumChain.Enter();
            try
            {
                Blast.Hit(new Vector2(p.X, p.Y), radius, targetLayer, this.damage, GameObject);
            }
            finally
            {
                DrumChain.Leave();
            }
        }
        GameObject.SetActive(false);
    }

    /// <summary>The blow as seen and heard: its effect and sound, and for a drum the shake and what it leaves.</summary>
    public void ShowBlow()
    {
        var p = Transform.Position;
        if (blowFX != null)
            Instantiate(blowFX, p + new Vector3(blowOffet.X, blowOffet.Y, 0f), blowFX.Transform.Rotation);
        SoundManager.PlaySfx(blowSound);
        if (barrelType != BARREL_TYPE.Explosion) return;
        CameraShake.At(p, CameraShake.Drum);
        GetComponent<DrumRemains>()?.Leave();
    }

    // A drop above or below the band the soldier walks in could never be picked up.
    private static float InSoldiersBand(float y)
    {
        var player = GameManager.Instance?.Player;
        if (player == null) return y;
        return Math.Clamp(y, Math.Min(player.limitBelowPos, player.limitAbovePos), Math.Max(player.limitBelowPos, player.limitAbovePos));
    }
}
