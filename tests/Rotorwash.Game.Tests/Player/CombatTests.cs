/*
 * Checks how the soldier's guns and knife fire, hit, spend ammunition and pace themselves. xUnit
 * builds the class anew for each case, so each gets its own SoldierRange and no ammunition or hits
 * carry over. The usual path is to ready a weapon, place a dummy, attack, step the simulated host,
 * then read the dummy's recorded hits and the weapon's counters. A bullet is spent within the
 * Shoot call itself, while its rays land only after the host has stepped, so hits must be read
 * after frames have passed.
 */
using System;
using System.Linq;
using System.Numerics;
using Rotorwash.Engine;
using Xunit;

namespace Rotorwash.Game.Tests.Player;

/// <summary>
/// Sharing this collection with AutoDestroyTests keeps xUnit from running the two classes in
/// parallel with each other.
/// </summary>
[Collection(AllocationCollection.Name)]
public sealed class CombatTests : IDisposable
{
    private readonly SoldierRange range = new();

    public void Dispose() => range.Dispose();

    private PlayerController Soldier => range.Soldier;

    [Fact]
    public void OnePullSpendsOneBulletAndCastsEveryRayWithItsOwnRoll()
    {
        var shotgun = range.Ready("shotgun");
        var dummy = range.Dummy(4f, -1.2f, height: 6f);
        int before = shotgun.bullet;

        Soldier.Shoot();
        Assert.Equal(before - 1, shotgun.bullet);
        Assert.Empty(dummy.Hits); // each ray waits a frame
        range.Host.Frame(2);

        // Five rays for one bullet. If they shared a single roll they would strike at one height,
        // so more than one distinct Y proves separate rolls.
        Assert.Equal(5, dummy.Hits.Count);
        Assert.All(dummy.Hits, h => Assert.Same(Soldier.GameObject, h.Instigator));
        Assert.All(dummy.Hits, h => Assert.Equal(Vector2.Zero, h.Force));
        Assert.True(dummy.Hits.Select(h => h.Point.Y).Distinct().Count() > 1, "the rays share one spread");
    }

    [Fact]
    public void TheRateAndTheGunStateGateEveryPull()
    {
        var m4 = range.Ready("m4");
        int before = m4.bullet;
        Soldier.Shoot();
        Soldier.Shoot();
        // The second call comes at once and this third one half a rate later; both fall inside the
        // rate, so the three calls cost one bullet.
        range.Host.Seconds(m4.rate * 0.5f);
        Soldier.Shoot();
        Assert.Equal(before - 1, m4.bullet);

        // Half a rate has already passed, so this brings the total to 1.1 rates. The rate no
        // longer blocks, and only the EMPTY state can explain the refused shot that follows.
        range.Host.Seconds(m4.rate * 0.6f);
        Soldier.SetState(GunHandlerState.EMPTY);
        Soldier.Shoot();
        Assert.Equal(before - 1, m4.bullet);
        Soldier.SetState(GunHandlerState.AVAILABLE);
        Soldier.Shoot();
        Assert.Equal(before - 2, m4.bullet);
    }

    [Theory]
    [InlineData(1f, 0f, 0f)]
    [InlineData(0f, 0.5f, 1f)]
    public void SpreadFollowsTheAccuracy(float accuracy, float leastWidest, float mostWidest)
    {
        // Accuracy 1 must give level rays and accuracy 0 a widest slope between 0.5 and 1. Only
        // the steepest of the 40 rays is checked, because any single ray may roll close to level.
        var gun = range.Ready("shotgun");
        gun.accuracy = accuracy;
        gun.maxBulletPerShoot = 40;
        // Holding the animation still keeps the muzzle in place, so the point read below is the
        // one the rays really start from a frame later.
        Soldier.AnimSetSpeed(0f);
        range.Host.Frame();
        // Twelve units of height let steep rays still strike the box; one that missed would break
        // the count of 40.
        var dummy = range.Dummy(3f, -1.2f, height: 12f);
        var m = range.Muzzle;

        Soldier.Shoot();
        range.Host.Frame(2);

        Assert.Equal(40, dummy.Hits.Count);
        // Each ray starts a unit behind the muzzle and climbs its spread per unit forward.
        var slopes = dummy.Hits.Select(h => (h.Point.Y - m.Y) / (h.Point.X - (m.X - 1f))).ToArray();
        // A hit 2 units ahead of the muzzle and 1.5 above it has run 3 units forward, giving a
        // slope of 1.5 / 3 = 0.5. Taking the absolute value treats upward and downward spread
        // alike.
        float widest = slopes.Max(MathF.Abs);
        Assert.InRange(widest, leastWidest, mostWidest + 1e-4f);
    }

