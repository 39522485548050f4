/*
 * Checks the status effects of an enemy: which effect displaces which, how long each lasts, how
 * much it hurts and which animator flags it sets. Ready gives an enemy with 1000 health and an
 * animator and steps its first frame; tests then call the effect methods directly or through Apply
 * and advance the arena's clock. Many assertions come straight after the call, with no frame
 * between, because a change of effect has to be visible at once. Timed checks stop just before and
 * just after the expected end.
 */
using System;
using System.Collections.Generic;
using System.Linq;
using Rotorwash.Engine;
using Xunit;

namespace Rotorwash.Game.Tests.Enemies;

public sealed class EnemyEffectTests : IDisposable
{
    private readonly EnemyArena arena = new(soldier: false);

    public void Dispose() => arena.Dispose();

    /// <summary>
    /// Health is set after the spawn but before the first frame, so it replaces any health given by
    /// the setup, and the enemy starts with 1000. The animator is also added before that frame,
    /// since the tests read its flags through enemy.anim. An Action&lt;Enemy&gt; can be passed on
    /// to Grunt because delegates are contravariant in their parameter.
    /// </summary>
    private Enemy Ready(bool grounded = false, Action<Enemy>? setup = null)
    {
        Enemy enemy = grounded ? arena.Grunt(0f, -2f, setup) : arena.Enemy<Enemy>(0f, -2f, setup);
        enemy.health = 1000;
        var anim = enemy.GameObject.AddComponent<Animator>();
        anim.Controller = EnemyArena.ProbeController();
        arena.Host.Frame();
        return enemy;
    }

    /// <summary>
    /// Burn, poison and shock get zero damage, so only the change of state is under test. An
    /// unknown name does nothing, which is how the "none" row starts without an effect.
    /// </summary>
    private static void Apply(Enemy enemy, string effect)
    {
        switch (effect)
        {
            case "freeze": enemy.Freeze(10f, null); break;
            case "lighting": enemy.Lighting(10f, null); break;
            case "burn": enemy.Burning(0f, null); break;
            case "poison": enemy.Poison(0f, 10f, null); break;
            case "shock": enemy.Shoking(0f, null); break;
        }
    }

    /// <summary>
    /// There is no case for "lighting", so a table row that combined it with capable = false would
    /// change nothing on the enemy.
    /// </summary>
    private static void Refuse(Enemy enemy, string effect)
    {
        switch (effect)
        {
            case "freeze": enemy.canBeFreeze = false; break;
            case "burn": enemy.canBeBurn = false; break;
            case "poison": enemy.canBePoison = false; break;
            case "shock": enemy.canBeShock = false; break;
        }
    }

    /// <summary>
    /// Each row applies the first effect, withdraws the capability for the second if asked, then
    /// applies the second. A refused newcomer still ends a freeze, burn or shock, leaving NONE, but
    /// a poison survives a refused freeze or shock. A poison does not replace a burn, even on an
    /// enemy that can be poisoned.
    /// </summary>
    [Theory]
    [InlineData("none", "freeze", true, ENEMYEFFECT.FREEZE)]
    [InlineData("burn", "freeze", true, ENEMYEFFECT.FREEZE)]
    [InlineData("burn", "freeze", false, ENEMYEFFECT.NONE)] // an unfreezable burning enemy is only put out
    [InlineData("shock", "freeze", false, ENEMYEFFECT.NONE)]
    [InlineData("poison", "freeze", true, ENEMYEFFECT.FREEZE)]
    [InlineData("poison", "freeze", false, ENEMYEFFECT.POISON)]
    [InlineData("burn", "lighting", true, ENEMYEFFECT.FREEZE)]
    [InlineData("poison", "lighting", true, ENEMYEFFECT.FREEZE)]
    [InlineData("freeze", "burn", true, ENEMYEFFECT.BURNING)]
    [InlineData("freeze", "burn", false, ENEMYEFFECT.NONE)]
    [InlineData("shock", "burn", false, ENEMYEFFECT.NONE)]
    [InlineData("poison", "burn", true, ENEMYEFFECT.BURNING)]
    [InlineData("burn", "poison", true, ENEMYEFFECT.BURNING)]
    [InlineData("freeze", "poison", true, ENEMYEFFECT.POISON)]
    [InlineData("shock", "poison", false, ENEMYEFFECT.NONE)]
    [InlineData("freeze", "shock", true, ENEMYEFFECT.SHOKING)]
    [InlineData("burn", "shock", false, ENEMYEFFECT.NONE)]
    [InlineData("poison", "shock", false, ENEMYEFFECT.POISON)]
    public void EachEffectDisplacesAsItsRowSays(string before, string effect, bool capable, ENEMYEFFECT expected)
    {
        var enemy = Ready();
        Apply(enemy, before);
        if (!capable) Refuse(enemy, effect);
        Apply(enemy, effect);
        Assert.Equal(expected, enemy.enemyEffect);
        // A freeze displaced by any other effect takes its look with it.
        if (before == "freeze" && expected != ENEMYEFFECT.FREEZE) Assert.False(enemy.anim!.GetBool("isFreezing"));
    }

