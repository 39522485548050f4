namespace Rotorwash.Game;

/// <summary>Readiness of the gun in hand; only AVAILABLE lets it fire.</summary>
public enum GunHandlerState
{
    AVAILABLE = 0,
    SWAPPING = 1,
    RELOADING = 2,
    EMPTY = 3,
}
