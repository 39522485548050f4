using System;
using System.Linq;
using Rotorwash.Engine;
using Xunit;

namespace Rotorwash.Game.Tests.Weapons;

public sealed class GunManagerTests
{
    /// <summary>
    /// Keeps the carried order, so comparing the result checks the order as well as the members.
    /// </summary>
    private static string[] Ids(GunManager m) => m.listGunPicked.Select(g => g.gunID).ToArray();

    [Fact]
    public void AGameplaySceneStartedOnItsOwnCarriesTheWholeCatalogue()
    {
        using var range = new SoldierRange();
        Assert.Equal(range.Guns.listGun.Select(g => g.gunID), Ids(range.Guns));
    }

    [Fact]
    public void ChoicesDecideTheCarriedGunsAndARebuildDropsCollectedOnes()
    {
        using var range = new SoldierRange();
        var guns = range.Guns;
        GlobalValue.pickGun(range.Gun("lmg"));
        GlobalValue.pickGun(range.Gun("uzi"));
        guns.ResetPlayerCarryGun();
        Assert.Equal(new[] { "lmg", "uzi" }, Ids(guns));

        guns.SetNewGunDuringGameplay(range.Gun("sniper"));
        Assert.Equal(new[] { "lmg", "uzi", "sniper" }, Ids(guns));
        Assert.Equal(2, guns.currentPos);
        Assert.Same(range.Gun("sniper"), range.Soldier.gunTypeID);

        // The m4 takes the lmg's place among the choices and the uzi keeps its own. The sniper was
        // collected, never chosen, so the rebuild drops it and currentPos goes from 2 back to 0.
        GlobalValue.pickGun(range.Gun("m4"));
        guns.ResetPlayerCarryGun();
        Assert.Equal(new[] { "m4", "uzi" }, Ids(guns));
        Assert.Equal(0, guns.currentPos);
    }

    [Fact]
    public void CollectingAGunAlwaysLeavesItInHandFull()
    {
        using var range = new SoldierRange();
        var guns = range.Guns;
        GlobalValue.pickGun(range.Gun("m4"));
        GlobalValue.pickGun(range.Gun("pistol"));
        guns.ResetPlayerCarryGun();
        guns.NextGun(range.Gun("m4"));
        // A swap leaves allowShooting false for a while, so the soldier must be ready again before
        // that flag can show whether the next call swaps.
        range.WaitUntilReady();

        // The gun in hand: only refilled, no swap.
        var m4 = range.Gun("m4");
        m4.bullet = 5;
        guns.SetNewGunDuringGameplay(m4);
        Assert.Equal(m4.maxBullet, m4.bullet);
        Assert.True(range.Soldier.allowShooting);

        // A carried gun not in hand: filled and taken.
        var pistol = range.Gun("pistol");
        pistol.bullet = 2;
        guns.SetNewGunDuringGameplay(pistol);
        Assert.Equal(pistol.maxBullet, pistol.bullet);
        Assert.Same(pistol, range.Soldier.gunTypeID);
        Assert.Equal(1, guns.currentPos);
    }

    [Fact]
    public void BulletPacksFillEveryCarriedGunUpToItsMaximum()
    {
        using var range = new SoldierRange();
        var m4 = range.Gun("m4");
        var pistol = range.Gun("pistol");
        GlobalValue.pickGun(m4);
        GlobalValue.pickGun(pistol);
        range.Guns.ResetPlayerCarryGun();
        // Four short of full, so a pack of 30 must stop at the maximum, while the pistol has room
        // for all of it: 10 + 30 = 40.
        m4.bullet = m4.maxBullet - 4;
        pistol.bullet = 10;
        range.Guns.AddBullet(30);
        Assert.Equal(m4.maxBullet, m4.bullet);
        Assert.Equal(40, pistol.bullet);
    }

    [Fact]
    public void WithNothingCarriedTheFirstCatalogueGunStandsInAndSwitchingDoesNothing()
    {
        using var range = new SoldierRange();
        var guns = range.Guns;
        guns.ResetPlayerCarryGun(); // nothing is picked in a fresh store
        Assert.Empty(guns.listGunPicked);
        // With an empty list getGunID falls back to the first gun of the catalogue without adding
        // it to the carried ones.
        Assert.Same(guns.listGun[0], guns.getGunID());
        var before = range.Soldier.gunTypeID;
        guns.NextGun();
        guns.getGunID();
        Assert.Same(before, range.Soldier.gunTypeID);
        // getGunID is asked twice and NextGun once, yet the log must hold a single warning, not
        // one per call.
        Assert.Equal(1, range.Host.Logs.Lines.Count(l => l.Level == LogLevel.Warning && l.Message.StartsWith("GunManager:", StringComparison.Ordinal)));
    }

    /// <summary>
    /// The last value says whether a swap should run. Both the gun and the knife matter: the m4 is
    /// already the soldier's gun, so it swaps only when the knife is out.
    /// </summary>
    [Theory]
    [InlineData("sniper", false, true)]
    [InlineData("sniper", true, true)]
    [InlineData("m4", true, true)] // the stand-in is the soldier's gun, but the knife is out
    [InlineData("m4", false, false)] // the stand-in already in hand: carried now, no swap
    public void AGunCollectedWithNothingCarriedComesIntoHand(string id, bool knifeOut, bool swaps)
    {
        using var range = new SoldierRange();
        var guns = range.Guns;
        guns.ResetPlayerCarryGun(); // nothing is picked in a fresh store
        range.WaitUntilReady();
        Assert.Same(guns.listGun[0], range.Soldier.gunTypeID);
        if (knifeOut) range.Soldier.SetMelee();

        // Spawning the pickup on the soldier's own position makes the two meet without any
        // walking.
        var at = range.Soldier.Transform.Position;
        var pickup = GameContent.Spawn("Pickups/Gun_" + id, at.X, at.Y);
        range.Host.Frame(3);

        Assert.False(pickup.IsAlive);
        Assert.Equal(new[] { id }, Ids(guns));
        Assert.Equal(0, guns.currentPos);
        Assert.Same(range.Gun(id), range.Soldier.gunTypeID);
        Assert.Equal(WEAPON_STATE.GUN, range.Soldier.weaponState);
        // Read soon after the pickup, while a swap would still be holding fire.
        Assert.Equal(swaps, !range.Soldier.allowShooting);
    }

    [Fact]
    public void OnAFirstRunTheChooserPicksTheFirstTypeAAndTheLastUnlockedTypeB()
    {
        using var range = new SoldierRange();
        range.Gun("uzi").isUnlocked = true;
        var chooser = new SceneObject("Chooser").AddComponent<WeaponChooser>();
        // Where keeps the catalogue order, and the expected choices depend on it: first of type A,
        // last unlocked of type B.
        chooser.listGunA = range.Guns.listGun.Where(g => g.gunType == GUNTYPE.typeA).ToArray();
        chooser.listGunB = range.Guns.listGun.Where(g => g.gunType == GUNTYPE.typeB).ToArray();
        range.Host.Frame(2);

        Assert.True(GlobalValue.isPicked(range.Gun("m4")));
        Assert.True(GlobalValue.isPicked(range.Gun("uzi"))); // the pistol is owned too, but comes first in the list
        Assert.True(chooser.hasGunA && chooser.hasGunB);
        // The test never calls ResetPlayerCarryGun here, so the carried list has to follow the
        // chooser's picks without its help.
        Assert.Equal(new[] { "m4", "uzi" }, Ids(range.Guns));
    }
}