    /// <summary>
    /// The second call asks for 99, so a value that was overwritten would stand out. Damage effects
    /// are checked by their stored damage, and freeze, which has none, by the time at which it
    /// ends.
    /// </summary>
    [Theory]
    [InlineData("freeze", 10f, 10f)]
    [InlineData("burn", 5f, 5f)]
    [InlineData("poison", 1f, 1f)]
    [InlineData("shock", 7f, 7f)]
    public void AnEffectAlreadyInForceIsNeitherRestartedNorChanged(string effect, float first, float expected)
    {
        var enemy = Ready();
        switch (effect)
        {
            case "freeze": enemy.Freeze(first, null); enemy.Freeze(99f, null); break;
            case "burn": enemy.Burning(first, null); enemy.Burning(99f, null); Assert.Equal(expected, enemy.damageBurningPerFrame); break;
            case "poison": enemy.Poison(first, 5f, null); enemy.Poison(99f, 5f, null); Assert.Equal(expected, enemy.damagePoisonPerSecond); break;
            case "shock": enemy.Shoking(first, null); enemy.Shoking(99f, null); Assert.Equal(expected, enemy.damageShockingPerFrame); break;
        }
        if (effect == "freeze")
        {
            // Still frozen at 9.95 s and free at 10.05 s; a second freeze that had taken hold
            // would last far beyond that.
            arena.Host.Seconds(first - 0.05f);
            Assert.Equal(ENEMYEFFECT.FREEZE, enemy.enemyEffect);
            arena.Host.Seconds(0.1f);
            Assert.Equal(ENEMYEFFECT.NONE, enemy.enemyEffect);
        }
    }

    [Fact]
    public void ASecondFreezeASecondLaterStillEndsThreeSecondsAfterTheFirst()
    {
        var enemy = Ready();
        enemy.Freeze(3f, null);
        Assert.True(enemy.anim!.GetBool("isFreezing"));
        arena.Host.Seconds(1f);
        enemy.Freeze(3f, null);
        // One second plus 1.95 s is 2.95 s after the first freeze, and the next wait reaches 3.05
        // s. Had the second call restarted the time, the enemy would stay frozen until 4 s.
        arena.Host.Seconds(1.95f);
        Assert.Equal(ENEMYEFFECT.FREEZE, enemy.enemyEffect);
        arena.Host.Seconds(0.1f);
        Assert.Equal(ENEMYEFFECT.NONE, enemy.enemyEffect);
        Assert.False(enemy.anim.GetBool("isFreezing"));
    }

    [Fact]
    public void ALightningStunDisplacedByABurnLosesItsLookToo()
    {
        var enemy = Ready();
        enemy.Lighting(3f, null);
        Assert.True(enemy.anim!.GetBool("isLighting"));
        enemy.Burning(0f, null);
        Assert.False(enemy.anim.GetBool("isLighting"));
        // Runs past the stun's own end at 3 s, to show that nothing left over from it brings the
        // flag back.
        arena.Host.Seconds(3.2f);
        Assert.False(enemy.anim.GetBool("isLighting"));
    }

    [Theory]
    [InlineData("burn", 0.5f, 1f)] // a fraction a frame removes nothing
    [InlineData("burn", 2f, 1f)]
    [InlineData("shock", 3f, 2f)]
    public void BurnAndShockTakeTheirWholeDamageEveryFrameForTheirTime(string effect, float perFrame, float lasts)
    {
        var enemy = Ready();
        if (effect == "burn") enemy.Burning(perFrame, null);
        else enemy.Shoking(perFrame, null);
        int frames = 0;
        // The cap of 600 frames turns an effect that never ends into a failed assertion instead of
        // an endless loop.
        while (enemy.enemyEffect != ENEMYEFFECT.NONE && frames < 600)
        {
            arena.Host.Frame();
            frames++;
        }
        Assert.InRange(frames * EnemyArena.FrameTime, lasts - 0.02f, lasts + 0.02f);
        // Every frame while the effect held took the whole part of the damage.
        int whole = (int)perFrame;
        // One frame of slack is allowed, as either the first or the last counted frame may deal no
        // damage. For 0.5 a frame the whole part is 0, both bounds are 0 and the health must stay
        // at 1000.
        Assert.InRange(1000 - enemy.currentHealth, whole * (frames - 1), whole * frames);
    }

