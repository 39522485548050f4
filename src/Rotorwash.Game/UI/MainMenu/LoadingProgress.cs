using System.Collections;
using System.Globalization;
using Rotorwash.Engine;

namespace Rotorwash.Game;

/// <summary>
/// A background scene load shown on a bar and a percentage. It waits frames, not seconds, so it runs
/// on while the time scale is 0.
/// </summary>
public static class LoadingProgress
{
    /// <summary>Starts loading the scene and, each frame until it is done, shows its progress (0.9 counting as all).</summary>
    public static IEnumerator Run(string sceneName, UiSlider? slider, UiText? progressText) =>
        Run(Scenes.LoadAsync(sceneName), slider, progressText);

    /// <summary>The same for a load already started.</summary>
    public static IEnumerator Run(SceneLoad load, UiSlider? slider, UiText? progressText)
    {
        int shown = -1;
        // A failed load is done too.
        while (!load.IsDone)
        {
            Show(load.Progress, slider, progressText, ref shown);
            yield return null;
        }
        if (!load.Failed) Show(1f, slider, progressText, ref shown);
    }

    /// <summary>Shows a load's progress; <paramref name="shown"/> keeps the text from being rebuilt while the percentage stands.</summary>
    public static void Show(float progress, UiSlider? slider, UiText? progressText, ref int shown)
    {
        float p = Mathf.Clamp01(progress / 0.9f);
        // A bar that shows progress, not a control the player moved: nobody is told of the change.
        if (slider != null) slider.SetValueWithoutNotify(p);
        int percent = (int)(p * 100f);
        if (progressText == null || percent == shown) return;
        shown = percent;
        progressText.Text = percent.ToString(CultureInfo.InvariantCulture) + "%";
    }
}
