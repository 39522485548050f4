using System;
using System.Numerics;
using Rotorwash.Engine;

namespace Rotorwash.Game;

public sealed partial class AutoplayBot
{
    private const float BadlyHurt = 0.4f;

    private void ForgetErrands()
    {
        pickups.Reset();
        way.Reset();
    }

    /// <summary>Badly hurt with a heart in view and nothing at hand: the heart comes before the next enemy.</summary>
    private bool NeedsHeartFirst(PlayerController p)
    {
        if (p.currentHealth >= p.health * BadlyHurt) return false;
        threats.ClosestMelee(Feet(p), laneDepth, out float gap, out _, out _);
        if (gap < safeGap) return false;
        return pickups.Choose(p, heartsOnly: true) != null;
    }

    private void PutKnifeAway(PlayerController p)
    {
        if (p.weaponState == WEAPON_STATE.MELEE && AutoplayButtons.AnyLoadedGun(p)) shoot = !hands.ShootHeld;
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
            if (b.barrelType != BARREL_TYPE.Rewarded || b.spawnItem.Length == 0 || !sight.InView(b.Transform.Position.X, 0.5f)) continue;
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
        if (Facing(p) == side && fire.ClearShot(p)) PullTrigger(p);
        return true;
    }

    private bool FetchPickup(PlayerController p)
    {
        var pickup = pickups.Errand(p, Now);
        if (pickup == null) return false;
        Doing = "picking up";
        Steer(p, AutoplayPickups.FeetToTouch(p, pickup, out _));
        return true;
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
            goal = AutoplayPickups.FeetToTouch(p, heli, out _);
            // In view, it is boarded at once, wave or no wave: boarding ends the level.
            boarding = sight.InView(goal.X, 0f);
            Doing = "going to the helicopter";
        }
        else if (fence != null)
        {
            goal = GuardSpot(p, fence);
            Doing = "holding by the fence";
        }
        else if (heli != null)
        {
            goal = AutoplayPickups.FeetToTouch(p, heli, out _);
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
}
