namespace Rotorwash.Game;

/// <summary>The kind of a level's mission; it only chooses the texts the player reads.</summary>
public enum MISSION_TYPE
{
    Normal = 0,
    Survior = 1,
    DefenseFence = 2,
    ProtectMan = 3,
}
