/*
 * Loads a one-component boost panel template from a scratch copy of the shipped content and checks
 * what the loader reports about it. The row's fields are spliced into the written JSON, so the
 * rows differ in nothing but the values under test and the expected message.
 */
using Rotorwash.Game.Tests.Content;
using Rotorwash.Engine;
using Xunit;

namespace Rotorwash.Game.Tests.UI.Boosts;

public sealed class BoostContentCheckTests
{
    /// <summary>
    /// A null problem marks the row that must load without errors; it shows that zero is still
    /// accepted for both lengths.
    /// </summary>
    [Theory]
    [InlineData("\"DA_Time\": -5", "components[0].DA_Time: must not be negative, not -5")]
    [InlineData("\"boostItemautoHide\": -1", "components[0].boostItemautoHide: must be 0 or more seconds, not -1")]
    [InlineData("\"freezeArrowEffect\": { \"effectType\": \"FREEZE\", \"freezeChance\": 2 }", "components[0].freezeArrowEffect.freezeChance: must lie in 0 to 1, not 2")]
    [InlineData("\"PA_Time\": 0, \"boostItemautoHide\": 0", null)]
    public void AnAbsurdLengthOrChanceOfThePanelIsReportedByFileAndField(string fields, string? problem)
    {
        using var content = new ScratchContent().CopyShipped("templates").CopyShipped("physics.json");
        content.Write("templates/UI/Boosts.json", $$"""{ "name": "Boosts", "components": [{ "type": "BoostItemUI", {{fields}} }] }""");
        var report = new ContentReport();
        GameContent.Database(content.Root).LoadTemplate("UI/Boosts", report);
        // Assert.Single also fails when one bad field yields a second problem.
        if (problem == null) Assert.False(report.HasErrors, report.ToString());
        else Assert.Equal("templates/UI/Boosts.json: " + problem, Assert.Single(report.Problems).ToString());
    }
}
