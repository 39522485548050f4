namespace Rotorwash.Game;

/// <summary>The area skills a zone can perform.</summary>
public enum AffectZoneType
{
    Lighting = 0,
    Frozen = 1,
    Poison = 2,
}
