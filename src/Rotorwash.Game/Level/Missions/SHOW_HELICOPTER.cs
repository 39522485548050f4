namespace Rotorwash.Game;

/// <summary>When the extraction helicopter is there to be reached.</summary>
public enum SHOW_HELICOPTER
{
    OnStart = 0,

    /// <summary>Hidden until the mission's countdown ends.</summary>
    Timer = 1,
}
