using Rotorwash.Engine;

namespace Rotorwash.Game;

/// <summary>
/// Sits on the root of each level layout and tells the level's mission. The current layout is
/// <see cref="Singleton{T}.Instance"/> from its creation until it goes with its scene, so a scene
/// loaded afterwards never reads an earlier level's mission.
/// </summary>
public sealed class LevelWave : Singleton<LevelWave>, IContentChecked
{
    public Mission mission = new();

    /// <summary>The longer text of the information panel; empty shows the mission's short text there.</summary>
    public string missionInformation = "";

    public Mission CurrentMission() => mission ??= new Mission();

    public void CheckContent(ContentCheck check)
    {
        if (mission == null) check.Problem(nameof(mission), "a level needs its mission");
    }
}
