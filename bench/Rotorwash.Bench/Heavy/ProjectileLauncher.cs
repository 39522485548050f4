using System.Collections.Generic;
using System.Numerics;
using Rotorwash.Engine;
using Rotorwash.Game;

namespace Rotorwash.Bench.Heavy;

/// <summary>
/// Keeps arrows and bombs in flight across the crowd: each one that has ended (they end by their
/// time to live) is launched again from the left edge of the area at its own height, at most one
/// arrow and one bomb a frame, so that their ends spread over the frames.
/// </summary>
public sealed class ProjectileLauncher : Behaviour
{
    public float left;
    public float bottom;
    public float top;
    public float lifetime = 2.5f;

    private readonly List<ArrowProjectile> arrows = new();
    private readonly List<SimpleProjectile> bombs = new();
    private int launches;

    public void Add(ArrowProjectile arrow) => arrows.Add(arrow);

    public void Add(SimpleProjectile bomb) => bombs.Add(bomb);

    protected override void Update()
    {
        for (int i = 0; i < arrows.Count; i++)
        {
            var a = arrows[i];
            if (a.GameObject.ActiveSelf) continue;
            a.Transform.SetParent(null);
            a.Transform.Position = new Vector3(left, Height(), 0f);
            a.timeToLive = lifetime;
            a.GameObject.SetActive(true);
            a.Init(20, 21, new Vector2(4.5f, 2.2f), 0.35f, false, null, WEAPON_EFFECT.NONE, -1f);
            break;
        }
        for (int i = 0; i < bombs.Count; i++)
        {
            var b = bombs[i];
            if (b.GameObject.ActiveSelf) continue;
            b.Transform.Position = new Vector3(left, Height(), 0f);
            b.timeToLive = lifetime;
            b.GameObject.SetActive(true);
            b.Initialize(null, new Vector2(1f, 0f), Vector2.Zero, false, false, 0f, null);
            break;
        }
    }

    // Heights spread evenly over the band, the same sequence on every run.
    private float Height() => bottom + (top - bottom) * ((launches++ * 0.618034f) % 1f);
}
