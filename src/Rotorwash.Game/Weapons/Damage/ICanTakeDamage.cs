using System.Numerics;
using Rotorwash.Engine;

namespace Rotorwash.Game;

/// <summary>The damage contract: everything that can be hurt offers it, every attacker calls it.</summary>
public interface ICanTakeDamage
{
    /// <param name="damage">Health to remove.</param>
    /// <param name="force">A push; receivers that push turn its horizontal part away from the instigator.</param>
    /// <param name="hitPoint">World point of the hit, where effects go.</param>
    /// <param name="instigator">What caused the hit (shooter, explosive, zone); may be none.</param>
    /// <param name="bodyPart">Always NONE in this game.</param>
    /// <param name="weaponEffect">The attacker's effect record, or none for a plain hit.</param>
    /// <param name="forceEffect">Overrides the record's effect when not NONE.</param>
    void TakeDamage(float damage, Vector2 force, Vector2 hitPoint, SceneObject? instigator, BODYPART bodyPart, WeaponEffect? weaponEffect, WEAPON_EFFECT forceEffect);

    /// <summary>The usual hit: no body part, no forced effect, and the attacker's effect record if it has one.</summary>
    void TakeDamage(float damage, Vector2 force, Vector2 hitPoint, SceneObject? instigator, WeaponEffect? weaponEffect = null) =>
        TakeDamage(damage, force, hitPoint, instigator, BODYPART.NONE, weaponEffect, WEAPON_EFFECT.NONE);
}
