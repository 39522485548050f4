using System.Numerics;

namespace Rotorwash.Engine;

/// <summary>
/// An orthographic camera looking along +z at the x-y plane. Its transform position is the centre
/// of the view (cameras sit at z = -10 by convention; the depth plays no part in the conversions),
/// its half height is <see cref="OrthographicSize"/> and its half width that times the window's
/// aspect. Rotation is ignored. Screen points are window pixels, origin top-left, y down; viewport
/// points are 0..1 with the origin at the bottom-left.
/// </summary>
public sealed class Camera : Behaviour
{
    public const string MainCameraTag = "MainCamera";
    public const float DefaultDepth = -10f;

    private float orthographicSize = 5f;
    private DisplaySystem? display;

    /// <summary>Half the visible height in world units.</summary>
    public float OrthographicSize
    {
        get => orthographicSize;
        set
        {
            if (!(value > 0f) || !float.IsFinite(value))
            {
                Log.Warning($"Camera '{Name}': orthographic size {value} refused; it must be a positive number (kept {orthographicSize}).");
                return;
            }
            orthographicSize = value;
        }
    }

    public Color BackgroundColor { get; set; } = new(0.19f, 0.3f, 0.47f);

    /// <summary>Width over height of the window.</summary>
    public float Aspect
    {
        get
        {
            var d = Display;
            return d == null ? (float)DisplaySystem.DesignWidth / DisplaySystem.DesignHeight : (float)d.Width / d.Height;
        }
    }

    public float HalfHeight => orthographicSize;

    public float HalfWidth => orthographicSize * Aspect;

    /// <summary>
    /// Added to the view's centre without moving the camera's transform: a passing jolt of the picture
    /// (a shake) that whatever steers the camera never sees and so never follows.
    /// </summary>
    public Vector2 ViewOffset { get; set; }

    /// <summary>The world point at the middle of the view, the offset included.</summary>
    public Vector2 ViewCenter
    {
        get
        {
            var p = Transform.Position;
            return new Vector2(p.X, p.Y) + ViewOffset;
        }
    }

    /// <summary>The world rectangle the camera shows.</summary>
    public WorldRect ViewBounds => WorldRect.FromCenter(ViewCenter, new Vector2(HalfWidth, HalfHeight));

    /// <summary>The first enabled camera tagged "MainCamera", else the first enabled camera; null when there is none.</summary>
    public static Camera? Main => GameEngine.CurrentOrNull?.GetSystem<DisplaySystem>()?.MainCamera;

    public Vector2 WorldToViewport(Vector3 world)
    {
        var c = ViewCenter;
        float hh = orthographicSize;
        float hw = hh * Aspect;
        return new Vector2((world.X - c.X + hw) / (2f * hw), (world.Y - c.Y + hh) / (2f * hh));
    }

    /// <summary>The world point (z = 0) at a viewport point.</summary>
    public Vector3 ViewportToWorld(Vector2 viewport)
    {
        var c = ViewCenter;
        float hh = orthographicSize;
        float hw = hh * Aspect;
        return new Vector3(c.X + (viewport.X * 2f - 1f) * hw, c.Y + (viewport.Y * 2f - 1f) * hh, 0f);
    }

    /// <summary>Window pixels (origin top-left, y down) of a world point.</summary>
    public Vector2 WorldToScreen(Vector3 world)
    {
        var v = WorldToViewport(world);
        GetSize(out float w, out float h);
        return new Vector2(v.X * w, (1f - v.Y) * h);
    }

    /// <summary>The world point (z = 0) under window pixels (origin top-left, y down).</summary>
    public Vector3 ScreenToWorld(Vector2 screen)
    {
        GetSize(out float w, out float h);
        return ViewportToWorld(new Vector2(screen.X / w, 1f - screen.Y / h));
    }

    protected override void OnEnable()
    {
        var engine = GameObject.Engine;
        if (engine == null) return;
        display = DisplaySystem.Of(engine);
        display.Register(this);
    }

    protected override void OnDisable()
    {
        display?.Unregister(this);
    }

    private DisplaySystem? Display => display ?? GameEngine.CurrentOrNull?.GetSystem<DisplaySystem>();

    private void GetSize(out float width, out float height)
    {
        var d = Display;
        width = d?.Width ?? DisplaySystem.DesignWidth;
        height = d?.Height ?? DisplaySystem.DesignHeight;
    }
}
