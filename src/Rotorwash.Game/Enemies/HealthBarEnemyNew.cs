using System;
using System.Numerics;
using Rotorwash.Engine;

namespace Rotorwash.Game;

/// <summary>
/// The floating bar over anything with health. Not a child of its owner: it places itself at the
/// owner's position plus an offset every frame, so the owner's turning never tilts or mirrors it;
/// only an owner mirrored by a negative x scale shows a mirrored bar. Invisible until the health
/// changes, then shown for <see cref="showTime"/> and faded out over <see cref="hideSpeed"/>.
/// </summary>
public sealed class HealthBarEnemyNew : Behaviour
{
    /// <summary>Pivot of the fill (at its left edge); its x scale is the shown fraction.</summary>
    public Transform? healthBar;
    public float showTime = 1f;

    /// <summary>How long the fade-out takes, in seconds.</summary>
    public float hideSpeed = 0.5f;
    public SpriteRenderer? backgroundImage;
    public SpriteRenderer? barImage;

    [NotCloned] public Color oriBGImage;
    [NotCloned] public Color oriBarImage;
    [NotCloned] public Transform? target;
    [NotCloned] public Vector3 offset;

    // The fade runs in the frame tick the bar has anyway, so showing and fading cost nothing.
    private bool fading;
    private float fadeT;
    private float fadeFromBG;
    private float fadeFromBar;

    /// <summary>A bar from the stored "HealthBar" template that follows <paramref name="owner"/> at the offset; null when the template is missing.</summary>
    public static HealthBarEnemyNew? CreateFor(Transform owner, Vector2 offset)
    {
        var template = Templates.Load<HealthBarEnemyNew>("HealthBar");
        if (template == null) return null;
        var at = new Vector3(offset.X, offset.Y, 0f);
        var bar = Instantiate(template, at, Quaternion.Identity);
        bar.Init(owner, at);
        return bar;
    }

    public void Init(Transform? target, Vector3 offset)
    {
        this.target = target;
        this.offset = offset;
    }

    protected override void Start()
    {
        if (healthBar != null)
        {
            var s = healthBar.LocalScale;
            healthBar.LocalScale = new Vector3(1f, s.Y, 0f);
        }
        if (backgroundImage != null) oriBGImage = backgroundImage.Color;
        if (barImage != null) oriBarImage = barImage.Color;
        if (backgroundImage != null) backgroundImage.Color = oriBGImage.WithAlpha(0f);
        if (barImage != null) barImage.Color = oriBarImage.WithAlpha(0f);
    }

    protected override void Update()
    {
        if (target != null && target.IsAlive) PlaceOver(target);
        if (fading) FadeStep();
    }

    // A fade that deactivation interrupts stays interrupted, as a routine would.
    protected override void OnDisable() => fading = false;

    private void PlaceOver(Transform owner)
    {
        Transform.Position = owner.Position + offset;
        var s = Transform.LocalScale;
        float size = MathF.Abs(s.X);
        Transform.LocalScale = new Vector3(owner.LocalScale.X > 0f ? size : -size, s.Y, 0f);
    }

    /// <param name="value">The owner's health over its maximum, in floating point.</param>
    public void UpdateValue(float value)
    {
        fading = false;
        CancelInvoke(nameof(HideBar));
        if (backgroundImage != null) backgroundImage.Color = oriBGImage;
        if (barImage != null) barImage.Color = oriBarImage;
        float v = MathF.Max(0f, value);
        if (healthBar != null)
        {
            var s = healthBar.LocalScale;
            healthBar.LocalScale = new Vector3(v, s.Y, 0f);
        }
        if (v <= 0f) GameObject.SetActive(false);
        else Invoke(nameof(HideBar), showTime);
    }

    /// <summary>Fades both sprites from their alpha now to 0 along a smooth step; its first step is taken at once.</summary>
    public void HideBar()
    {
        if (!IsActiveAndEnabled) return;
        fadeFromBG = backgroundImage?.Color.A ?? 0f;
        fadeFromBar = barImage?.Color.A ?? 0f;
        fadeT = 0f;
        fading = true;
        FadeStep();
    }

    private void FadeStep()
    {
        if (fadeT >= 1f)
        {
            fading = false;
            SetAlpha(backgroundImage, oriBGImage, 0f);
            SetAlpha(barImage, oriBarImage, 0f);
            return;
        }
        SetAlpha(backgroundImage, oriBGImage, SmoothStep(fadeFromBG, 0f, fadeT));
        SetAlpha(barImage, oriBarImage, SmoothStep(fadeFromBar, 0f, fadeT));
        fadeT += hideSpeed > 0f ? Time.DeltaTime / hideSpeed : 1f;
    }

    private static void SetAlpha(SpriteRenderer? sprite, Color original, float alpha)
    {
        if (sprite != null && sprite.IsAlive) sprite.Color = original.WithAlpha(alpha);
    }

    internal static float SmoothStep(float a, float b, float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        return a + (b - a) * (3f * t * t - 2f * t * t * t);
    }
}
