using System.Collections.Generic;
using System.Linq;
using Rotorwash.Engine;
using Xunit;

namespace Rotorwash.Game.Tests.Level.World;

/// <summary>
/// Level 1 played with one device alone, the keyboard, a gamepad or the mouse: each area skill asked
/// for and placed on the grunts, and each boost bought in the shop spent and seen on the shots.
/// </summary>
public sealed class SkillsAndBoostsInLevelOneTests
{
    public enum Device { Keyboard, Gamepad, Mouse }

    private const int Bought = 4;

    private static AffectZoneManager Skills => AffectZoneManager.Instance!;

    private static BoostItemUI Boosts => BoostItemUI.Instance!;

    private static List<Enemy> Standing() =>
        Scenes.FindAll<Enemy>().Where(e => e.GameObject.ActiveInHierarchy && e.currentHealth > 0).ToList();

    [Theory]
    [InlineData(Device.Keyboard)]
    [InlineData(Device.Gamepad)]
    [InlineData(Device.Mouse)]
    public void EverySkillAndEveryBoostIsCalledWithTheOneDevice(Device device)
    {
        // The boosts as a shop buy leaves them in the store.
        using var field = new PlayingField(1, beforePlay: () =>
        {
            GlobalValue.ItemDoubleArrow = GlobalValue.ItemPoison = GlobalValue.ItemFreeze = Bought;
        });
        var hands = new OneDevice(field, device);
        var host = field.Host;
        Assert.True(host.RunUntil(() => UiSystem.Current?.Focused?.GameObject.Name == "Begin", 3f), "the mission panel shows with BEGIN");
        host.Seconds(0.3f);
        hands.Begin();
        Assert.Equal(GameState.Playing, PlayingField.Manager.State);

        // The first wave: a double arrow, then a freeze arrow, seen on the shots; the wave shot down.
        Assert.True(hands.WalkUntil(1f, () => Standing().Count > 0, 20f), "the first wave comes in");
        Assert.True(host.RunUntil(() => InLine().Any(), 10f), "a grunt comes into the soldier's line");
        var gun = PlayingField.Soldier.gunTypeID!;
        hands.SpendBoost(0);
        Assert.Equal((Bought - 1, true), (GlobalValue.ItemDoubleArrow, Boosts.DoubleArrowRunning));
        host.Seconds(0.5f);
        int bullets = gun.bullet;
        hands.Fire();
        var tracers = Tracers(gun);
        Assert.Equal((bullets - 1, 2), (gun.bullet, tracers.Count)); // two rays for one bullet
        Assert.All(tracers, t => Assert.Equal(Boosts.doubleArrowTint.B, t.GetComponent<SpriteRenderer>()!.Color.B, 2));

        // Every hit carries the arrows' effect here (the panel's odds are one in ten), so that the first shows it.
        Boosts.poisonArrowEffect.poisonChance = Boosts.freezeArrowEffect.freezeChance = 1f;
        Arrow(hands, host, 2, ENEMYEFFECT.FREEZE);
        var seen = new HashSet<Enemy>();
        Assert.True(ShootUntil(hands, host, () =>
        {
            seen.UnionWith(Standing());
            return seen.Count >= 3 && Standing().Count == 0;
        }, 30f), "the first wave is shot down");

        // Poison and freeze arrows exclude each other: the poison arrow once the freeze arrow's time is
        // over, on the second wave.
        Assert.True(host.RunUntil(() => !Boosts.FreezeArrowRunning, 31f), "the freeze arrow runs out");
        Assert.True(hands.WalkUntil(1f, () => Standing().Count > 0, 20f), "the second wave comes in");
        Arrow(hands, host, 1, ENEMYEFFECT.POISON);

        // The skills on the grunts left: each asked for, placed on a zone with one inside, and at work there.
        foreach (var skill in new[] { AffectZoneType.Frozen, AffectZoneType.Lighting, AffectZoneType.Poison })
        {
            Assert.True(host.RunUntil(() => !Skills.isAffectZoneWorking && Scenes.FindAll<AffectZoneButton>().Single(b => b.affectType == skill).canUse, 8f), $"{skill} is ready");
            hands.AskSkill(skill);
            Assert.True(Skills.isChecking && Skills.affectType == skill, $"{skill} is asked for");
            AffectZone? zone = null;
            Assert.True(host.RunUntil(() => (zone = Skills.affectZoneList.FirstOrDefault(z => z!.listEnemyInZone.Any(e => e.enemyEffect == ENEMYEFFECT.NONE))) != null, 10f), $"a grunt stands in a zone for {skill}");
            var inside = zone!.listEnemyInZone.Where(e => e.enemyEffect == ENEMYEFFECT.NONE).ToList();
            var health = inside.Select(e => e.currentHealth).ToList();
            hands.Place(zone);
            Assert.True(Skills.isAffectZoneWorking, $"{skill} is placed");
            Assert.True(host.RunUntil(() => Works(skill, inside, health), 2f), $"{skill} works on the grunts inside");
        }
        Assert.Equal(GameState.Playing, PlayingField.Manager.State);
    }

