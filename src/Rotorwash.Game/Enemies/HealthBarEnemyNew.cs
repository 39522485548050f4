using System;
using System.Collections;
using System.Numerics;
using Rotorwash.Engine;

namespace Rotorwash.Game;

/// <summary>
/// The floating bar over anything with health. Not a child of its owner: it copies the owner's
/// position plus an offset every frame, so the owner's turning never tilts it. Invisible until the
/// health changes, then shown for <see cref="showTime"/> and faded out over <see cref="hideSpeed"/>.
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

    private Action? hideBarCall;

    private Action HideBarCall => hideBarCall ??= HideBar;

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
        if (target != null && target.IsAlive) Transform.Position = target.Position + offset;
    }

    /// <param name="value">The owner's health over its maximum, in floating point.</param>
    public void UpdateValue(float value)
    {
        StopAllRoutines();
        CancelInvoke(HideBarCall);
        if (backgroundImage != null) backgroundImage.Color = oriBGImage;
        if (barImage != null) barImage.Color = oriBarImage;
        float v = MathF.Max(0f, value);
        if (healthBar != null)
        {
            var s = healthBar.LocalScale;
            healthBar.LocalScale = new Vector3(v, s.Y, 0f);
        }
        if (v <= 0f) GameObject.SetActive(false);
        else Invoke(HideBarCall, showTime);
    }

    public void HideBar()
    {
        if (!IsActiveAndEnabled) return;
        if (backgroundImage != null) StartRoutine(Fade(backgroundImage, oriBGImage, 0f, hideSpeed));
        if (barImage != null) StartRoutine(Fade(barImage, oriBarImage, 0f, hideSpeed));
    }

    private static IEnumerator Fade(IAnimatableColor sprite, Color original, float a1, float duration)
    {
        if (!Exists(sprite)) yield break;
        float a0 = sprite.Color.A;
        float t = 0f;
        while (Exists(sprite) && t < 1f)
        {
            sprite.Color = original.WithAlpha(SmoothStep(a0, a1, t));
            t += duration > 0f ? Time.DeltaTime / duration : 1f;
            yield return null;
        }
        if (Exists(sprite)) sprite.Color = original.WithAlpha(a1);
    }

    private static bool Exists(IAnimatableColor sprite) => sprite is not Component c || c.IsAlive;

    internal static float SmoothStep(float a, float b, float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        return a + (b - a) * (3f * t * t - 2f * t * t * t);
    }
}
