using System;
using System.Numerics;
using Rotorwash.Engine;

namespace Rotorwash.Game;

/// <summary>
/// The autoplay bot's way round cover: it turns a push of the stick that would run into an
/// obstacle into a step up or down the depth band, as the soldier's own way check sees it.
/// </summary>
internal sealed class AutoplayWay
{
    private const float DetourFor = 1.5f;

    private float detourY;
    private float detourUntil = float.NegativeInfinity;

    public void Reset() => detourUntil = float.NegativeInfinity;

    /// <summary>
    /// The stick as the soldier's own way check sees it: a push that would run into cover becomes a
    /// step up or down the band, past the nearer end of the obstacle that the band allows, kept until
    /// the way along the lane is clear, so that he goes round it instead of wavering at its edge.
    /// </summary>
    public Vector2 Around(PlayerController p, Vector2 push, float now)
    {
        if (push.X == 0f)
        {
            detourUntil = float.NegativeInfinity;
            return push == Vector2.Zero || !Blocked(p, push) ? push : Vector2.Zero;
        }
        var across = new Vector2(push.X, 0f);
        if (now < detourUntil)
        {
            if (!Blocked(p, across))
            {
                detourUntil = float.NegativeInfinity;
                return across;
            }
            var step = new Vector2(0f, detourY);
            if (!Blocked(p, step)) return step;
            detourY = -detourY;
            return Vector2.Zero;
        }
        if (!Blocked(p, push)) return push;
        if (push.Y != 0f)
        {
            if (!Blocked(p, across)) return across;
            var along = new Vector2(0f, push.Y);
            if (!Blocked(p, along)) return along;
        }
        detourY = DetourSide(p, across);
        detourUntil = now + DetourFor;
        return new Vector2(0f, detourY);
    }

    /// <summary>Up (+1) or down (-1): round the end of the obstacle ahead that is nearer and that the depth band leaves room to pass.</summary>
    private static float DetourSide(PlayerController p, Vector2 across)
    {
        var pos = p.Transform.Position;
        var hit = Physics.Raycast(new Vector2(pos.X, pos.Y), across, 0.2f, p.blockWayLayerMask);
        float low = MathF.Min(p.limitBelowPos, p.limitAbovePos), high = MathF.Max(p.limitBelowPos, p.limitAbovePos);
        if (hit.Collider == null) return high - pos.Y > pos.Y - low ? 1f : -1f;
        var centre = AutoplaySight.Centre(hit.Collider, out var extents);
        float up = centre.Y + extents.Y - pos.Y, down = pos.Y - (centre.Y - extents.Y);
        bool canUp = centre.Y + extents.Y < high, canDown = centre.Y - extents.Y > low;
        if (canUp && (!canDown || up <= down)) return 1f;
        return canDown ? -1f : (up <= down ? 1f : -1f);
    }

    private static bool Blocked(PlayerController p, Vector2 push)
    {
        var pos = p.Transform.Position;
        return Physics.Raycast(new Vector2(pos.X, pos.Y), push, 0.2f, p.blockWayLayerMask).Hit;
    }
}
