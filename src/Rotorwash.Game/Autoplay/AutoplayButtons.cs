using System;
using System.Numerics;
using Rotorwash.Engine;

namespace Rotorwash.Game;

/// <summary>
/// When the autoplay bot taps the play screen's rocket, grenade and gun-switch buttons, each at most
/// so often, and what it knows of the guns it carries.
/// </summary>
internal sealed class AutoplayButtons
{
    private const float GrenadeNear = 0.8f, GrenadeFar = 5.5f, GrenadeDepth = 1.4f, ToughHealth = 300f;
    private const float GrenadeEvery = 2.5f, RocketEvery = 4f, SwapEvery = 1.2f;

    private readonly AutoplaySight sight;
    private readonly AutoplayLineOfFire fire;
    private float lastGrenade = float.NegativeInfinity;
    private float lastRocket = float.NegativeInfinity;
    private float lastSwap = float.NegativeInfinity;

    public AutoplayButtons(AutoplaySight sight, AutoplayLineOfFire fire)
    {
        this.sight = sight;
        this.fire = fire;
    }

    public void Reset()
    {
        lastGrenade = float.NegativeInfinity;
        lastRocket = float.NegativeInfinity;
        lastSwap = float.NegativeInfinity;
    }

    /// <summary>A strike hurts every enemy of the level: worth its price against a crowd in view, or a smaller one when he is hurt.</summary>
    public bool CallRocketStrike(float now, bool hurt, int rocketCrowd, int grenadeCrowd)
    {
        var button = sight.RocketButton;
        if (button == null || now - lastRocket < RocketEvery) return false;
        if (GlobalValue.SavedCoins < (sight.Rocket?.price ?? 0)) return false;
        int inView = InView();
        if (inView < rocketCrowd && !(hurt && inView >= grenadeCrowd)) return false;
        if (!AutoplayHands.Tap(button)) return false;
        lastRocket = now;
        return true;
    }

    /// <summary>A grenade into the crowd ahead within a throw, or a smaller one when he is pinned, and never with a drum beside him.</summary>
    public void ThrowGrenadeIntoCrowd(PlayerController p, float now, Vector2 feet, bool pinned, int grenadeCrowd)
    {
        var button = sight.GrenadeButton;
        if (button == null || now - lastGrenade < GrenadeEvery) return;
        if (GlobalValue.SavedCoins < (sight.Grenade?.price ?? 0) || fire.DrumNear(p)) return;
        float facing = AutoplayBot.Facing(p);
        int n = 0;
        var enemies = sight.Enemies;
        for (int i = 0; i < enemies.Count; i++)
        {
            var at = enemies[i].Transform.Position;
            float ahead = (at.X - feet.X) * facing;
            if (ahead >= GrenadeNear && ahead <= GrenadeFar && MathF.Abs(at.Y - feet.Y) < GrenadeDepth) n += Weight(enemies[i]);
        }
        if ((n >= grenadeCrowd || (pinned && n >= 2)) && AutoplayHands.Tap(button)) lastGrenade = now;
    }

    /// <summary>The enemies in view, a brute counting as three.</summary>
    public int InView()
    {
        int n = 0;
        var enemies = sight.Enemies;
        for (int i = 0; i < enemies.Count; i++)
            if (sight.InView(enemies[i].Transform.Position.X, 0f)) n += Weight(enemies[i]);
        return n;
    }

    /// <summary>A tough enemy (a brute) counts as a crowd of its own for a grenade, a strike or a skill.</summary>
    public static int Weight(Enemy e) => e.currentHealth >= ToughHealth ? 3 : 1;

    /// <summary>Swap when the gun in hand is empty and another carried gun is not.</summary>
    public void SwapWhenEmpty(PlayerController p, float now)
    {
        var gun = p.gunTypeID;
        if (p.weaponState != WEAPON_STATE.GUN || gun == null || gun.bullet > 0) return;
        if (now - lastSwap < SwapEvery || !OtherGunLoaded(gun)) return;
        if (AutoplayHands.Tap(sight.SwapButton)) lastSwap = now;
    }

    private static bool OtherGunLoaded(GunTypeID inHand)
    {
        var guns = GunManager.Instance?.listGunPicked;
        if (guns == null) return false;
        for (int i = 0; i < guns.Count; i++)
            if (guns[i].gunID != inHand.gunID && guns[i].bullet > 0) return true;
        return false;
    }

    public static bool AnyLoadedGun(PlayerController p)
    {
        if (p.gunTypeID != null && p.gunTypeID.bullet > 0) return true;
        return p.gunTypeID != null && OtherGunLoaded(p.gunTypeID);
    }

    /// <summary>The gun in hand would fire at a pull now, or about now.</summary>
    public static bool GunReady(PlayerController p)
    {
        var gun = p.gunTypeID;
        return p.weaponState == WEAPON_STATE.GUN && gun != null && gun.bullet > 0 && p.allowShooting
            && p.GunState == GunHandlerState.AVAILABLE;
    }
}
