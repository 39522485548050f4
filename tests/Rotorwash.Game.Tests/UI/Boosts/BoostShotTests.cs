/*
 * Checks what running boosts do to the soldier's shots: the number of rays, the effect and tracer
 * colour of a hit, and the memory used per frame. A SoldierRange supplies the soldier, guns,
 * targets and clock, and a BoostPanel built in code on the same host supplies the boosts. The
 * tests start a boost through the panel, fire, and step a few frames before reading the target.
 * Where the effect must end, they wait for the panel's own duration plus a tenth of a second.
 */
using System;
using System.Linq;
using Rotorwash.Engine;
using Xunit;

namespace Rotorwash.Game.Tests.UI.Boosts;

/// <summary>
/// Tests of one xUnit collection do not run in parallel with each other, which keeps the allocation
/// measurement apart from the others in it.
/// </summary>
[Collection(AllocationCollection.Name)]
public sealed class BoostShotTests : IDisposable
{
    private readonly SoldierRange range = new();

    public void Dispose() => range.Dispose();

    private BoostItemUI Panel()
    {
        var panel = new BoostPanel().Ui;
        range.Host.Frame();
        return panel;
    }

    [Theory]
    [InlineData("m4", 1)]
    [InlineData("shotgun", 5)]
    public void ARunningDoubleArrowFiresTwiceTheRaysForOneBullet(string gunId, int rays)
    {
        var panel = Panel();
        var gun = range.Ready(gunId);
        var dummy = range.Dummy(4f, -1.2f, height: 8f);
        int before = gun.bullet;

        panel.ActiveDoubleArror();
        range.Soldier.Shoot();
        range.Host.Frame(2);
        // The boost doubles rays, not bullets: the shotgun's 5 become 10 hits while the magazine
        // still drops by one.
        Assert.Equal(2 * rays, dummy.Hits.Count);
        Assert.Equal(before - 1, gun.bullet);

        range.Host.Seconds(panel.DA_Time + 0.1f);
        // The gun must be able to fire again, or the missing hits would look like an ended boost.
        range.WaitUntilReady();
        dummy.Hits.Clear();
        range.Soldier.Shoot();
        range.Host.Frame(2);
        Assert.Equal(rays, dummy.Hits.Count);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void PoisonAndFreezeArrowsGiveTheSoldiersHitsTheirEffectWhileTheyRun(bool poison)
    {
        var panel = Panel();
        (poison ? panel.poisonArrowEffect : panel.freezeArrowEffect).poisonChance = 1f;
        (poison ? panel.poisonArrowEffect : panel.freezeArrowEffect).freezeChance = 1f;
        range.Ready("m4");
        var enemy = Enemy(3f);
        var tracerTemplate = range.Gun("m4").muzzleTracerFX!;

        if (poison) panel.ActivePoisonArrow();
        else panel.ActiveFrezzeArrow();
        range.Soldier.Shoot();
        range.Host.Frame(2);
        Assert.Equal(poison ? ENEMYEFFECT.POISON : ENEMYEFFECT.FREEZE, enemy.enemyEffect);
        Assert.True(enemy.anim!.GetBool(poison ? "isPoisoning" : "isFreezing"));
        var tint = poison ? panel.poisonArrowTint : panel.freezeArrowTint;
        // Looks among the pooled copies of this gun's tracer; Single also asserts that one shot
        // leaves exactly one of them active.
        var tracer = range.Pool.InstantiatedObjects[tracerTemplate.Id].Single(t => t.ActiveSelf);
        var colour = tracer.GetComponent<SpriteRenderer>()!.Color;
        Assert.Equal(tint.G, colour.G, 3);
        Assert.Equal(tint.R, colour.R, 3);

        // Once the countdown is over, a hit is a plain hit again.
        range.Host.Seconds((poison ? panel.PA_Time : panel.FA_Time) + 0.1f);
        var fresh = Enemy(3f);
        range.WaitUntilReady();
        // Both targets stand at the same x, so the already affected one is removed to let the shot
        // reach the fresh one.
        enemy.GameObject.SetActive(false);
        range.Soldier.Shoot();
        range.Host.Frame(2);
        // The lost health proves the shot landed; without it, the missing effect could just mean a
        // miss.
        Assert.True(fresh.currentHealth < fresh.health);
        Assert.Equal(ENEMYEFFECT.NONE, fresh.enemyEffect);
    }

    [Fact]
    public void FiringFlatOutWithBoostsCountingDownAllocatesNothingPerFrame()
    {
        var panel = Panel();
        // The countdowns must outlast the 900 frames run below, warm-up included.
        panel.DA_Time = panel.PA_Time = 100;
        var gun = range.Ready("m4");
        // Enough bullets that no reload interrupts the firing during the measurement.
        gun.maxBullet = gun.bullet = 1_000_000;
        var dummy = range.Dummy(4f, -1.2f, height: 6f);
        panel.ActiveDoubleArror();
        panel.ActivePoisonArrow();
        range.Input.Press(Key.J);
        range.Host.Frame(600); // warm: pools cycled, every routine and wait made once
        // Room reserved in advance keeps the hit list from growing, which would count as an
        // allocation of the frames measured.
        dummy.Hits.Capacity = dummy.Hits.Count + 2_000;

        int hits = dummy.Hits.Count;
        string shown = panel.DA_timerTxt!.Text;
        long before = GC.GetAllocatedBytesForCurrentThread();
        range.Host.Frame(300);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.True(dummy.Hits.Count > hits + 40, "the gun kept firing two rays a pull");
        // The timer text must have changed within the 300 frames, so that the zero also covers
        // updating the label.
        Assert.NotEqual(shown, panel.DA_timerTxt.Text);
        Assert.Equal(0, allocated);
    }

    private Enemy Enemy(float x)
    {
        var obj = new SceneObject("Target") { Layer = LayerMask.NameToLayer("Enemy") };
        obj.Transform.Position = new System.Numerics.Vector3(x, -2.4f, 0f);
        var box = obj.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        box.Size = new System.Numerics.Vector2(0.8f, 8f);
        var enemy = obj.AddComponent<Enemy>();
        // High enough to survive the shots, since the tests read the effect and health afterwards.
        enemy.health = 100000;
        var anim = obj.AddComponent<Animator>();
        anim.Controller = Enemies.EnemyArena.ProbeController();
        enemy.anim = anim;
        range.Host.Frame();
        return enemy;
    }
}
