/*
 * Checks that loading a level template reports its mistakes with file and path, and still returns
 * a level that can be read. The test builds a scratch content folder from a few shipped files,
 * writes the two JSON documents below into it, loads the level through GameContent.Database and
 * compares the full list of problems. It then reads the loaded wave to check both written values
 * and defaults.
 */
using System.Linq;
using Rotorwash.Engine;
using Rotorwash.Game.Tests.Content;
using Xunit;

namespace Rotorwash.Game.Tests.Level;

/// <summary>A level layout as designers write it: what it lacks, or what the spawner would have to skip, is a content error naming the file and the place.</summary>
public sealed class LevelContentTests
{
    private const string Grunt = """
        { "template": "Enemies/Rigs/Grunt",
          "components": [
            { "type": "SmartEnemyGrounded", "attackType": "MELEE" },
            { "type": "CheckTargetHelper" },
            { "type": "EnemyMeleeAttack", "checkPoint": "#MeleePoint" } ] }
        """;

    /// <summary>
    /// The four spawn groups differ on purpose: index 0 is valid, 1 has no enemies, 2 names a bare
    /// rig without an Enemy as its second entry, and 3 has a negative wait and a rateMax below its
    /// rateMin.
    /// </summary>
    private const string Level = """
        { "components": [{ "type": "LevelWave", "mission": null }],
          "children": [
            { "template": "Level/WaveTrigger", "name": "Gate", "position": [12, 0],
              "components": [{ "type": "WaveTrigger", "useLimitOption": true, "enemyWave": { "wait": 1, "enemySpawns": [
                { "enemy": ["@Enemies/WaveGrunt"], "numberEnemy": 3, "customHealth": 0.5 },
                { "enemy": [] },
                { "spawnPos": "Middle", "enemy": ["@Enemies/WaveGrunt", "@Enemies/Rigs/Ghoul"] },
                { "enemy": ["@Enemies/WaveGrunt"], "rateMin": 2, "rateMax": 1, "wait": -1 } ] } }] }
          ] }
        """;

    [Fact]
    public void AMissingMissionAGroupWithNoEnemiesOrATemplateThatIsNoEnemyIsReportedWithItsFileAndPlace()
    {
        using var content = new ScratchContent().CopyShipped("physics.json").CopyShipped("scenes/build.json")
            .CopyShipped("templates/Enemies/Rigs").CopyShipped("templates/Level/WaveTrigger.json").CopyShipped("templates/HealthBar.json");
        // Both files must be in place before the load, since the level refers to WaveGrunt by
        // path.
        content.Write("templates/Enemies/WaveGrunt.json", Grunt);
        content.Write("templates/Levels/Level 1.json", Level);
        var report = new ContentReport();
        var level = GameContent.Database(content.Root).LoadTemplate("Levels/Level 1", report);

        const string at = "templates/Levels/Level 1.json: children[0].components[0].enemyWave.enemySpawns";
        var lines = report.Problems.Select(p => p.ToString()).ToList();
        // The whole list is compared, so order and number matter: five problems, none of them for
        // group 0.
        Assert.Equal(new[]
        {
            "templates/Levels/Level 1.json: components[0].mission: a level needs its mission",
            $"{at}[1].enemy: a spawn group needs at least one enemy template; this one would spawn nothing",
            $"{at}[2].enemy[1]: the template 'Ghoul' has no Enemy, so the spawner would skip it",
            $"{at}[3].wait: cannot be negative (it is -1 s)",
            $"{at}[3].rateMax: is below rateMin (1 < 2)",
        }, lines);
        var wave = level!.FindChild("Gate")!.GetComponent<WaveTrigger>()!.enemyWave;
        Assert.Equal(4, wave.enemySpawns.Count);
        Assert.Equal(0.5f, wave.enemySpawns[0].customHealth);
        // Group 1 writes only its enemy list, so the values read from it here come from the
        // defaults.
        Assert.Equal(SpawnPos.LeftAndRight, wave.enemySpawns[1].spawnPos);
        Assert.Equal(5, wave.enemySpawns[1].numberEnemy); // the defaults of a group
        Assert.Equal(3f, wave.enemySpawns[1].wait);
    }
}
