namespace Rotorwash.Game;

/// <summary>The one status effect in force on an enemy (a lightning stun counts as FREEZE).</summary>
public enum ENEMYEFFECT
{
    NONE = 0,
    BURNING = 1,
    FREEZE = 2,
    SHOKING = 3,
    POISON = 4,
    EXPLOSION = 5,
}
