namespace Rotorwash.Game;

/// <summary>What an enemy is doing; stored in settings by value.</summary>
public enum ENEMYSTATE
{
    SPAWNING = 0,
    IDLE = 1,
    ATTACK = 2,
    WALK = 3,
    HIT = 4,
    DEATH = 5,
}
