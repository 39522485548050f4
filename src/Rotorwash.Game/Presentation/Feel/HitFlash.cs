using Rotorwash.Engine;

namespace Rotorwash.Game;

/// <summary>
/// Lights its object's art up white for a blink when it is hit, fading back over
/// <see cref="duration"/> seconds. It ticks only while a blink lasts.
/// </summary>
public sealed class HitFlash : Behaviour
{
    public float duration = 0.09f;

    /// <summary>The brightness the blink starts at, 0..1.</summary>
    public float strength = 0.85f;

    private Renderer? target;
    private float left;

    /// <summary>The object's own flash, added once when it has none.</summary>
    public static HitFlash On(SceneObject obj) => obj.GetComponent<HitFlash>() ?? obj.AddComponent<HitFlash>();

    protected override void Awake()
    {
        target = GetComponent<Renderer>() ?? GameObject.GetComponentInChildren<Renderer>();
        Enabled = false;
    }

    public void Flash()
    {
        if (target == null || !(duration > 0f)) return;
        left = duration;
        target.Flash = strength;
        Enabled = true;
    }

    protected override void Update()
    {
        left -= Time.DeltaTime;
        if (target == null || left <= 0f)
        {
            // Switching off clears the blink (see OnDisable).
            Enabled = false;
            return;
        }
        target.Flash = strength * (left / duration);
    }

    protected override void OnDisable()
    {
        if (target != null) target.Flash = 0f;
        left = 0f;
    }
}
