using System.Numerics;
using Rotorwash.Engine;

namespace Rotorwash.Game;

/// <summary>
/// Keeps a full-screen picture covering the window at its own aspect: scaled by the larger of the
/// window's width and height over the reference layout's, the overflow cut where
/// <see cref="pivot"/> says (0.5, 0.5: evenly on both sides). What is anchored inside the picture
/// (a map's level buttons on their stops) follows it. Its own offset in the content stays the centre.
/// The map's pages use it, and so do the backdrops of the splash and the main menu.
/// </summary>
public sealed class FullScreenPicture : Behaviour
{
    /// <summary>Where the picture is held still while it grows: (0, 0) its top-left, (1, 1) its bottom-right.</summary>
    public Vector2 pivot = new(0.5f, 0.5f);

    /// <summary>The most it grows to fill a window's width (0: no limit); past it a very wide window shows what lies behind at the sides, and less of the top and bottom is lost.</summary>
    public float maxScale;

    private UiRect? rect;
    private Vector2 placed;

    protected override void Awake()
    {
        rect = GetComponent<UiRect>();
        // Where the content placed it (a page's place along the map's strip) stays its centre.
        if (rect != null) placed = rect.Offset;
    }

    protected override void OnEnable() => Fit();

    protected override void LateUpdate() => Fit();

    private void Fit()
    {
        var ui = UiSystem.Current;
        if (rect == null || ui == null || ui.Scale <= 0f) return;
        float width = ui.Window.Width / ui.Scale, height = ui.Window.Height / ui.Scale;
        float byWidth = width / UiSystem.ReferenceWidth;
        // Only a window wider than the picture is limited: one taller (4:3) always gets it whole in height.
        if (maxScale > 0f) byWidth = System.MathF.Min(byWidth, maxScale);
        float k = System.MathF.Max(byWidth, height / UiSystem.ReferenceHeight);
        var size = new Vector2(UiSystem.ReferenceWidth * k, UiSystem.ReferenceHeight * k);
        rect.AnchorMin = new Vector2(0.5f, 0.5f);
        rect.AnchorMax = new Vector2(0.5f, 0.5f);
        rect.Pivot = new Vector2(0.5f, 0.5f);
        rect.Size = size;
        // The overflow on each axis split by the pivot: 0.5 centres, 0 cuts it all from the far side.
        rect.Offset = placed + new Vector2((size.X - width) * (0.5f - pivot.X), (size.Y - height) * (0.5f - pivot.Y));
    }
}
