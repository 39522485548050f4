using System;
using System.Numerics;
using Rotorwash.Engine;

namespace Rotorwash.Game;

/// <summary>
/// A white veil over the whole view that lights up and fades in real time (so a slowed game does
/// not draw it out): a rocket landing, the last enemy of a level going down. It sits on an object
/// with a world sprite renderer sorted above everything else of the world; the canvases (the
/// on-screen controls, the top bar, the panels) are drawn after the world, so it never veils them.
/// </summary>
[RequireComponent(typeof(SpriteRenderer))]
public sealed class ScreenFlash : Singleton<ScreenFlash>
{
    /// <summary>Brightness of a rocket's flash.</summary>
    public const float Blast = 0.35f;

    /// <summary>Seconds of real time the veil takes to fade from its peak.</summary>
    public float fadeSeconds = 0.3f;

    [NotCloned] public float alpha;

    private SpriteRenderer? veil;
    private float peak;
    private float age;

    public static void Show(float brightness) => Instance?.Flash(brightness);

    /// <summary>
    /// A blast's flash, fainter the farther it is from the soldier (from the view's middle without
    /// one), by the camera shake's fall-off: full on him, none from the shake's reach on.
    /// </summary>
    public static void At(Vector2 where, float brightness)
    {
        var flash = Instance;
        if (flash == null) return;
        flash.Flash(brightness * CameraShake.FallOff(Vector2.Distance(where, SoldierPoint()), CameraShake.SceneReach));
    }

    public static void At(Vector3 where, float brightness) => At(new Vector2(where.X, where.Y), brightness);

    private static Vector2 SoldierPoint()
    {
        var player = GameManager.Instance?.Player;
        if (player != null && player.IsAlive)
        {
            var p = player.Transform.Position;
            return new Vector2(p.X, p.Y);
        }
        return Camera.Main?.ViewCenter ?? Vector2.Zero;
    }

    public void Flash(float brightness)
    {
        if (!(brightness > 0f)) return;
        // A weaker flash never dims a stronger one already showing.
        if (Math.Min(1f, brightness) < alpha) return;
        peak = Math.Min(1f, brightness);
        age = 0f;
        alpha = peak;
    }

    protected override void OnInstanceAwake()
    {
        veil = GetComponent<SpriteRenderer>();
        Apply();
    }

    protected override void LateUpdate()
    {
        if (alpha > 0f)
        {
            age += Time.UnscaledDeltaTime;
            alpha = fadeSeconds > 0f ? peak * Math.Max(0f, 1f - age / fadeSeconds) : 0f;
        }
        Apply();
    }

    private void Apply()
    {
        if (veil == null) return;
        var c = veil.Color;
        veil.Color = new Color(c.R, c.G, c.B, alpha);
        var cam = Camera.Main;
        if (cam == null || alpha <= 0f) return;
        var center = cam.ViewCenter;
        Transform.Position = new Vector3(center.X, center.Y, 0f);
        veil.Size = new Vector2(cam.HalfWidth * 2f + 1f, cam.HalfHeight * 2f + 1f);
    }
}
