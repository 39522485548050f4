using System;
using System.Numerics;
using Rotorwash.Engine;

namespace Rotorwash.Game;

/// <summary>
/// Keeps a full-screen picture covering the window at its own aspect: scaled by the larger of the
/// window's width and height ratios and centred, so a 4:3 window loses some of its sides and a 21:9
/// one some of its top and bottom, never a stretched picture or a bare edge.
/// </summary>
[RequireComponent(typeof(UiRect))]
public sealed class CoverScreen : Behaviour
{
    /// <summary>The picture's own size in reference pixels.</summary>
    public Vector2 pictureSize = new(UiSystem.ReferenceWidth, UiSystem.ReferenceHeight);

    private UiRect? rect;
    private int width = -1, height = -1;

    protected override void Awake() => rect = GetComponent<UiRect>();

    protected override void OnEnable() => Fit();

    protected override void LateUpdate() => Fit();

    private void Fit()
    {
        int w = Screen.Width, h = Screen.Height;
        if (rect == null || (w == width && h == height) || w <= 0 || h <= 0 || pictureSize.X <= 0f || pictureSize.Y <= 0f) return;
        width = w;
        height = h;
        float scale = MathF.Max(MathF.Min(w / UiSystem.ReferenceWidth, h / UiSystem.ReferenceHeight), UiSystem.MinimumScale);
        float k = MathF.Max(w / scale / pictureSize.X, h / scale / pictureSize.Y);
        rect.AnchorMin = new Vector2(0.5f, 0.5f);
        rect.AnchorMax = new Vector2(0.5f, 0.5f);
        rect.Pivot = new Vector2(0.5f, 0.5f);
        rect.Size = pictureSize * k;
        rect.Offset = Vector2.Zero;
    }
}
