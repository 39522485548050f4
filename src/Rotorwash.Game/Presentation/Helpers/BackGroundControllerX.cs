using Rotorwash.Engine;

namespace Rotorwash.Game;

/// <summary>
/// A three-layer scrolling background: each layer is a repeating sprite whose art slides sideways by
/// its own share of the scroll, the far one slowest, so the layers part as the view moves. The
/// scroll runs by itself with time, or follows how far the main camera has gone since the first frame.
/// </summary>
public sealed class BackGroundControllerX : Behaviour
{
    public enum Follow
    {
        PhysicsTick = 0,
        FrameTick = 1,
    }

    public bool autoScrolling = true;
    public float autoScrollingSpeed = 1f;
    public Follow timeBase = Follow.PhysicsTick;

    public SpriteRenderer? Background;
    public SpriteRenderer? Midground;
    public SpriteRenderer? Forceground;

    /// <summary>Widths of a layer's art slid per unit of scroll.</summary>
    public float speedBG = 0.1f;
    public float speedMG = 0.2f;
    public float speedFG = 0.3f;

    [NotCloned] public Camera? target;
    [NotCloned] public float startPosX;
    [NotCloned] public float x;

    private bool warnedNoCamera;

    protected override void Start()
    {
        target = Camera.Main;
        if (target != null) startPosX = target.Transform.Position.X;
    }

    protected override void FixedUpdate()
    {
        if (timeBase == Follow.PhysicsTick) Scroll(Time.FixedDeltaTime);
    }

    protected override void Update()
    {
        if (timeBase == Follow.FrameTick) Scroll(Time.DeltaTime);
    }

    private void Scroll(float dt)
    {
        if (autoScrolling) x += dt * autoScrollingSpeed;
        else if (target != null && target.IsAlive) x = target.Transform.Position.X - startPosX;
        else if (!warnedNoCamera)
        {
            warnedNoCamera = true;
            Log.Warning($"BackGroundControllerX '{Name}': no main camera to follow; the layers stand still.");
        }
        Slide(Background, speedBG);
        Slide(Midground, speedMG);
        Slide(Forceground, speedFG);
    }

    /// <summary>How far a layer of that speed is slid at a scroll of <paramref name="scroll"/>: the part past whole widths, keeping the sign.</summary>
    public static float OffsetAt(float scroll, float speed) => scroll * speed % 1f;

    private void Slide(SpriteRenderer? layer, float speed)
    {
        if (layer != null && layer.IsAlive) layer.TileOffset = OffsetAt(x, speed);
    }
}
