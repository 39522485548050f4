namespace Rotorwash.Game;

/// <summary>A level's mission, authored in its layout.</summary>
public sealed class Mission
{
    public MISSION_TYPE missionType = MISSION_TYPE.Normal;
    public SHOW_HELICOPTER showHelicopter = SHOW_HELICOPTER.OnStart;

    /// <summary>Seconds of game time the countdown lasts.</summary>
    public float timer = 180f;
}
