using System;
using System.Collections;
using System.Numerics;
using Rotorwash.Engine;

namespace Rotorwash.Game;

/// <summary>
/// One floating text on the screen-space text layer: it stays over its world point while the camera
/// moves and the window changes size, pops in, rises and fades over <see cref="lifeTime"/>, then
/// puts itself away for the pool. It is placed at the end of each frame, after every late tick has
/// moved the camera, so it never trails the view by a frame.
/// </summary>
public sealed class FloatingText : Behaviour
{
    public UiText? floatingText;

    /// <summary>Copies drawn behind the text in their own dark colour, repeating its words: the outline.</summary>
    public UiText[] outline = Array.Empty<UiText>();

    /// <summary>The world point the text stays over.</summary>
    [NotCloned] public Vector2 currentPos;

    public float lifeTime = 0.8f;

    /// <summary>How far the text climbs over its life, in reference pixels.</summary>
    public float rise = 56f;

    /// <summary>The scale it pops in at, settling to 1 over <see cref="popTime"/>.</summary>
    public float popScale = 1.35f;
    public float popTime = 0.12f;

    /// <summary>The part of the life (0 to 1) after which it fades out.</summary>
    public float fadeFrom = 0.45f;

    public CanvasGroup? group;

    private UiRect? rect;
    private float age;

    public void SetText(string text, Color color)
    {
        if (floatingText != null)
        {
            floatingText.Text = text;
            floatingText.Color = color;
        }
        for (int i = 0; i < outline.Length; i++)
            if (outline[i] != null) outline[i].Text = text;
    }

    public void SetText(string text, Color color, Vector2 worldPos)
    {
        SetText(text, color);
        currentPos = worldPos;
    }

    protected override void OnEnable()
    {
        Restart();
        StartRoutine(nameof(Life));
    }

    /// <summary>Starts the text's life over, from its pop-in over its point.</summary>
    public void Restart()
    {
        rect ??= GetComponent<UiRect>();
        age = 0f;
        Apply();
    }

    private IEnumerator Life()
    {
        while (true)
        {
            while (age < lifeTime)
            {
                yield return Wait.EndOfFrame;
                Apply();
                age += Time.DeltaTime;
            }
            GameObject.SetActive(false);
            yield return Wait.NextStart;
        }
    }

    private void Apply()
    {
        float t = lifeTime > 0f ? Math.Clamp(age / lifeTime, 0f, 1f) : 1f;
        float climb = rise * (1f - (1f - t) * (1f - t));
        Place(climb);
        if (group != null) group.Alpha = t <= fadeFrom || fadeFrom >= 1f ? 1f : 1f - (t - fadeFrom) / (1f - fadeFrom);
        float pop = popTime > 0f && age < popTime ? popScale + (1f - popScale) * (age / popTime) : 1f;
        Transform.LocalScale = new Vector3(pop, pop, 1f);
    }

    /// <summary>
    /// The camera gives the world point in window pixels; the layer lays its children out in
    /// reference pixels, scaled by min(width / 1280, height / 720) from the layer's own corner.
    /// </summary>
    private void Place(float climb)
    {
        var cam = Camera.Main;
        if (cam == null || rect == null) return;
        var screen = cam.WorldToScreen(new Vector3(currentPos.X, currentPos.Y, 0f));
        float scale = MathF.Min(Screen.Width / UiSystem.ReferenceWidth, Screen.Height / UiSystem.ReferenceHeight);
        if (!(scale > 0f)) return;
        var parent = Transform.Parent?.GameObject.GetComponent<UiRect>();
        var corner = parent != null ? parent.ScreenRect.Position : Vector2.Zero;
        rect.SetAnchor(Vector2.Zero);
        rect.Offset = (screen - corner) / scale - new Vector2(0f, climb);
    }
}
