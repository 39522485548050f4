using System.Collections;
using Rotorwash.Engine;

namespace Rotorwash.Game;

/// <summary>
/// The full-screen overlay of the menu scenes that fades in and out over a switch of panels. Fades
/// run in scaled time; two started together run side by side, each writing the opacity every frame,
/// the one started last written last.
/// </summary>
public sealed class BlackScreenUI : Behaviour
{
    public static BlackScreenUI? instance;

    /// <summary>The overlay's canvas group; taken from its own object at the first frame.</summary>
    public CanvasGroup? canvas;

    /// <summary>The full-screen image the colour tints; taken from its own object at the first frame.</summary>
    public UiImage? image;

    protected override void Start()
    {
        instance = this;
        canvas = GetComponent<CanvasGroup>();
        image = GetComponent<UiImage>();
        // The overlay only ever covers a switch of panels: presses go through to the controls beneath.
        if (canvas != null) canvas.BlocksPointer = false;
        if (image != null) image.RaycastTarget = false;
    }

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    /// <summary>Tints the overlay and fades it from transparent to opaque over <paramref name="timer"/> seconds.</summary>
    public void Show(float timer, Color _color)
    {
        if (image != null) image.Color = _color;
        if (canvas == null) return;
        canvas.Alpha = 0f;
        StartRoutine(Fade(1f, timer));
    }

    /// <summary>Fades in black.</summary>
    public void Show(float timer) => Show(timer, Color.Black);

    /// <summary>Makes the overlay opaque at once and fades it out over <paramref name="timer"/> seconds.</summary>
    public void Hide(float timer)
    {
        if (canvas == null) return;
        canvas.Alpha = 1f;
        StartRoutine(Fade(0f, timer));
    }

    private IEnumerator Fade(float target, float timer)
    {
        var group = canvas;
        if (group == null) yield break;
        float from = group.Alpha;
        float t = 0f;
        while (t < 1f)
        {
            group.Alpha = Mathf.SmoothStep(from, target, t);
            // A fade of no length (or a negative one) ends at once rather than dividing by it.
            t = timer > 0f ? t + Time.DeltaTime / timer : 1f;
            yield return null;
        }
        group.Alpha = target;
    }
}
