using Rotorwash.Engine;

namespace Rotorwash.Game;

/// <summary>
/// The full-screen overlay of the menu scenes that fades in and out over a switch of panels. Fades
/// run in scaled time; fades started together run side by side, each writing the opacity every
/// frame in the order they were started, so the one started last is the one seen.
/// </summary>
public sealed class BlackScreenUI : Behaviour
{
    private struct Fade
    {
        public float From;
        public float Target;
        public float Timer;
        public float T;
    }

    public static BlackScreenUI? instance;

    /// <summary>The overlay's canvas group; taken from its own object at the first frame.</summary>
    public CanvasGroup? canvas;

    /// <summary>The full-screen image the colour tints; taken from its own object at the first frame.</summary>
    public UiImage? image;

    // More than a few at once only happens when a control is pressed every frame; the oldest give way.
    private readonly Fade[] fades = new Fade[8];
    private int fadeCount;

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
        Begin(1f, timer);
    }

    /// <summary>Fades in black.</summary>
    public void Show(float timer) => Show(timer, Color.Black);

    /// <summary>Makes the overlay opaque at once and fades it out over <paramref name="timer"/> seconds.</summary>
    public void Hide(float timer)
    {
        if (canvas == null) return;
        canvas.Alpha = 1f;
        Begin(0f, timer);
    }

    /// <summary>Fades under way.</summary>
    public int FadeCount => fadeCount;

    protected override void Update()
    {
        var group = canvas;
        if (fadeCount == 0 || group == null) return;
        float dt = Time.DeltaTime;
        int kept = 0;
        for (int i = 0; i < fadeCount; i++)
        {
            var f = fades[i];
            if (f.T < 1f)
            {
                group.Alpha = Mathf.SmoothStep(f.From, f.Target, f.T);
                // A fade of no length (or a negative one) ends at once rather than dividing by it.
                f.T = f.Timer > 0f ? f.T + dt / f.Timer : 1f;
                fades[kept++] = f;
                continue;
            }
            group.Alpha = f.Target;
        }
        fadeCount = kept;
    }

    private void Begin(float target, float timer)
    {
        if (fadeCount == fades.Length)
        {
            System.Array.Copy(fades, 1, fades, 0, fades.Length - 1);
            fadeCount--;
        }
        fades[fadeCount++] = new Fade { From = canvas!.Alpha, Target = target, Timer = timer };
    }
}
