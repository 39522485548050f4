using Rotorwash.Engine;
using Rotorwash.Game;

namespace Rotorwash.Bench.Heavy;

/// <summary>
/// Hands out pooled shot effects over the area at the rate that keeps about <see cref="aliveCount"/> of
/// them alive at once, as a crowd's guns would: spent cases, tracers and flashes.
/// </summary>
public sealed class EffectSpray : Behaviour
{
    public SceneObject? effect;
    public float effectLifetime = 0.55f;
    public int aliveCount = 300;
    public float left;
    public float right;
    public float bottom;
    public float top;

    private float due;
    private int handed;

    /// <summary>Hands out <paramref name="template"/>'s clones over the rectangle from <paramref name="min"/> to <paramref name="max"/>.</summary>
    public void Cover(SceneObject template, float lifetime, int alive, System.Numerics.Vector2 min, System.Numerics.Vector2 max)
    {
        effect = template;
        effectLifetime = lifetime;
        aliveCount = alive;
        left = min.X;
        bottom = min.Y;
        right = max.X;
        top = max.Y;
    }

    protected override void Update()
    {
        if (effect == null || effectLifetime <= 0f) return;
        due += aliveCount * Time.DeltaTime / effectLifetime;
        while (due >= 1f)
        {
            due -= 1f;
            float u = (handed * 0.618034f) % 1f, v = (handed * 0.414214f) % 1f;
            handed++;
            var fx = SpawnSystemHelper.GetNextObject(effect, new System.Numerics.Vector2(left + (right - left) * u, bottom + (top - bottom) * v), true);
            if (fx == null) return;
        }
    }
}
