using System;
using System.Numerics;
using Rotorwash.Engine;

namespace Rotorwash.Game;

public sealed partial class AutoplayBot
{
    private const float OnTopOf = 0.35f, BackOffFor = 2.5f, Hurt = 0.5f, SkillGap = 2.6f;

    private bool retreating;
    private float retreatDir;
    private float retreatSince;

    /// <summary>The enemy it fights now.</summary>
    public Enemy? Target => threats.Target;

    private void ForgetCombat()
    {
        threats.Reset();
        fire.Reset();
        retreating = false;
        buttons.Reset();
        skills.Reset();
        boosts.Reset();
    }

    private void Fight(PlayerController p, Enemy e)
    {
        var feet = Feet(p);
        float dx = e.Transform.Position.X - feet.X;
        // One standing on him is hit facing either way (the gun's ray starts behind him): turning
        // toward it would only turn him back and forth over it.
        float side = MathF.Abs(dx) < OnTopOf ? Facing(p) : Side(dx);
        var close = threats.ClosestMelee(feet, laneDepth, out float gap, out int crowd, out float outOfReach);
        bool pinned = UpdateBackOff(p, feet, close, gap, crowd, outOfReach);
        bool hurt = p.currentHealth < p.health * Hurt;
        if (UseSkill(p, close, gap, outOfReach, pinned || hurt))
        {
            // Standing while the reticle travels, it still fires where it faces.
            Doing = "placing a skill";
            if (p.weaponState == WEAPON_STATE.GUN && fire.ClearShot(p)) PullTrigger(p);
            return;
        }
        if (useBoosts) boosts.SpendOnCrowd(boostCrowd, boostsPerLevel);
        if (!buttons.CallRocketStrike(Now, hurt, rocketCrowd, grenadeCrowd)) buttons.ThrowGrenadeIntoCrowd(p, Now, feet, pinned || hurt, grenadeCrowd);

        bool loaded = AutoplayButtons.AnyLoadedGun(p);
        bool knifeOut = p.weaponState == WEAPON_STATE.MELEE;
        bool inFace = close != null && gap < knifeReach;
        if (!loaded || (inFace && !retreating && (knifeOut || !AutoplayButtons.GunReady(p))))
        {
            Knife(p, close ?? e, feet);
            return;
        }
        if (retreating)
        {
            Doing = "backing off";
            stick.X = retreatDir;
            LineUp(p, e);
            return;
        }

        Doing = "fighting";
        if (MathF.Abs(dx) > engageRange || Facing(p) != side) stick.X = side;
        LineUp(p, e);
        if (knifeOut)
        {
            // A press of Shoot takes the gun back in hand.
            shoot = !hands.ShootHeld;
            return;
        }
        if (Facing(p) != side) return;
        if (fire.ClearShot(p)) PullTrigger(p);
        else if (fire.DrumInTheWay != null) StepOffTheLine(p, fire.DrumInTheWay);
    }

    /// <summary>
    /// Asks for a skill or moves its reticle. Stopping is safe only when it need not back off or
    /// knife and no melee enemy or its blow is near; true while the reticle has the stick.
    /// </summary>
    private bool UseSkill(PlayerController p, Enemy? close, float gap, float outOfReach, bool pressed)
    {
        if (!useSkills) return false;
        bool safe = !pressed && !retreating && p.weaponState == WEAPON_STATE.GUN
            && (close == null || (gap > SkillGap && outOfReach > 1f));
        return aiming = skills.Work(p, Now, safe, skillCrowd, ref stick);
    }

    /// <summary>Up or down the band off a drum's line, or along the lane away from it where the band ends.</summary>
    private void StepOffTheLine(PlayerController p, Barrel drum)
    {
        var centre = AutoplaySight.Centre(drum, out _);
        var pos = p.Transform.Position;
        float away = centre.Y > Muzzle(p).Y ? -1f : 1f;
        float low = MathF.Min(p.limitBelowPos, p.limitAbovePos), high = MathF.Max(p.limitBelowPos, p.limitAbovePos);
        bool room = away > 0f ? pos.Y < high - 0.05f : pos.Y > low + 0.05f;
        if (room)
        {
            stick.Y = away;
            return;
        }
        stick.Y = -away;
        stick.X = -Side(centre.X - pos.X);
    }

    /// <summary>Close in on the enemy in front and strike; the first press only draws the knife.</summary>
    private void Knife(PlayerController p, Enemy e, Vector2 feet)
    {
        Doing = "knifing";
        float dx = e.Transform.Position.X - feet.X;
        float side = MathF.Abs(dx) < OnTopOf ? Facing(p) : Side(dx);
        if (Facing(p) != side || MathF.Abs(dx) > 0.75f) stick.X = side;
        LineUp(p, e);
        var centre = AutoplaySight.Centre(e, out var extents);
        bool level = MathF.Abs(centre.Y - Muzzle(p).Y) < extents.Y + 0.2f;
        if (Facing(p) == side && MathF.Abs(dx) < knifeReach + 0.2f && level) melee = !hands.MeleeHeld;
    }

    /// <summary>
    /// Backs off from a melee enemy that comes too close, or from a crowd, while there is room behind
    /// and nobody waiting there; it turns again once they are a safe gap away. True when it is
    /// pressed and has nowhere to go.
    /// </summary>
    private bool UpdateBackOff(PlayerController p, Vector2 feet, Enemy? close, float gap, int crowd, float outOfReach)
    {
        float roomLeft = feet.X - p.limitLeft, roomRight = p.limitRight - feet.X;
        if (retreating)
        {
            float room = retreatDir > 0f ? roomRight : roomLeft;
            if (threats.NearestGap(feet, laneDepth, -retreatDir) >= safeGap || room < 0.3f || Now - retreatSince > BackOffFor || threats.NearestGap(feet, laneDepth, retreatDir) < 1.5f)
                retreating = false;
            return false;
        }
        if (close == null) return false;
        bool pressed = gap < backOffGap || outOfReach < reachMargin || (crowd >= 2 && gap < 2.4f);
        if (!pressed) return false;
        float dir = -Side(close.Transform.Position.X - feet.X);
        float roomAway = dir > 0f ? roomRight : roomLeft;
        if (roomAway < 1.2f || threats.NearestGap(feet, laneDepth, dir) < 2.5f) return true;
        retreating = true;
        retreatDir = dir;
        retreatSince = Now;
        return false;
    }

    /// <summary>Up or down the depth band until the muzzle is level with the middle of the enemy's body.</summary>
    private void LineUp(PlayerController p, Component e)
    {
        var centre = AutoplaySight.Centre(e, out _);
        float err = centre.Y - Muzzle(p).Y;
        stick.Y = MathF.Abs(err) < 0.06f ? 0f : Math.Clamp(err * 5f, -1f, 1f);
    }

    /// <summary>Holds an automatic gun's trigger; taps a single-shot gun's on every other frame.</summary>
    private void PullTrigger(PlayerController p)
    {
        var gun = p.gunTypeID;
        shoot = (gun != null && gun.shootingMethob == ShootingMethob.AutoShoot) || !hands.ShootHeld;
    }

    internal static Vector2 Muzzle(PlayerController p)
    {
        if (p.playerSpineHelper != null) return p.playerSpineHelper.GetFireWorldPoint();
        var pos = p.Transform.Position;
        return new Vector2(pos.X, pos.Y + 0.75f);
    }

    internal static float Facing(PlayerController p) => p.isFacingRight ? 1f : -1f;

    internal static Vector2 XY(Vector3 v) => new(v.X, v.Y);
}
