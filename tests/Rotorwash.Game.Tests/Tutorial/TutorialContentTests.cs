/*
 * Feeds single tutorial steps through the template loader and compares the reported problem, word
 * for word, with the expected one. A second theory fills hint placeholders from the game's
 * bindings and checks the text a player reads. Together they pin what the loader accepts in a hint
 * and what TutorialKeys.Fill makes of it.
 */
using Rotorwash.Engine;
using Rotorwash.Game.Tests.Content;
using Xunit;

namespace Rotorwash.Game.Tests.Tutorial;

/// <summary>A lesson that could never be taught, or a hint that names no control, is a content error at its place.</summary>
public sealed class TutorialContentTests
{
    /// <summary>
    /// Each case pairs a step's JSON with the message expected after the component's path; null
    /// means the step must load without errors. Positions count from zero: in "Walk:
    /// {neg:Horizontal" the brace is at 6.
    /// </summary>
    [Theory]
    [InlineData("""{ "action": "Shoot", "hint": "Fire: {key:Shoot}", "enemies": ["@Tutorial/Dummy"], "places": [[5, -2]] }""",
        "steps[0].hint: unknown kind 'key' in '{key:Shoot}' (one of keys, pad, neg, pos, padneg, padpos, stick)")]
    [InlineData("""{ "action": "Walk", "hint": "Walk: {neg:Horizontal", "amount": 2 }""",
        "steps[0].hint: a '{' at 6 is never closed")]
    [InlineData("""{ "action": "Knife", "hint": "Knife", "retryHint": "{Melee}", "enemies": ["@Tutorial/Grunt"], "places": [[5, -2]] }""",
        "steps[0].retryHint: '{Melee}' is no placeholder: write {kind:Name}, the kind one of keys, pad, neg, pos, padneg, padpos, stick")]
    [InlineData("""{ "action": "Grenade", "hint": "Throw" }""",
        "steps[0].enemies: a Grenade step needs an enemy to bring down; it would end at once")]
    [InlineData("""{ "action": "Shoot", "hint": "Fire", "enemies": ["@Pickups/Heart"], "places": [[5, -2]] }""",
        "steps[0].enemies[0]: 'Heart' is no enemy template")]
    [InlineData("""{ "action": "Pickup", "hint": "Take it", "pickups": ["@Pickups/Heart"] }""",
        "steps[0].places: names 0 places for 1 enemies and pickups")]
    [InlineData("""{ "action": "Depth", "hint": "Step", "amount": 0 }""",
        "steps[0].amount: must be a positive distance, not 0")]
    [InlineData("""{ "action": "Walk", "hint": "Walk with {neg:Horizontal} and {pos:Horizontal} ({stick:Horizontal})", "amount": 2 }""", null)]
    public void ABrokenStepIsReportedWithItsFileAndField(string step, string? problem)
    {
        using var content = new ScratchContent().CopyShipped("templates").CopyShipped("physics.json");
        // With $$ only double braces interpolate, so the JSON's own single braces stay literal.
        content.Write("templates/Coach.json", $$"""{ "name": "Coach", "components": [{ "type": "TutorialCoach", "steps": [{{step}}] }] }""");
        var report = new ContentReport();
        GameContent.Database(content.Root).LoadTemplate("Coach", report);
        // Assert.Single also demands that one mistake yields exactly one problem, with no
        // follow-on errors.
        if (problem == null) Assert.False(report.HasErrors, report.ToString());
        else Assert.Equal("templates/Coach.json: components[0]." + problem, Assert.Single(report.Problems).ToString());
    }

    /// <summary>
    /// The expected texts depend on the bindings in GameContent, so changing a default key changes
    /// them too. A name with no binding becomes "(not bound)", while braces without a kind and
    /// colon are left alone here, though the loader rejects them in a step.
    /// </summary>
    [Theory]
    [InlineData("Fire: {keys:Shoot} (gamepad {pad:Shoot})", "Fire: J or Space (gamepad A)")]
    [InlineData("{neg:Vertical} / {pos:Vertical}, {stick:Vertical}, {padneg:Vertical} / {padpos:Vertical}", "S or Down / W or Up, left stick, D-pad Down / D-pad Up")]
    [InlineData("{keys:Jump} and {pad:Nothing}", "(not bound) and (not bound)")]
    [InlineData("a {brace} stays as written", "a {brace} stays as written")]
    public void HintsNameTheBoundControls(string hint, string shown) =>
        Assert.Equal(shown, TutorialKeys.Fill(hint, GameContent.Bindings));
}
