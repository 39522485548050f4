using System;
using System.Numerics;
using Rotorwash.Engine;

namespace Rotorwash.Game;

public sealed partial class AutoplayBot
{
    private const float GrenadeNear = 0.8f, GrenadeFar = 5.5f, GrenadeDepth = 1.4f;
    private const float OnTopOf = 0.35f, SoldierHalfWidth = 0.22f, ToughHealth = 300f;
    private const float GrenadeEvery = 2.5f, RocketEvery = 4f, SwapEvery = 1.2f, BackOffFor = 2.5f, Hurt = 0.5f;

    private Enemy? target;

    // The drum that held back the last shot: he steps off its line.
    private Barrel? drumInTheWay;
    private bool retreating;
    private float retreatDir;
    private float retreatSince;
    private float lastGrenade;
    private float lastRocket;
    private float lastSwap;

    /// <summary>The enemy it fights now.</summary>
    public Enemy? Target => target;

    private void ForgetCombat()
    {
        target = null;
        drumInTheWay = null;
        retreating = false;
        lastGrenade = float.NegativeInfinity;
        lastRocket = float.NegativeInfinity;
        lastSwap = float.NegativeInfinity;
    }

    /// <summary>
    /// The enemy to fight: the nearest along the lane, depth counting more than distance, those out of
    /// view last and those at the escort or the fence first. It stays on one enemy until another is
    /// clearly nearer, so that it does not turn back and forth between two.
    /// </summary>
    private Enemy? ChooseTarget(PlayerController p)
    {
        var feet = Feet(p);
        Enemy? best = null;
        float bestScore = float.MaxValue, currentScore = float.MaxValue;
        var enemies = sight.Enemies;
        for (int i = 0; i < enemies.Count; i++)
        {
            var e = enemies[i];
            var at = e.Transform.Position;
            // Still coming down under a canopy, above the lane: nothing to aim at yet.
            if (at.Y > p.limitAbovePos + 1.5f) continue;
            float s = Score(e, feet);
            if (e == target) currentScore = s;
            if (s < bestScore)
            {
                best = e;
                bestScore = s;
            }
        }
        if (currentScore < float.MaxValue && currentScore <= bestScore + 1.5f) return target;
        return target = best;
    }

    private float Score(Enemy e, Vector2 feet)
    {
        var at = e.Transform.Position;
        float s = MathF.Abs(at.X - feet.X) + 2.5f * MathF.Max(0f, MathF.Abs(at.Y - feet.Y) - 0.4f);
        if (at.X < sight.ViewLeft || at.X > sight.ViewRight) s += 6f;
        if (NearObjective(new Vector2(at.X, at.Y))) s -= 3f;
        return s;
    }

    private bool NearObjective(Vector2 at)
    {
        var escort = sight.Escort;
        if (escort != null && Vector2.Distance(at, XY(escort.Transform.Position)) < 3f) return true;
        var fence = sight.Fence;
        return fence != null && MathF.Abs(at.X - fence.Transform.Position.X) < 3f;
    }

