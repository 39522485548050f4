using System;
using System.Collections.Generic;
using System.Numerics;
using Rotorwash.Engine;

namespace Rotorwash.Game;

public sealed partial class AutoplayBot
{
    private const float GiveUpAfter = 5f, BadlyHurt = 0.4f, DetourFor = 1.5f;

    // Pickups it went for and could not reach, by object id, so it does not try them for ever.
    private readonly HashSet<int> unreachable = new();
    private Component? errand;
    private float errandSince;
    private float detourY;
    private float detourUntil;

    private void ForgetErrands()
    {
        unreachable.Clear();
        errand = null;
        detourUntil = float.NegativeInfinity;
    }

    /// <summary>Badly hurt with a heart in view and nothing at hand: the heart comes before the next enemy.</summary>
    private bool NeedsHeartFirst(PlayerController p)
    {
        if (p.currentHealth >= p.health * BadlyHurt) return false;
        ClosestMelee(Feet(p), out float gap, out _, out _);
        if (gap < safeGap) return false;
        return ChoosePickup(p, heartsOnly: true) != null;
    }

    private void PutKnifeAway(PlayerController p)
    {
        if (p.weaponState == WEAPON_STATE.MELEE && AnyLoadedGun(p)) shoot = !hands.ShootHeld;
    }

    /// <summary>A supply barrel in view is worth its bullets: it stands off, lines up and shoots it open.</summary>
    private bool ShootSupplyBarrel(PlayerController p)
    {
        if (p.weaponState != WEAPON_STATE.GUN) return false;
        var feet = Feet(p);
        Barrel? best = null;
        float bestGap = float.MaxValue;
        var barrels = sight.Barrels;
        for (int i = 0; i < barrels.Count; i++)
        {
            var b = barrels[i];
            if (b.barrelType != BARREL_TYPE.Rewarded || b.spawnItem.Length == 0 || !InView(b.Transform.Position.X, 0.5f)) continue;
            float gap = MathF.Abs(b.Transform.Position.X - feet.X);
            if (gap < bestGap)
            {
                best = b;
                bestGap = gap;
            }
        }
        if (best == null) return false;
        Doing = "opening a supply barrel";
        float dx = best.Transform.Position.X - feet.X;
        float side = Side(dx);
        // Close enough to hit, not so close that he walks into what it drops before it lands.
        if (MathF.Abs(dx) > 5f || Facing(p) != side) stick.X = side;
        else if (MathF.Abs(dx) < 1.5f) stick.X = -side;
        LineUp(p, best);
        if (Facing(p) == side && ClearShot(p)) PullTrigger(p);
        return true;
    }

    private bool FetchPickup(PlayerController p)
    {
        var pickup = ChoosePickup(p, heartsOnly: false);
        if (pickup != errand)
        {
            errand = pickup;
            errandSince = Now;
        }
        if (pickup == null) return false;
        if (Now - errandSince > GiveUpAfter)
        {
            unreachable.Add(pickup.GameObject.Id);
            errand = null;
            return false;
        }
        Doing = "picking up";
        Steer(p, FeetToTouch(p, pickup, out _));
        return true;
    }

