using System;
using System.Numerics;
using Rotorwash.Engine;
using Rotorwash.Game;

namespace Rotorwash.Bench.Heavy;

/// <summary>
/// A stand-in enemy on a soldier rig: walks its stretch of the lane back and forth with the walk
/// animation, turns at each end, and takes hits on its health bar without ever dying, so the crowd
/// stays the same size for as long as the benchmark runs.
/// </summary>
public sealed class Walker : Behaviour, ICanTakeDamage
{
    public float speed = 1.2f;
    public float minX;
    public float maxX;
    public float health = 200f;
    public Vector2 healthBarOffset = new(0f, 1.85f);

    private Animator? anim;
    private HealthBarEnemyNew? healthBar;
    private float current;
    private float direction = 1f;

    protected override void Start()
    {
        anim = GetComponent<Animator>();
        healthBar = HealthBarEnemyNew.CreateFor(Transform, healthBarOffset);
        current = health;
    }

    protected override void Update()
    {
        var p = Transform.Position;
        p.X += direction * speed * Time.DeltaTime;
        if ((direction > 0f && p.X >= maxX) || (direction < 0f && p.X <= minX))
        {
            direction = -direction;
            Transform.EulerAngles = direction > 0f ? Vector3.Zero : new Vector3(0f, 180f, 0f);
        }
        Transform.Position = p;
        anim?.SetFloat("speed", 0.6f);
    }

    public void TakeDamage(float damage, Vector2 force, Vector2 hitPoint, SceneObject? instigator, BODYPART bodyPart, WeaponEffect? weaponEffect, WEAPON_EFFECT forceEffect)
    {
        current -= damage;
        if (current <= 0f) current = health;
        healthBar?.UpdateValue(MathF.Max(current, 1f) / health);
    }
}