    private void Fight(PlayerController p, Enemy e)
    {
        var feet = Feet(p);
        float dx = e.Transform.Position.X - feet.X;
        // One standing on him is hit facing either way (the gun's ray starts behind him): turning
        // toward it would only turn him back and forth over it.
        float side = MathF.Abs(dx) < OnTopOf ? Facing(p) : Side(dx);
        var close = ClosestMelee(feet, out float gap, out int crowd, out float outOfReach);
        bool pinned = UpdateBackOff(p, feet, close, gap, crowd, outOfReach);
        bool hurt = p.currentHealth < p.health * Hurt;
        if (!CallRocketStrike(hurt)) ThrowGrenadeIntoCrowd(p, feet, pinned || hurt);

        bool loaded = AnyLoadedGun(p);
        bool knifeOut = p.weaponState == WEAPON_STATE.MELEE;
        bool inFace = close != null && gap < knifeReach;
        if (!loaded || (inFace && !retreating && (knifeOut || !GunReady(p))))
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
        if (ClearShot(p)) PullTrigger(p);
        else if (drumInTheWay != null) StepOffTheLine(p, drumInTheWay);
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
    /// The nearest enemy that fights hand to hand in the soldier's lane, its gap along it, how many
    /// such are within a crowd's reach, and how far the one whose blow comes nearest still is out of its reach.
    /// </summary>
    private Enemy? ClosestMelee(Vector2 feet, out float gap, out int crowd, out float outOfReach)
    {
        Enemy? closest = null;
        gap = float.MaxValue;
        outOfReach = float.MaxValue;
        crowd = 0;
        var enemies = sight.Enemies;
        for (int i = 0; i < enemies.Count; i++)
        {
            var e = enemies[i];
            if (e.attackType != ATTACKTYPE.MELEE || e.enemyState == ENEMYSTATE.SPAWNING) continue;
            var at = e.Transform.Position;
            if (MathF.Abs(at.Y - feet.Y) > laneDepth) continue;
            float g = MathF.Abs(at.X - feet.X);
            if (g < 2.4f) crowd++;
            outOfReach = MathF.Min(outOfReach, g - BlowReach(e));
            if (g < gap)
            {
                gap = g;
                closest = e;
            }
        }
        return closest;
    }

    /// <summary>
    /// How far along the lane from an enemy's feet its blow lands on the soldier: its strike point's
    /// offset, the swing's reach (1.2 times the reach it decides on) and half his body.
    /// </summary>
    private static float BlowReach(Enemy e)
    {
        var melee = (e as SmartEnemyGrounded)?.meleeAttack;
        if (melee == null) return 1.4f;
        float offset = melee.checkPoint != null ? MathF.Abs(melee.checkPoint.Position.X - e.Transform.Position.X) : 0f;
        return offset + 1.2f * melee.radiusCheck + SoldierHalfWidth;
    }

    /// <summary>The nearest enemy of any kind on one side (+1 right, -1 left), along the lane.</summary>
    private float NearestGap(Vector2 feet, float dir)
    {
        float gap = float.MaxValue;
        var enemies = sight.Enemies;
        for (int i = 0; i < enemies.Count; i++)
        {
            var at = enemies[i].Transform.Position;
            float g = (at.X - feet.X) * dir;
            if (g >= 0f && g < gap && MathF.Abs(at.Y - feet.Y) < laneDepth + 0.5f) gap = g;
        }
        return gap;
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
            if (NearestGap(feet, -retreatDir) >= safeGap || room < 0.3f || Now - retreatSince > BackOffFor || NearestGap(feet, retreatDir) < 1.5f)
                retreating = false;
            return false;
        }
        if (close == null) return false;
        bool pressed = gap < backOffGap || outOfReach < reachMargin || (crowd >= 2 && gap < 2.4f);
        if (!pressed) return false;
        float dir = -Side(close.Transform.Position.X - feet.X);
        float roomAway = dir > 0f ? roomRight : roomLeft;
        if (roomAway < 1.2f || NearestGap(feet, dir) < 2.5f) return true;
        retreating = true;
        retreatDir = dir;
        retreatSince = Now;
        return false;
    }

    /// <summary>A strike hurts every enemy of the level: worth its price against a crowd in view, or a smaller one when he is hurt.</summary>
    private bool CallRocketStrike(bool hurt)
    {
        var button = sight.RocketButton;
        if (button == null || Now - lastRocket < RocketEvery) return false;
        if (GlobalValue.SavedCoins < (sight.Rocket?.price ?? 0)) return false;
        int inView = 0;
        var enemies = sight.Enemies;
        for (int i = 0; i < enemies.Count; i++)
            if (InView(enemies[i].Transform.Position.X, 0f)) inView += Weight(enemies[i]);
        if (inView < rocketCrowd && !(hurt && inView >= grenadeCrowd)) return false;
        if (!AutoplayHands.Tap(button)) return false;
        lastRocket = Now;
        return true;
    }

    private void ThrowGrenadeIntoCrowd(PlayerController p, Vector2 feet, bool pinned)
    {
        var button = sight.GrenadeButton;
        if (button == null || Now - lastGrenade < GrenadeEvery) return;
        if (GlobalValue.SavedCoins < (sight.Grenade?.price ?? 0) || DrumNear(p)) return;
        float facing = Facing(p);
        int n = 0;
        var enemies = sight.Enemies;
        for (int i = 0; i < enemies.Count; i++)
        {
            var at = enemies[i].Transform.Position;
            float ahead = (at.X - feet.X) * facing;
            if (ahead >= GrenadeNear && ahead <= GrenadeFar && MathF.Abs(at.Y - feet.Y) < GrenadeDepth) n += Weight(enemies[i]);
        }
        if ((n >= grenadeCrowd || (pinned && n >= 2)) && AutoplayHands.Tap(button)) lastGrenade = Now;
    }

