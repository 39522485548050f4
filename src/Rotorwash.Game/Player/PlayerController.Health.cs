using System;
using System.Numerics;
using Rotorwash.Engine;

namespace Rotorwash.Game;

public sealed partial class PlayerController
{
    // A blow this strong (a hammer, a blast) shakes the view.
    private const float HeavyBlow = 15f;

    /// <summary>
    /// Only the damage counts. There is no grace time and no guard after death: every later hit
    /// repeats the death (the game manager ignores a second game over).
    /// </summary>
    public void TakeDamage(float damage, Vector2 force, Vector2 hitPoint, SceneObject? instigator, BODYPART bodyPart, WeaponEffect? weaponEffect, WEAPON_EFFECT forceEffect)
    {
        currentHealth -= damage;
        if (damage >= HeavyBlow) CameraShake.At(Transform.Position, CameraShake.HeavyBlow);
        if (healthBar != null && healthBar.IsAlive) healthBar.UpdateValue(currentHealth / health);
        if (currentHealth <= 0f)
        {
            GameManager.Instance?.GameOver();
            AnimSetTrigger("dead");
            SoundManager.PlaySfx(soundDie);
        }
        else
        {
            AnimSetTrigger("hurt");
            SoundManager.PlaySfx(soundHurt);
        }
    }

    public void AddHearth(int amount)
    {
        currentHealth = MathF.Min(currentHealth + amount, health);
        if (healthBar != null && healthBar.IsAlive) healthBar.UpdateValue(currentHealth / health);
    }

    protected override void OnTriggerEnter(Collider other)
    {
        other.GameObject.GetComponent<ICanCollect>()?.Collect();
    }
}
