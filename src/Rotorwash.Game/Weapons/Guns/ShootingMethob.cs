namespace Rotorwash.Game;

/// <summary>How the fire input drives a gun.</summary>
public enum ShootingMethob
{
    /// <summary>One trigger pull per press.</summary>
    SingleShoot = 0,

    /// <summary>Pulls repeat while held, limited by the gun's rate.</summary>
    AutoShoot = 1,
}
