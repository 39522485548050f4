using System.Collections;
using Rotorwash.Engine;

namespace Rotorwash.Game;

/// <summary>
/// Loads a scene a moment after its own scene starts: the first scene's way on to play while it has
/// no splash screen of its own. Waits in real time, so a paused time scale does not hold it.
/// </summary>
public sealed class LoadSceneAtStart : Behaviour
{
    [SceneName] public string sceneName = "Playing";

    /// <summary>Real seconds to wait first.</summary>
    public float delay = 0.5f;

    protected override void Start() => StartRoutine(LoadLater());

    private IEnumerator LoadLater()
    {
        if (delay > 0f) yield return Wait.RealSeconds(delay);
        Scenes.Load(sceneName);
    }
}
