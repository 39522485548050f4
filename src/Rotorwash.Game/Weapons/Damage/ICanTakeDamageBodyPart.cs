using System.Numerics;
using Rotorwash.Engine;

namespace Rotorwash.Game;

/// <summary>A separately damageable part of a body; projectiles address it when their target offers it.</summary>
public interface ICanTakeDamageBodyPart
{
    void TakeDamage(float damage, Vector2 force, Vector2 hitPosition, SceneObject? instigator, WeaponEffect? weaponEffect, float pushBackPercent, float knockDownRagdollPercent, float shockPercent);
}