    [Theory]
    [InlineData(100)]
    [InlineData(85)]
    [InlineData(0)]
    public void EachHitDealsATruncatedShareOfTheStepsDamage(int minPercent)
    {
        var gun = range.Ready("shotgun");
        gun.minPercentAffect = minPercent;
        gun.maxBulletPerShoot = 30;
        var dummy = range.Dummy(3f, -1.2f, height: 12f);
        int full = gun.UpgradeRangeDamage;

        Soldier.Shoot();
        range.Host.Frame(2);

        Assert.Equal(30, dummy.Hits.Count);
        Assert.All(dummy.Hits, h => Assert.Equal(MathF.Truncate(h.Damage), h.Damage));
        // The lower bound is floored because the dealt damage is truncated too: with a full damage
        // of 30 and 85 percent, the share is 25.5 and a hit of 25 is still valid. At 0 percent a
        // hit may deal nothing, yet it is still recorded and counted.
        Assert.All(dummy.Hits, h => Assert.InRange(h.Damage, MathF.Floor(full * minPercent / 100f), full));
        if (minPercent == 100) Assert.All(dummy.Hits, h => Assert.Equal(full, h.Damage));
    }

    [Fact]
    public void ADualShotGunFiresItsSecondVolleyEvenAfterASwitchToTheKnife()
    {
        var uzi = range.Ready("uzi");
        var dummy = range.Dummy(4f, -1.2f, height: 6f);
        int before = uzi.bullet;

        Soldier.Shoot();
        // The switch happens before the second volley is due, so that volley has to survive the
        // change of weapon state.
        Soldier.MeleeAttack();
        Assert.Equal(WEAPON_STATE.MELEE, Soldier.weaponState);
        range.Host.Seconds(uzi.fireSecondGunDelay + 0.05f);

        // Two hits against one bullet: the second volley is free.
        Assert.Equal(2, dummy.Hits.Count);
        Assert.Equal(before - 1, uzi.bullet);
    }

    [Fact]
    public void TheLastBulletHandsOverToTheNextCarriedGunARateLater()
    {
        var m4 = range.Ready("m4");
        m4.bullet = 1;
        Soldier.Shoot();
        Assert.Equal(0, m4.bullet);

        // The handover is bracketed in time: at 0.8 of the rate the empty gun is still in hand,
        // and at 1.2 the next one has replaced it.
        range.Host.Seconds(m4.rate * 0.8f);
        Assert.Same(m4, Soldier.gunTypeID);
        range.Host.Seconds(m4.rate * 0.4f);

        var next = range.Guns.listGunPicked[1];
        Assert.Same(next, Soldier.gunTypeID);
        Assert.Equal(1, range.Guns.currentPos);
        Assert.False(Soldier.allowShooting);
        Assert.Equal("swap", Soldier.anim!.CurrentStateName);
        // Shooting stays locked while the swap plays, and the lock must be gone after this wait.
        range.Host.Seconds(0.31f);
        Assert.True(Soldier.allowShooting);
    }

    [Fact]
    public void AnEmptyGunDoesNotFire()
    {
        var m4 = range.Ready("m4");
        var dummy = range.Dummy(4f, -1.2f, height: 6f);
        m4.bullet = 0;
        Soldier.Shoot();
        // Rays land a frame or more after the shot, so checking at once would pass even if the gun
        // had fired.
        range.Host.Frame(3);
        Assert.Empty(dummy.Hits);
    }

    [Theory]
    [InlineData("pistol", 1, 1)]
    [InlineData("m4", 7, 9)]
    public void SingleShotGunsFirePerPressAndAutomaticOnesWhileHeld(string id, int least, int most)
    {
        var gun = range.Ready(id);
        int before = gun.bullet;
        // The key stays down for the whole second. A single-shot gun answers the press once, while
        // an automatic one keeps firing at its rate, with a bullet of tolerance on either side of
        // eight for the m4.
        range.Input.Press(Key.J);
        range.Host.Seconds(1f);
        range.Input.Release(Key.J);
        range.Host.Frame();
        Assert.InRange(before - gun.bullet, least, most);
    }

