using System.Collections;
using Rotorwash.Engine;

namespace Rotorwash.Game;

/// <summary>
/// The splash: waits a moment, then loads the next scene in the background with a progress bar. It
/// also asks for the window the player chose in the settings.
/// </summary>
public sealed class FlashScene : Behaviour
{
    /// <summary>The scene to load; the default only marks an unset value.</summary>
    [SceneName] public string sceneLoad = "scene name";

    /// <summary>Seconds of game time before loading starts.</summary>
    public float delay = 2f;

    /// <summary>The loading display, hidden during the wait.</summary>
    public SceneObject? LoadingObj;

    public UiSlider? slider;
    public UiText? progressText;

    protected override void Start()
    {
        GameSettings.ApplyFullScreen();
        ControlsRebinding.Settle();
        StartRoutine(Load());
    }

    private IEnumerator Load()
    {
        LoadingObj?.SetActive(false);
        if (delay > 0f) yield return Wait.Seconds(delay);
        LoadingObj?.SetActive(true);
        yield return LoadingProgress.Run(sceneLoad, slider, progressText);
    }
}