    [Fact]
    public void APoisonOfThreePointNineSecondsTicksThreeTimesASecondApart()
    {
        // Uses the ground enemy.
        var enemy = Ready(grounded: true);
        enemy.Poison(50f, 3.9f, null);
        Assert.Equal(0.3f, enemy.multipleSpeed);
        Assert.True(enemy.anim!.GetBool("isPoisoning"));
        var ticks = new List<(float Time, int Damage)>();
        int health = enemy.currentHealth;
        for (int i = 0; i < 300; i++)
        {
            arena.Host.Frame();
            // Only frames in which health changed are recorded, so each entry in the list is one
            // tick with its time and damage.
            if (enemy.currentHealth == health) continue;
            ticks.Add((arena.Host.Time.Elapsed, health - enemy.currentHealth));
            health = enemy.currentHealth;
            Assert.Equal(ticks[^1].Damage.ToString(), arena.TextWords().Last()); // shown in red as a hit is
            Assert.Equal(Color.Red, arena.Texts().Last().floatingText!.Color);
        }
        Assert.Equal(3, ticks.Count);
        // The start is worked out from the first tick, so the loop below tests the spacing: the
        // second and third ticks must come one and two seconds after the first, within a
        // millisecond.
        float start = ticks[0].Time - 1f;
        for (int i = 0; i < 3; i++)
        {
            Assert.InRange(ticks[i].Damage, 40, 45);
            Assert.InRange(ticks[i].Time - start, i + 1 - 0.001f, i + 1 + 0.001f);
        }
        Assert.Equal(ENEMYEFFECT.NONE, enemy.enemyEffect);
        Assert.Equal(1f, enemy.multipleSpeed);
        Assert.False(enemy.anim.GetBool("isPoisoning"));
    }

    /// <summary>
    /// The duration is cut to whole seconds, so 0.5 s gives no ticks and the poison is over before
    /// the call returns. The 2 s wait then shows that no late tick arrives.
    /// </summary>
    [Fact]
    public void APoisonOfUnderASecondSetsAndClearsAtOnceWithoutDamage()
    {
        var enemy = Ready();
        enemy.Poison(50f, 0.5f, null);
        Assert.Equal(ENEMYEFFECT.NONE, enemy.enemyEffect);
        Assert.Equal(1f, enemy.multipleSpeed);
        arena.Host.Seconds(2f);
        Assert.Equal(1000, enemy.currentHealth);
    }

    [Fact]
    public void BurningAPoisonedEnemyReplacesThePoisonButItsTicksRunOutTheirCount()
    {
        var enemy = Ready();
        enemy.Poison(50f, 2f, null);
        // The burn deals zero damage, so all health lost below comes from the poison: two ticks of
        // 40 to 45 make 80 to 90.
        enemy.Burning(0f, null);
        Assert.Equal(ENEMYEFFECT.BURNING, enemy.enemyEffect);
        arena.Host.Seconds(2.1f);
        Assert.InRange(1000 - enemy.currentHealth, 80, 90);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void AnEnemyThatBurnsToDeathGoesWhenItsBurnEnds(bool grounded)
    {
        var enemy = Ready(grounded);
        // Lowered directly after the first frame, so that a single burning frame of 20 damage
        // kills.
        enemy.currentHealth = 10;
        enemy.Burning(20f, null);
        arena.Host.Frame();
        Assert.Equal(ENEMYSTATE.DEATH, enemy.enemyState);
        // The burn lasts one second. Just over 0.9 s in, the dead body is still there; the next
        // 0.15 s passes the end and removes it, for the plain and the ground enemy alike.
        arena.Host.Seconds(0.9f);
        Assert.True(enemy.GameObject.ActiveSelf);
        arena.Host.Seconds(0.15f);
        Assert.False(enemy.GameObject.ActiveSelf);
        // The burn outlives the enemy by many frames, and none of them may cause a second death.
        Assert.Equal(1, arena.Starts(EnemyArena.DieSound));
    }
}