    [Fact]
    public void KeysChosenOnTheControlsPageCallTheSkillsAndBoostsAndTheSkillButtonNamesItsKey()
    {
        using var field = new PlayingField(1);
        field.Begin();
        field.Host.Seconds(2.2f); // the skills' start delay
        int Row(string name) => System.Array.FindIndex(ControlsRebinding.Actions, a => a.Name == name);
        Assert.True(ControlsRebinding.Rebind(Row("Skill1"), Key.Z));
        // E goes to the double arrow, so placing a skill keeps Enter alone, which no rebinding takes.
        Assert.True(ControlsRebinding.Rebind(Row("BoostDoubleArrow"), Key.E));
        field.Host.Frame();
        Assert.Equal("Z BOLT", Scenes.Find("Hud")!.FindChild("SkillLightning")!.FindChild("Label")!.GetComponent<UiText>()!.Text);

        field.Tap(Key.Digit1);
        Assert.False(Skills.isChecking);
        field.Tap(Key.Z);
        Assert.True(Skills.isChecking && Skills.affectType == AffectZoneType.Lighting);
        int doubles = GlobalValue.ItemDoubleArrow;
        field.Tap(Key.E);
        Assert.Equal(doubles - 1, GlobalValue.ItemDoubleArrow);
        Assert.True(Skills.isChecking, "E no longer places the skill");
        field.Tap(Key.Enter);
        Assert.True(Skills.isAffectZoneWorking, "Enter still does");
    }

    /// <summary>Spends an arrow boost on a grunt in line and shoots until a hit shows its effect.</summary>
    private static void Arrow(OneDevice hands, SimulationHost host, int kind, ENEMYEFFECT effect)
    {
        Assert.True(host.RunUntil(() => InLine().Any(e => e.enemyEffect == ENEMYEFFECT.NONE), 10f), "a grunt comes into the soldier's line");
        hands.SpendBoost(kind);
        Assert.Equal(Bought - 1, kind == 1 ? GlobalValue.ItemPoison : GlobalValue.ItemFreeze);
        Assert.True(kind == 1 ? Boosts.PoisonArrowRunning : Boosts.FreezeArrowRunning, $"arrow {kind} runs");
        Assert.True(ShootUntil(hands, host, () => Standing().Any(e => e.enemyEffect == effect), 10f), $"a shot gives a grunt {effect}");
    }

    /// <summary>The grunts a shot of the soldier would meet: ahead of him and about on his line.</summary>
    private static IEnumerable<Enemy> InLine()
    {
        var soldier = PlayingField.Soldier;
        var at = soldier.Transform.Position;
        return Standing().Where(e =>
        {
            var p = e.Transform.Position;
            float ahead = (p.X - at.X) * (soldier.isFacingRight ? 1f : -1f);
            return ahead > -0.3f && ahead < 7f && System.MathF.Abs(p.Y - at.Y) < 0.4f;
        });
    }

    /// <summary>Fires at the grunts in the soldier's line until <paramref name="done"/>.</summary>
    private static bool ShootUntil(OneDevice hands, SimulationHost host, System.Func<bool> done, float maxSeconds)
    {
        float end = host.Time.Elapsed + maxSeconds;
        while (host.Time.Elapsed < end)
        {
            if (done()) return true;
            if (InLine().Any()) hands.Fire();
            host.Seconds(0.1f);
        }
        return done();
    }

    private static List<SceneObject> Tracers(GunTypeID gun) =>
        SpawnSystemHelper.instance!.InstantiatedObjects[gun.muzzleTracerFX!.Id].Where(t => t.ActiveSelf).ToList();

    private static bool Works(AffectZoneType skill, List<Enemy> inside, List<int> health)
    {
        for (int i = 0; i < inside.Count; i++)
        {
            var e = inside[i];
            bool worked = skill switch
            {
                AffectZoneType.Frozen => e.enemyEffect == ENEMYEFFECT.FREEZE,
                AffectZoneType.Poison => e.enemyEffect == ENEMYEFFECT.POISON,
                _ => e.currentHealth < health[i],
            };
            if (worked) return true;
        }
        return false;
    }
}
