using System.Collections.Generic;
using System.Linq;
using Rotorwash.Engine;
using Rotorwash.Game.Tests.Level.World;
using Xunit;

namespace Rotorwash.Game.Tests.Autoplay;

/// <summary>Level 1 of world 1 with more put on its road: the bot still wins it, by its rules.</summary>
public sealed class AutoplayRoadTests
{
    private static readonly string[] Roster = { "Grunt", "Rifleman", "Grenadier", "Ghoul", "Paratrooper", "Brute", "Runner", "Officer" };

    [Theory]
    [InlineData("cover across the lane")]
    [InlineData("drums along the road")]
    [InlineData("a wave of every kind from every side")]
    public void TheBotStillWins(string road)
    {
        using var field = new PlayingField(1, direct: true, startLevel: 1);
        var drums = new List<Barrel>();
        if (road.StartsWith("cover"))
            for (int i = 0; i < 8; i++) GameContent.Spawn(i % 2 == 0 ? "Props/Sandbags" : "Props/Crate", 2f + i * 4.5f, -1.5f - (i % 4) * 0.45f);
        if (road.StartsWith("drums"))
            for (int i = 0; i < 6; i++) drums.Add(GameContent.Spawn("Props/BarrelExplosive", 8f + i * 5f, -2f - (i % 3) * 0.4f).GetComponent<Barrel>()!);
        new SceneObject("Autoplay").AddComponent<AutoplayBot>();
        bool waved = !road.StartsWith("a wave");
        // Frames where a drum burst and the soldier lost health: caught in its blast.
        var caught = new List<float>();
        int standing = drums.Count;
        float health = 100f;
        bool won = field.Host.RunUntil(() =>
        {
            if (!waved && field.Now > 5f)
            {
                waved = true;
                LevelEnemyManager.Instance!.BeginWave(EveryKind());
            }
            int now = drums.Count(d => d.currentHealth > 0);
            if (now < standing && PlayingField.Soldier.currentHealth < health) caught.Add(field.Now);
            standing = now;
            health = PlayingField.Soldier.currentHealth;
            return GlobalValue.LevelPass >= 1 || PlayingField.Manager.State == GameState.GameOver;
        }, 300f);
        Assert.True(won, $"{road}: still on after 300 s");
        Assert.Equal(GameState.Success, PlayingField.Manager.State);
        Assert.Empty(caught);
    }

    // Two of each kind of the roster, from the left, the right, both and out of the ground in turn.
    private static EnemyWave EveryKind() => new()
    {
        wait = 1f,
        enemySpawns = Roster.Select((kind, i) => new EnemySpawn
        {
            spawnPos = (SpawnPos)(i % 4),
            wait = 0.5f,
            numberEnemy = 2,
            enemy = new() { Templates.Load("Enemies/" + kind)! },
            rateMin = 0.5f,
            rateMax = 1f,
        }).ToList(),
    };
}
