/*
 * Checks the catalogue of guns that the range supplies: how many there are of each type, that
 * their effects, sounds and numbers are filled in, and that their fire settings vary. The first
 * two tests only read the list, through one array property. The last follows a single gun's
 * ammunition and upgrade into Store and back out through a second object. xUnit builds a new
 * instance for each test, so each has its own range.
 */
using System;
using System.Linq;
using Rotorwash.Engine;
using Xunit;

namespace Rotorwash.Game.Tests.Weapons;

public sealed class CatalogueTests : IDisposable
{
    private readonly SoldierRange range = new(begin: false);

    public void Dispose() => range.Dispose();

    /// <summary>
    /// Each read copies the list into a new array, but the guns in it are the same objects every
    /// time.
    /// </summary>
    private GunTypeID[] Catalogue => range.Guns.listGun.ToArray();

    [Fact]
    public void EveryGunIsCompleteAndEachTypeHasFour()
    {
        Assert.Equal(4, Catalogue.Count(g => g.gunType == GUNTYPE.typeA));
        Assert.Equal(4, Catalogue.Count(g => g.gunType == GUNTYPE.typeB));
        // Store keys are built from the gun id, so two guns with one id would share ammunition and
        // upgrades.
        Assert.Equal(Catalogue.Length, Catalogue.Select(g => g.gunID).Distinct().Count());
        Assert.True(Catalogue.First(g => g.gunType == GUNTYPE.typeA).unlockDefault);
        foreach (var g in Catalogue)
        {
            Assert.InRange(g.UpgradeSteps.Length, 3, 6);
            Assert.True(g.icon != null && g.animatorOverride != null && g.muzzleFX != null && g.muzzleTracerFX != null && g.shellFX != null, g.gunID);
            Assert.True(g.soundFire is { IsEmpty: false } && g.shellSound is { IsEmpty: false } && g.reloadSound is { IsEmpty: false }, g.gunID);
            Assert.InRange(g.accuracy, 0.75f, 1f);
        }
    }

    [Fact]
    public void TheCatalogueUsesEveryFireSetting()
    {
        Assert.Contains(Catalogue, g => g.shootingMethob == ShootingMethob.SingleShoot);
        Assert.Contains(Catalogue, g => g.shootingMethob == ShootingMethob.AutoShoot);
        Assert.Contains(Catalogue, g => g.maxBulletPerShoot > 1);
        Assert.Contains(Catalogue, g => g.reloadPerShoot);
        Assert.Contains(Catalogue, g => g.dualShot);
        Assert.Contains(Catalogue, g => g.accuracy <= 0.76f);
        Assert.Contains(Catalogue, g => g.accuracy == 1f);
    }

    [Fact]
    public void AShippedGunKeepsItsProgressUnderItsOwnKeys()
    {
        var m4 = range.Gun("m4");
        Assert.Equal(m4.maxBullet, m4.bullet);
        Assert.Equal((0, m4.UpgradeSteps[0].damage), (m4.CurrentUpgrade, m4.UpgradeRangeDamage));
        m4.bullet = 17;
        m4.UpgradeCharacter();
        // The fallback of -1 makes a missing key fail the check instead of passing for a saved
        // value.
        Assert.Equal(17, Store.GetInt("gunIDm4", -1));
        Assert.Equal(1, Store.GetInt("m4upgradeCurrent", -1));
        Assert.Equal(m4.UpgradeSteps[1].damage, Store.GetInt("m4UpgradeRangeDamage", -1));

        // Another definition of the same gun (a pickup's, say) reads the same progress.
        var pickupGun = GameContent.Spawn("Pickups/Gun_m4").GetComponent<CollectGunItem>()!.gunTypeID!;
        Assert.Equal(17, pickupGun.bullet);
        Assert.Equal(m4.UpgradeSteps[1].damage, pickupGun.UpgradeRangeDamage);
    }
}