    /// <summary>A tough enemy (a brute) counts as a crowd of its own for a grenade or a strike.</summary>
    private static int Weight(Enemy e) => e.currentHealth >= ToughHealth ? 3 : 1;

    private void SwapWhenEmpty(PlayerController p)
    {
        var gun = p.gunTypeID;
        if (p.weaponState != WEAPON_STATE.GUN || gun == null || gun.bullet > 0) return;
        if (Now - lastSwap < SwapEvery || !OtherGunLoaded(gun)) return;
        if (AutoplayHands.Tap(sight.SwapButton)) lastSwap = Now;
    }

    private static bool OtherGunLoaded(GunTypeID inHand)
    {
        var guns = GunManager.Instance?.listGunPicked;
        if (guns == null) return false;
        for (int i = 0; i < guns.Count; i++)
            if (guns[i].gunID != inHand.gunID && guns[i].bullet > 0) return true;
        return false;
    }

    private static bool AnyLoadedGun(PlayerController p)
    {
        if (p.gunTypeID != null && p.gunTypeID.bullet > 0) return true;
        return p.gunTypeID != null && OtherGunLoaded(p.gunTypeID);
    }

    /// <summary>The gun in hand would fire at a pull now, or about now.</summary>
    private static bool GunReady(PlayerController p)
    {
        var gun = p.gunTypeID;
        return p.weaponState == WEAPON_STATE.GUN && gun != null && gun.bullet > 0 && p.allowShooting
            && p.GunState == GunHandlerState.AVAILABLE;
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

    /// <summary>
    /// The ray the gun would cast, without its spread: worth a shot when the first thing it meets is
    /// an enemy, a supply barrel or a drum far enough away, or something thrown at the soldier, and
    /// no drum within blast range of him stands where a spread ray could catch it.
    /// </summary>
    private bool ClearShot(PlayerController p)
    {
        var m = Muzzle(p);
        var d = new Vector2(Facing(p), 0f);
        var hit = Physics.Raycast(m - d, d, 100f, p.targetLayer);
        var obj = hit.GameObject;
        drumInTheWay = null;
        if (obj == null) return false;
        drumInTheWay = DrumInTheWay(p, m);
        if (drumInTheWay != null) return false;
        var enemy = obj.GetComponent<Enemy>();
        if (enemy != null) return enemy.enemyState != ENEMYSTATE.DEATH;
        var barrel = obj.GetComponent<Barrel>();
        return barrel == null || barrel.barrelType != BARREL_TYPE.Explosion || !InBlast(p, barrel);
    }

    private Barrel? DrumInTheWay(PlayerController p, Vector2 muzzle)
    {
        float facing = Facing(p);
        float spread = p.gunTypeID != null ? 1f - p.gunTypeID.accuracy : 0f;
        var barrels = sight.Barrels;
        for (int i = 0; i < barrels.Count; i++)
        {
            var b = barrels[i];
            if (b.barrelType != BARREL_TYPE.Explosion || !b.IsActiveAndEnabled || !InBlast(p, b)) continue;
            var centre = AutoplaySight.Centre(b, out var extents);
            // Rays start a unit behind the muzzle.
            float ahead = (centre.X - muzzle.X) * facing;
            if (ahead < -1f - extents.X) continue;
            float reach = spread * MathF.Max(0f, ahead + 1f) + 0.15f;
            if (MathF.Abs(centre.Y - muzzle.Y) < extents.Y + reach) return b;
        }
        return null;
    }

    /// <summary>A drum close enough that a grenade bursting it would catch the soldier too.</summary>
    private bool DrumNear(PlayerController p)
    {
        var barrels = sight.Barrels;
        for (int i = 0; i < barrels.Count; i++)
            if (barrels[i].barrelType == BARREL_TYPE.Explosion && barrels[i].IsActiveAndEnabled && InBlast(p, barrels[i])) return true;
        return false;
    }

    private static bool InBlast(PlayerController p, Barrel drum) =>
        Vector2.Distance(XY(drum.Transform.Position), Feet(p)) < drum.radius + 1f;

    private static Vector2 Muzzle(PlayerController p)
    {
        if (p.playerSpineHelper != null) return p.playerSpineHelper.GetFireWorldPoint();
        var pos = p.Transform.Position;
        return new Vector2(pos.X, pos.Y + 0.75f);
    }

    private static float Facing(PlayerController p) => p.isFacingRight ? 1f : -1f;

    private static Vector2 XY(Vector3 v) => new(v.X, v.Y);
}
