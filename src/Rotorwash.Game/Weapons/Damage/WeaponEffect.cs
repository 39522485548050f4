namespace Rotorwash.Game;

/// <summary>
/// The effect an attacker tries to apply with each hit. Shared by reference: the attacker owns it,
/// receivers only read it.
/// </summary>
public sealed class WeaponEffect
{
    public WEAPON_EFFECT effectType = WEAPON_EFFECT.NONE;
    public int normalDamageMin = 30;
    public int normalDamageMax = 50;

    /// <summary>Probability, 0 to 1, that a poisoning hit poisons.</summary>
    public float poisonChance = 0.1f;
    public float poisonTime = 5f;
    public float poisonDamagePerSec = 80f;

    /// <summary>Probability, 0 to 1, that a freezing hit freezes.</summary>
    public float freezeChance = 0.1f;
    public float freezeTime = 5f;
}
