/*
 * Writes deliberately incomplete enemies into a scratch copy of the shipped templates and compares
 * the exact text of the problems reported on loading them. One test breaks a template of its own;
 * the other breaks instances of shipped enemies nested in a parent template. Both load only the
 * template they wrote, so the report holds nothing from the other copied files.
 */
using System.Linq;
using Rotorwash.Engine;
using Xunit;

namespace Rotorwash.Game.Tests.Content;

/// <summary>An enemy put together without what it fights with is a content error, named by file and place.</summary>
public sealed class EnemyContentCheckTests
{
    /// <summary>
    /// The index in each expected path is the component's position in the list. In the third case
    /// the detector comes first, so the enemy is components[1], and with no attackType given the
    /// message shows that RANGE is the default. A null problem means the enemy must load without
    /// errors, as with NONE, which needs no attack module.
    /// </summary>
    [Theory]
    [InlineData("""[{ "type": "SmartEnemyGrounded", "attackType": "MELEE" }, { "type": "EnemyMeleeAttack" }]""",
        "components[0]: SmartEnemyGrounded needs a CheckTargetHelper on the same object: without it the enemy never notices the soldier")]
    [InlineData("""[{ "type": "SmartEnemyGrounded", "attackType": "MELEE" }, { "type": "CheckTargetHelper" }]""",
        "components[0].attackType: attack type MELEE needs an EnemyMeleeAttack on the same object")]
    [InlineData("""[{ "type": "CheckTargetHelper" }, { "type": "SmartEnemyGrounded" }]""",
        "components[1].attackType: attack type RANGE needs an EnemyRangeAttack on the same object")]
    [InlineData("""[{ "type": "SmartEnemyGrounded", "attackType": "THROW" }, { "type": "CheckTargetHelper" }, { "type": "EnemyThrowAttack" }, { "type": "EnemyThrowDriver" }]""",
        "components[3]: EnemyThrowDriver needs its EnemyThrowAttack's _Grenade: a projectile template to throw")]
    [InlineData("""[{ "type": "SmartEnemyGrounded", "attackType": "THROW" }, { "type": "CheckTargetHelper" }, { "type": "EnemyThrowAttack", "_Grenade": "@Pickups/Coin" }, { "type": "EnemyThrowDriver" }]""",
        "components[3]: the _Grenade 'Coin' of its EnemyThrowAttack needs a Projectile and a RigidBody to fly")]
    [InlineData("""[{ "type": "SmartEnemyGrounded", "attackType": "NONE" }, { "type": "CheckTargetHelper" }]""", null)]
    public void AnEnemyWithoutItsDetectorModuleOrProjectileIsReported(string components, string? problem)
    {
        using var content = new ScratchContent().CopyShipped("templates").CopyShipped("physics.json");
        // With two dollar signs only the doubled braces are a hole; single braces stay literal
        // JSON.
        content.Write("templates/Enemies/Broken.json", $$"""{ "name": "Broken", "components": {{components}} }""");
        var report = new ContentReport();
        GameContent.Database(content.Root).LoadTemplate("Enemies/Broken", report);
        // Single makes a second, follow-on problem fail the case too.
        if (problem == null) Assert.False(report.HasErrors, report.ToString());
        else Assert.Equal("templates/Enemies/Broken.json: " + problem, Assert.Single(report.Problems).ToString());
    }

    [Fact]
    public void AnInstanceThatTakesAwayWhatItsTemplateFightsWithIsReportedWhereItDoesSo()
    {
        using var content = new ScratchContent().CopyShipped("templates").CopyShipped("physics.json");
        // The first child is an untouched control that must add no problem. The other two override
        // one field each of a component their template already has.
        content.Write("templates/Squad.json", """
            { "children": [
                { "template": "Enemies/Grenadier", "name": "Good" },
                { "template": "Enemies/Grenadier", "name": "Empty-handed", "components": [{ "type": "EnemyThrowAttack", "_Grenade": null }] },
                { "template": "Enemies/Rifleman", "name": "Turned", "components": [{ "type": "SmartEnemyGrounded", "attackType": "MELEE" }] }
            ] }
            """);
        var report = new ContentReport();
        GameContent.Database(content.Root).LoadTemplate("Squad", report);
        // Problems are sorted by text, so the order of reporting does not matter. The driver is
        // not in the instance's own component list, so its path stops at components with no index,
        // while the overridden attackType is named exactly.
        Assert.Equal(new[]
        {
            "templates/Squad.json: children[1].components: EnemyThrowDriver needs its EnemyThrowAttack's _Grenade: a projectile template to throw",
            "templates/Squad.json: children[2].components[0].attackType: attack type MELEE needs an EnemyMeleeAttack on the same object",
        }, report.Problems.Select(p => p.ToString()).OrderBy(s => s));
    }
}
