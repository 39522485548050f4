namespace Rotorwash.Engine;

/// <summary>A background scene load: Progress climbs from 0 to 0.9 while loading, then the scene switches and it is 1.</summary>
public sealed class SceneLoad
{
    internal SceneLoad(string sceneName) => SceneName = sceneName;

    public string SceneName { get; }

    public float Progress { get; internal set; }

    public bool IsDone { get; internal set; }

    /// <summary>True when the scene could not be built; the old scene stays.</summary>
    public bool Failed { get; internal set; }

    internal System.Collections.Generic.List<SceneObject>? built;
    internal bool background;
}
