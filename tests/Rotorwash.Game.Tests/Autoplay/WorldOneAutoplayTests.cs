using System.Collections.Generic;
using Rotorwash.Engine;
using Rotorwash.Game.Tests.Level.World;
using Xunit;
using Xunit.Abstractions;

namespace Rotorwash.Game.Tests.Autoplay;

/// <summary>
/// The bot plays each level of world 1 from its start, opened as --scene Playing --level N opens it
/// (fixed seeds, a fixed frame time), to the helicopter, with the soldier's own health and guns,
/// calling the area skills onto enemies and spending boosts from the store on the way.
/// </summary>
public sealed class WorldOneAutoplayTests
{
    // A bound on the simulated run, in seconds of game time, not a measure of speed.
    private const float TimeLimit = 300f;

    private readonly ITestOutputHelper output;

    public WorldOneAutoplayTests(ITestOutputHelper output) => this.output = output;

    // Each level on two seeds: the enemies' waits, blows and drops differ, the bot must win both.
    [Theory]
    [InlineData(1, 7ul)]
    [InlineData(2, 7ul)]
    [InlineData(3, 7ul)]
    [InlineData(4, 7ul)]
    [InlineData(5, 7ul)]
    [InlineData(6, 7ul)]
    [InlineData(7, 7ul)]
    [InlineData(8, 7ul)]
    [InlineData(1, 3ul)]
    [InlineData(2, 3ul)]
    [InlineData(3, 3ul)]
    [InlineData(4, 3ul)]
    [InlineData(5, 3ul)]
    [InlineData(6, 3ul)]
    [InlineData(7, 3ul)]
    [InlineData(8, 3ul)]
    public void TheBotWinsTheLevel(int level, ulong seed)
    {
        using var field = new PlayingField(level, direct: true, startLevel: level, seed: seed);
        var bot = new SceneObject("Autoplay").AddComponent<AutoplayBot>();
        bool over = field.Host.RunUntil(() => GlobalValue.LevelPass >= level || PlayingField.Manager.State == GameState.GameOver, TimeLimit);
        var soldier = PlayingField.Soldier;
        string objectives = "";
        foreach (var fence in PlayingField.InLayout<TheFortrest>()) objectives += $", fence {fence.currentHealth:0}/{fence.maxHealth:0}";
        foreach (var escort in PlayingField.InLayout<BabeFollower>()) objectives += $", escort {escort.currentHealth:0}/{escort.health}";
        output.WriteLine($"level {level}, seed {seed}: {PlayingField.Manager.State} after {field.Now:0.0} s of play, health {soldier.currentHealth:0}/{soldier.health}{objectives}");
        Assert.True(over, $"level {level} (seed {seed}) still on after {TimeLimit} s; the bot was {bot.Doing}");
        Assert.Equal(GameState.Success, PlayingField.Manager.State);
        Assert.True(GlobalValue.LevelPass >= level, "the level is raised as passed");
    }

    // The landing zone's waves bring crowds (and brutes) enough for every skill's turn.
    [Fact]
    public void TheBotPlacesEverySkillOnEnemiesAndSpendsABoost()
    {
        const int level = 8;
        using var field = new PlayingField(level, direct: true, startLevel: level, seed: 7);
        int boostsBefore = Boosts();
        new SceneObject("Autoplay").AddComponent<AutoplayBot>();
        var worked = new HashSet<AffectZoneType>();
        int placings = 0;
        bool wasWorking = false;
        float pendingSince = float.NaN, longestPending = 0f;
        field.Host.RunUntil(() =>
        {
            var manager = AffectZoneManager.Instance!;
            // The soldier stands while a skill waits for its zone: never for long.
            if (!manager.isChecking) pendingSince = float.NaN;
            else if (float.IsNaN(pendingSince)) pendingSince = field.Now;
            else longestPending = System.MathF.Max(longestPending, field.Now - pendingSince);
            if (manager.isAffectZoneWorking && !wasWorking) placings++;
            wasWorking = manager.isAffectZoneWorking;
            foreach (var zone in manager.affectZoneList)
                if (zone is { isActived: true } && zone.listEnemyInZone.Count > 0) worked.Add(zone.zoneType);
            return GlobalValue.LevelPass >= level || PlayingField.Manager.State == GameState.GameOver;
        }, 300f);
        output.WriteLine($"level {level}: {PlayingField.Manager.State} after {field.Now:0.0} s, {placings} zones placed, longest wait {longestPending:0.00} s, boosts {boostsBefore} -> {Boosts()}");
        Assert.Equal(GameState.Success, PlayingField.Manager.State);
        Assert.True(worked.SetEquals(new[] { AffectZoneType.Lighting, AffectZoneType.Frozen, AffectZoneType.Poison }), $"a zone of each skill worked on enemies, not only {string.Join(", ", worked)}");
        Assert.True(Boosts() < boostsBefore, "a boost was spent from the store");
        Assert.True(longestPending < 1.5f, $"a skill waited {longestPending:0.00} s for its zone");
    }

    private static int Boosts() => GlobalValue.ItemDoubleArrow + GlobalValue.ItemPoison + GlobalValue.ItemFreeze;
}
