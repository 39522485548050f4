using System;
using System.Buffers;
using System.Numerics;
using Rotorwash.Engine;

namespace Rotorwash.Game;

/// <summary>
/// The damage of a blast: everything on its layers within the radius takes it. Each blast queries
/// into a buffer rented for the call, so a blast that sets off another one inside it keeps its own
/// receivers, and nothing is copied or allocated once the pool holds a buffer per nesting depth.
/// </summary>
internal static class Blast
{
    private const int MaxHits = 64;

    public static void Hit(Vector2 at, float radius, LayerMask mask, float damage, SceneObject instigator)
    {
        var hits = ArrayPool<RaycastHit>.Shared.Rent(MaxHits);
        int n = 0;
        try
        {
            n = Physics.CircleCastAll(at, radius, Vector2.UnitX, 0f, hits, mask);
            for (int i = 0; i < n; i++)
                hits[i].Collider?.GameObject.GetComponent<ICanTakeDamage>()?.TakeDamage(damage, Vector2.Zero, hits[i].Point, instigator);
        }
        finally
        {
            // The pool must not keep the colliders alive.
            Array.Clear(hits, 0, n);
            ArrayPool<RaycastHit>.Shared.Return(hits);
        }
    }
}
