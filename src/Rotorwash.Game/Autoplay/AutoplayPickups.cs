using System;
using System.Collections.Generic;
using System.Numerics;
using Rotorwash.Engine;

namespace Rotorwash.Game;

/// <summary>
/// What the autoplay bot picks up: the nearest pickup in view that the soldier needs and can reach,
/// kept as its errand until he has it; one he cannot reach in a few seconds is given up for good.
/// </summary>
internal sealed class AutoplayPickups
{
    private const float GiveUpAfter = 5f;

    private readonly AutoplaySight sight;

    // Pickups it went for and could not reach, by object id, so it does not try them for ever.
    private readonly HashSet<int> unreachable = new();
    private Component? errand;
    private float errandSince;

    public AutoplayPickups(AutoplaySight sight) => this.sight = sight;

    public void Reset()
    {
        unreachable.Clear();
        errand = null;
    }

    /// <summary>The pickup to go for now, or null when there is none worth it (or the last one took too long).</summary>
    public Component? Errand(PlayerController p, float now)
    {
        var pickup = Choose(p, heartsOnly: false);
        if (pickup != errand)
        {
            errand = pickup;
            errandSince = now;
        }
        if (pickup == null) return null;
        if (now - errandSince > GiveUpAfter)
        {
            unreachable.Add(pickup.GameObject.Id);
            errand = null;
            return null;
        }
        return pickup;
    }

    /// <summary>The nearest pickup in view that the soldier needs and can reach; hearts count for more when he is hurt.</summary>
    public Component? Choose(PlayerController p, bool heartsOnly)
    {
        var feet = AutoplayBot.Feet(p);
        Component? best = null;
        float bestScore = float.MaxValue;
        bool hurt = p.currentHealth < p.health;
        var pickups = sight.Pickups;
        for (int i = 0; i < pickups.Count; i++)
        {
            if (pickups[i] is not Behaviour c || !c.IsActiveAndEnabled || unreachable.Contains(c.GameObject.Id)) continue;
            bool heart = c is HearthItem;
            if (heartsOnly && !heart) continue;
            if (!Wanted(p, c, hurt) || !sight.InView(c.Transform.Position.X, 0.3f)) continue;
            var spot = FeetToTouch(p, c, out bool reachable);
            if (!reachable) continue;
            float score = Vector2.Distance(spot, feet) - (heart && hurt ? 5f : 0f);
            if (score < bestScore)
            {
                best = c;
                bestScore = score;
            }
        }
        return best;
    }

    private static bool Wanted(PlayerController p, Component c, bool hurt)
    {
        switch (c)
        {
            case HearthItem: return hurt;
            case BulletPack: return AnyGunShort();
            default: return true;
        }
    }

    private static bool AnyGunShort()
    {
        var guns = GunManager.Instance?.listGunPicked;
        if (guns == null) return false;
        for (int i = 0; i < guns.Count; i++)
            if (guns[i].bullet < guns[i].maxBullet) return true;
        return false;
    }

    /// <summary>Where his feet must stand for his body to overlap the object's box, kept within the depth band.</summary>
    public static Vector2 FeetToTouch(PlayerController p, Component c, out bool reachable)
    {
        var feet = AutoplayBot.Feet(p);
        var body = AutoplaySight.Centre(p, out var bodyExtents);
        var centre = AutoplaySight.Centre(c, out var extents);
        var spot = centre - (body - feet);
        float low = MathF.Min(p.limitBelowPos, p.limitAbovePos), high = MathF.Max(p.limitBelowPos, p.limitAbovePos);
        float y = Math.Clamp(spot.Y, low, high);
        reachable = MathF.Abs(y - spot.Y) < extents.Y + bodyExtents.Y - 0.05f;
        return new Vector2(spot.X, y);
    }
}