    [Theory]
    [InlineData("shotgun")] // five rays and a pump after each
    [InlineData("uzi")] // automatic, with a second volley
    public void FiringFlatOutAllocatesNothingPerFrame(string id)
    {
        var gun = range.Ready(id);
        // More than 900 frames of fire can use up, so no handover to another gun disturbs the
        // measurement.
        gun.maxBullet = gun.bullet = 1_000_000;
        var dummy = range.Dummy(4f, -1.2f, height: 6f);
        void Fire(int frames)
        {
            for (int i = 0; i < frames; i++)
            {
                // Pressing on even frames and releasing on odd ones gives a new press every second
                // frame, so a gun that fires once per press keeps firing as well.
                if (i % 2 == 0) range.Input.Press(Key.J);
                else range.Input.Release(Key.J);
                range.Host.Frame();
            }
        }
        Fire(600); // warm: pools cycled, every routine and wait made once
        // Room is reserved up front so that the recording list does not grow, and so allocate,
        // inside the measured stretch.
        dummy.Hits.Capacity = dummy.Hits.Count + 2_000;

        int hits = dummy.Hits.Count;
        long before = GC.GetAllocatedBytesForCurrentThread();
        Fire(300);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        // Without this check, a gun that had stopped firing would also show zero allocated bytes
        // and the test would prove nothing.
        Assert.True(dummy.Hits.Count > hits + 20, "the gun kept firing");
        Assert.Equal(0, allocated);
    }

    [Fact]
    public void APumpGunRestsAfterEachShot()
    {
        var shotgun = range.Ready("shotgun");
        Soldier.Shoot();
        range.Host.Frame(2);
        Assert.Equal(GunHandlerState.RELOADING, Soldier.GunState);
        Assert.True(Soldier.anim!.GetBool("isReloadPerShootNeeded"));
        // The rest lasts reloadTime; the extra 0.05 s, three frames, covers rounding to whole
        // frames.
        range.Host.Seconds(shotgun.reloadTime + 0.05f);
        Assert.Equal(GunHandlerState.AVAILABLE, Soldier.GunState);
        Assert.False(Soldier.anim.GetBool("isReloadPerShootNeeded"));
    }

    [Fact]
    public void FiringShowsTracersFlashesAndShellsFromThePool()
    {
        range.Ready("m4");
        Soldier.Shoot();
        range.Host.Frame(2);
        Assert.Equal(1, ActiveClones("FX/Tracer"));
        Assert.Equal(1, ActiveClones("FX/Muzzle"));
        Assert.Equal(1, ActiveClones("FX/Shell"));
        // A second is enough for all three effects to be put away again. The sum is zero only if
        // each count is, since none can be negative.
        range.Host.Seconds(1f);
        Assert.Equal(0, ActiveClones("FX/Tracer") + ActiveClones("FX/Muzzle") + ActiveClones("FX/Shell"));
    }

    /// <summary>
    /// Pooled clones are grouped by their template's Id, and inactive ones are waiting for reuse,
    /// so only active ones count as showing. The paths asked for here are among those SoldierRange
    /// preloads.
    /// </summary>
    private int ActiveClones(string template) =>
        range.Pool.InstantiatedObjects[Templates.Load(template)!.Id].Count(c => c.ActiveSelf);

    [Fact]
    public void TheFirstMeleePressDrawsTheKnifeAndEachBlowWithinTheRateLandsOnce()
    {
        var dummy = range.Dummy(0.6f, -1.25f);
        var knife = Soldier.playerMeleeWeapon!;

        // This press only changes weapon; half a second later the dummy, though within reach, is
        // still unhurt.
        Soldier.MeleeAttack();
        range.Host.Seconds(0.5f);
        Assert.Equal(WEAPON_STATE.MELEE, Soldier.weaponState);
        Assert.Empty(dummy.Hits);

        Soldier.MeleeAttack();
        // The blow lands delayToSync after the press: nothing at half that delay, one hit by one
        // and a half.
        range.Host.Seconds(knife.delayToSync * 0.5f);
        Assert.Empty(dummy.Hits);
        range.Host.Seconds(knife.delayToSync);
        var hit = Assert.Single(dummy.Hits);
        // Melee damage is a truncated roll between 80 and 100 percent of the knife's damage; for a
        // damage of 12 the floor would be 9, from 9.6.
        Assert.InRange(hit.Damage, MathF.Floor(0.8f * knife.damage), knife.damage);
        Assert.Equal(MathF.Truncate(hit.Damage), hit.Damage);
        Assert.Equal(new Vector2(5f, 0f), hit.Force);
        Assert.Same(Soldier.GameObject, hit.Instigator);

        // Pressed again before the knife's rate has run out, so it adds no hit. Waiting a further
        // full rate makes the next press count.
        Soldier.MeleeAttack();
        range.Host.Seconds(0.3f);
        Assert.Single(dummy.Hits);
        range.Host.Seconds(knife.rate);
        Soldier.MeleeAttack();
        range.Host.Seconds(0.3f);
        Assert.Equal(2, dummy.Hits.Count);

        Soldier.Shoot();
        Assert.Equal(WEAPON_STATE.GUN, Soldier.weaponState);
    }
}
