/*
 * Checks GunTypeID on guns built in code instead of taken from the catalogue: ammunition, the
 * unlock flag and the upgrade ladder. Their values live in Store under keys that contain the gun
 * id, so objects with the same id share one progress. Tests therefore work from both sides,
 * setting a property and reading the key, or writing the key and reading the property.
 */
using System;
using Rotorwash.Engine;
using Xunit;

namespace Rotorwash.Game.Tests.Weapons;

public sealed class GunTypeIDTests : IDisposable
{
    private readonly SimulationHost host = new(new CodeContentSource());

    public void Dispose() => host.Dispose();

    /// <summary>
    /// Makes one upgrade step per damage, in order, so 10, 14, 20 gives steps 0 to 2. With no
    /// damages the ladder is empty, which is enough for tests of ammunition and unlocking.
    /// </summary>
    private static GunTypeID Gun(string id = "smg", params int[] damages)
    {
        var gun = new SceneObject(id).AddComponent<GunTypeID>();
        gun.gunID = id;
        gun.UpgradeSteps = Array.ConvertAll(damages, d => new UpgradeStep { price = 100, damage = d });
        return gun;
    }

    [Fact]
    public void BulletsStartFullAndWritesClampAtTheTopOnly()
    {
        var gun = Gun();
        Assert.Equal(99, gun.bullet);
        gun.bullet = 150;
        // Reading the key itself shows that 150 was cut to 99 when written, not merely when read
        // back.
        Assert.Equal(99, Store.GetInt("gunIDsmg", -1));
        gun.bullet = -3;
        Assert.Equal(-3, gun.bullet);
        gun.ResetBullet();
        Assert.Equal(99, gun.bullet);
    }

    [Theory]
    [InlineData(false, null, false)]
    [InlineData(false, 1, true)]
    [InlineData(false, 2, false)] // only exactly 1 counts
    [InlineData(true, null, true)]
    [InlineData(true, 0, true)] // owned from the start cannot be locked
    public void UnlockFlagReadsExactlyOneOrOwnedFromTheStart(bool unlockDefault, int? stored, bool expected)
    {
        var gun = Gun();
        gun.unlockDefault = unlockDefault;
        // A null row leaves the key missing, which is a different case from a stored 0.
        if (stored.HasValue) Store.SetInt("isUnlockedsmg", stored.Value);
        Assert.Equal(expected, gun.isUnlocked);
    }

    [Fact]
    public void UpgradesClimbTheLadderAndCopyTheDamageIntoTheStore()
    {
        var gun = Gun("smg", 10, 14, 20);
        Assert.Equal((0, 10), (gun.CurrentUpgrade, gun.UpgradeRangeDamage));
        gun.UpgradeCharacter();
        Assert.Equal((1, 14), (gun.CurrentUpgrade, gun.UpgradeRangeDamage));
        gun.UpgradeCharacter();
        Assert.Equal((2, 20), (gun.CurrentUpgrade, gun.UpgradeRangeDamage));
        Assert.Equal(2, Store.GetInt("smgupgradeCurrent", -1));
        Assert.Equal(20, Store.GetInt("smgUpgradeRangeDamage", -1));

        // A bought damage stays when the ladder is rebalanced; a gun never upgraded follows step 0.
        gun.UpgradeSteps[2].damage = 99;
        var fresh = Gun("pistol", 10);
        fresh.UpgradeSteps[0].damage = 12;
        // The bought 20 survives although step 2 now says 99. The pistol has bought nothing, so it
        // reads the changed step 0.
        Assert.Equal(20, gun.UpgradeRangeDamage);
        Assert.Equal(12, fresh.UpgradeRangeDamage);
    }

    [Fact]
    public void NoStepPastTheLastIsBoughtAndAStaleIndexReadsMinusOne()
    {
        var single = Gun("pistol", 8);
        // The only step is 0, so there is no next one to buy; the call must change nothing and
        // write no key.
        single.UpgradeCharacter();
        Assert.Equal((0, 8), (single.CurrentUpgrade, single.UpgradeRangeDamage));
        Assert.False(Store.HasKey("pistolupgradeCurrent"));

        // Index 3 lies past a ladder of one step, as if saved when the ladder was longer.
        Store.SetInt("pistolupgradeCurrent", 3);
        Assert.Equal(-1, single.CurrentUpgrade);
    }

    [Fact]
    public void CopiesShareTheGunsProgressAndCloningWritesNothing()
    {
        var gun = Gun("smg", 10, 14);
        var copy = SceneObject.Instantiate(gun.GameObject).GetComponent<GunTypeID>()!;
        // Neither creating a gun nor cloning it may store defaults, so none of the four keys
        // exists yet.
        Assert.Equal(0, PersistedKeyCount());
        gun.bullet = 40;
        copy.UpgradeCharacter();
        // Progress has to pass both ways: bullets set on the first gun show on the copy, and the
        // copy's upgrade shows on the first.
        Assert.Equal(40, copy.bullet);
        Assert.Equal(14, gun.UpgradeRangeDamage);
    }

    private static int PersistedKeyCount()
    {
        int n = 0;
        foreach (var key in new[] { "gunIDsmg", "isUnlockedsmg", "smgupgradeCurrent", "smgUpgradeRangeDamage" })
            if (Store.HasKey(key)) n++;
        return n;
    }
}
