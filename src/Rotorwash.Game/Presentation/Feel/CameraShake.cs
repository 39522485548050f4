using System;
using System.Numerics;
using Rotorwash.Engine;

namespace Rotorwash.Game;

/// <summary>
/// Shakes the picture of the camera it sits on when something heavy happens nearby: each jolt adds
/// to a shake that dies away, weaker the farther from the middle of the view it happened, and nothing
/// at all beyond <see cref="reach"/> or when the player turned the shake off. Only the view moves
/// (<see cref="Camera.ViewOffset"/>), never the camera's transform, so the follow and every aim
/// stay where they were; a paused game holds the picture still.
/// </summary>
public sealed class CameraShake : Singleton<CameraShake>
{
    /// <summary>Strengths of the jolts the game gives, 0..1 at the middle of the view.</summary>
    public const float Rocket = 0.8f;
    public const float Grenade = 0.6f;
    public const float Drum = 0.55f;
    public const float HeavyBlow = 0.35f;
    public const float Stab = 0.15f;

    /// <summary>World units the view moves at the strongest shake.</summary>
    public float maxOffset = 0.45f;

    /// <summary>Shake lost per second of real time.</summary>
    public float decay = 1.8f;

    public const float DefaultReach = 14f;

    /// <summary>World units from the view's middle where a jolt no longer shakes.</summary>
    public float reach = DefaultReach;

    /// <summary>Wobbles per second.</summary>
    public float frequency = 19f;

    /// <summary>0..1; the view moves by its square, so small jolts stay small.</summary>
    [NotCloned] public float trauma;

    private Camera? cam;
    private CameraFollow? follow;
    private float phase;

    private Camera? Cam => cam != null && cam.IsAlive ? cam : cam = GetComponent<Camera>() ?? Camera.Main;

    /// <summary>The view's offset this frame.</summary>
    public Vector2 Offset { get; private set; }

    /// <summary>A jolt of the given strength at a world point, through the scene's shake if it has one.</summary>
    public static void At(Vector2 where, float strength) => Instance?.Add(where, strength);

    public static void At(Vector3 where, float strength) => At(new Vector2(where.X, where.Y), strength);

    public void Add(Vector2 where, float strength) => trauma = Math.Min(1f, trauma + StrengthAt(where, strength));

    /// <summary>What a jolt of this strength at this point adds: falling off in a straight line to nothing at <see cref="reach"/>.</summary>
    public float StrengthAt(Vector2 where, float strength)
    {
        if (!GameSettings.CameraShake || !(strength > 0f)) return 0f;
        var p = Transform.Position;
        return strength * FallOff(Vector2.Distance(where, new Vector2(p.X, p.Y)), reach);
    }

    /// <summary>
    /// Share of a blast's strength felt this far from it: all of it on the spot, less in a straight line,
    /// none from <paramref name="reach"/> on. The view's flash fades with distance by the same rule.
    /// </summary>
    public static float FallOff(float distance, float reach) =>
        reach > 0f && distance >= 0f ? Math.Clamp(1f - distance / reach, 0f, 1f) : 0f;

    /// <summary>The reach of the scene's shake, or the usual one in a scene without it.</summary>
    public static float SceneReach => Instance is { } shake ? shake.reach : DefaultReach;

    protected override void LateUpdate()
    {
        if (Time.TimeScale == 0f) return;
        float dt = Time.UnscaledDeltaTime;
        trauma = Math.Max(0f, trauma - decay * dt);
        phase += dt * frequency;
        float amount = maxOffset * trauma * trauma;
        // Sums of sines at unrelated rates: a wobble that never repeats visibly and draws no random numbers.
        var offset = amount == 0f
            ? Vector2.Zero
            : new Vector2(
                amount * (0.7f * MathF.Sin(phase * 6.283f) + 0.3f * MathF.Sin(phase * 15.7f + 1.3f)),
                amount * (0.6f * MathF.Sin(phase * 7.9f + 0.7f) + 0.4f * MathF.Sin(phase * 12.1f + 2.1f)));
        var c = Cam;
        if (c != null && offset != Vector2.Zero) offset = WithinLevel(offset, c);
        Offset = offset;
        if (c != null) c.ViewOffset = offset;
    }

    // The jolt never shows what lies past the level's ground or its ends where the view already stands
    // at one (the lane's view stands on the ground's bottom edge): it shakes away from that edge only.
    // Above, the sky goes on, so a jolt may lift the view past the camera's upper limit.
    private Vector2 WithinLevel(Vector2 offset, Camera c)
    {
        var limits = follow != null && follow.IsAlive ? follow : follow = GetComponent<CameraFollow>();
        if (limits == null) return offset;
        var p = Transform.Position;
        float hw = c.HalfWidth, hh = c.HalfHeight;
        offset.X = Math.Clamp(offset.X, Math.Min(0f, limits.limitLeft + hw - p.X), Math.Max(0f, limits.limitRight - hw - p.X));
        offset.Y = Math.Max(offset.Y, Math.Min(0f, limits.limitDown + hh - p.Y));
        return offset;
    }

    protected override void OnDisable()
    {
        trauma = 0f;
        Offset = Vector2.Zero;
        if (cam != null && cam.IsAlive) cam.ViewOffset = Vector2.Zero;
    }
}