    /// <summary>The nearest pickup in view that the soldier needs and can reach; hearts count for more when he is hurt.</summary>
    private Component? ChoosePickup(PlayerController p, bool heartsOnly)
    {
        var feet = Feet(p);
        Component? best = null;
        float bestScore = float.MaxValue;
        bool hurt = p.currentHealth < p.health;
        var pickups = sight.Pickups;
        for (int i = 0; i < pickups.Count; i++)
        {
            if (pickups[i] is not Behaviour c || !c.IsActiveAndEnabled || unreachable.Contains(c.GameObject.Id)) continue;
            bool heart = c is HearthItem;
            if (heartsOnly && !heart) continue;
            if (!Wanted(p, c, hurt) || !InView(c.Transform.Position.X, 0.3f)) continue;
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
    private static Vector2 FeetToTouch(PlayerController p, Component c, out bool reachable)
    {
        var feet = Feet(p);
        var body = AutoplaySight.Centre(p, out var bodyExtents);
        var centre = AutoplaySight.Centre(c, out var extents);
        var spot = centre - (body - feet);
        float low = MathF.Min(p.limitBelowPos, p.limitAbovePos), high = MathF.Max(p.limitBelowPos, p.limitAbovePos);
        float y = Math.Clamp(spot.Y, low, high);
        reachable = MathF.Abs(y - spot.Y) < extents.Y + bodyExtents.Y - 0.05f;
        return new Vector2(spot.X, y);
    }

    /// <summary>
    /// On toward the helicopter when it is there; by the fence while it must be held; to where the
    /// helicopter will come while it is awaited. An escort is never left more than a few steps behind.
    /// </summary>
    private void MoveOn(PlayerController p)
    {
        var heli = sight.Helicopter;
        var fence = sight.Fence;
        if (fence != null && fence.currentHealth <= 0f) fence = null;
        Vector2 goal;
        bool boarding = false;
        if (heli != null && heli.isShowing)
        {
            goal = FeetToTouch(p, heli, out _);
            // In view, it is boarded at once, wave or no wave: boarding ends the level.
            boarding = InView(goal.X, 0f);
            Doing = "going to the helicopter";
        }
        else if (fence != null)
        {
            goal = GuardSpot(p, fence);
            Doing = "holding by the fence";
        }
        else if (heli != null)
        {
            goal = FeetToTouch(p, heli, out _);
            Doing = "waiting for the helicopter";
        }
        else
        {
            Doing = "waiting";
            return;
        }
        // Enemies of a wave appear at the edges of the view: while one is on, he waits inside them.
        if (!boarding && WaveOn() && sight.ViewRight - sight.ViewLeft > 2f * edgeKeep)
            goal.X = Math.Clamp(goal.X, sight.ViewLeft + edgeKeep, sight.ViewRight - edgeKeep);
        Steer(p, goal);

        var escort = sight.Escort;
        if (escort == null || !escort.IsActiveAndEnabled || escort.isDead) return;
        var feet = Feet(p);
        float ahead = (feet.X - escort.Transform.Position.X) * Side(goal.X - feet.X);
        if (ahead > escortLead)
        {
            stick.X = 0f;
            Doing = "waiting for the escort";
        }
    }

    /// <summary>Out from the fence on the side where the enemies are, or toward the middle of the view.</summary>
    private Vector2 GuardSpot(PlayerController p, TheFortrest fence)
    {
        var at = fence.Transform.Position;
        float middle = (sight.ViewLeft + sight.ViewRight) * 0.5f;
        float side = Side(middle - at.X);
        float y = Math.Clamp(at.Y, MathF.Min(p.limitBelowPos, p.limitAbovePos), MathF.Max(p.limitBelowPos, p.limitAbovePos));
        return new Vector2(at.X + side * fenceGuard, y);
    }

    private static bool WaveOn()
    {
        var spawner = LevelEnemyManager.Instance;
        return spawner != null && (spawner.IsSpawning || spawner.isEnemyAlive());
    }

    private bool InView(float x, float margin) => x > sight.ViewLeft + margin && x < sight.ViewRight - margin;

    /// <summary>
    /// The stick as the soldier's own way check sees it: a push that would run into cover becomes a
    /// step up or down the band, past the nearer end of the obstacle that the band allows, kept until
    /// the way along the lane is clear, so that he goes round it instead of wavering at its edge.
    /// </summary>
    private Vector2 AroundObstacles(PlayerController p, Vector2 push)
    {
        if (push.X == 0f)
        {
            detourUntil = float.NegativeInfinity;
            return push == Vector2.Zero || !Blocked(p, push) ? push : Vector2.Zero;
        }
        var across = new Vector2(push.X, 0f);
        if (Now < detourUntil)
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
        detourUntil = Now + DetourFor;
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
