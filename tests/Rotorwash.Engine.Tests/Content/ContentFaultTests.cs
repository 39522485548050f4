/*
 * Checks how content validation words faults that are easy to miss or to blame on the wrong file.
 * Each test writes small JSON documents into a temporary folder through Write, opens a
 * ContentDatabase over it through Open, runs ValidateAll with a fresh ContentReport and compares
 * the text of the report. The writing comes before the opening throughout. Several tests expect
 * one fault to yield two lines, one in the file that makes a reference and one in the file that
 * should have satisfied it.
 */
using System;
using System.IO;
using Xunit;

namespace Rotorwash.Engine.Tests.Content;

/// <summary>Faults found by fuzzing the content: a build list that starts nothing, numbers that overflow, and the file behind a broken reference.</summary>
public sealed class ContentFaultTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each case, so each case starts with a folder of
    /// its own and sees no files from another.
    /// </summary>
    private readonly TempFolder temp = new();

    public void Dispose() => temp.Dispose();

    [Theory]
    [InlineData(null, "scenes/build.json: missing: list the scenes in build-index order as { \"scenes\": [\"First\", ...] }; the game starts in the first")]
    [InlineData("{ }", "scenes/build.json: scenes: required key 'scenes' is missing (the game starts in the first scene listed)")]
    [InlineData("{ \"scenes\": [] }", "scenes/build.json: scenes: lists no scene: the game starts in the first one listed")]
    public void ContentWithScenesButNoSceneToStartInFailsValidation(string? buildList, string expected)
    {
        Write("scenes/Menu.json", "{ \"objects\": [] }");
        // Null leaves build.json out altogether, which has its own message; "{ }" and an empty
        // list are files that exist but name no starting scene.
        if (buildList != null) Write("scenes/build.json", buildList);
        var report = new ContentReport();
        Assert.False(Open().ValidateAll(report));
        Assert.Contains(expected, report.ToString());
    }

    /// <summary>
    /// Health on Probe is an int. The second value lies just one below int.MinValue, so it pins the
    /// lower edge, while the first is far past the upper one.
    /// </summary>
    [Theory]
    [InlineData("99999999999", "components[0].health: 99999999999 is out of range (-2147483648 to 2147483647)")]
    [InlineData("-2147483649", "components[0].health: -2147483649 is out of range (-2147483648 to 2147483647)")]
    public void AWholeNumberTooBigForItsFieldIsReportedNotThrown(string health, string expected)
    {
        Write("templates/T.json", $"{{ \"components\": [{{ \"type\": \"Probe\", \"health\": {health} }}] }}");
        var report = new ContentReport();
        Open().ValidateAll(report);
        // Single also fails when the overflow causes a second problem, and the full line is
        // compared, file name included.
        Assert.Equal("templates/T.json: " + expected, Assert.Single(report.Problems).ToString());
    }

    [Fact]
    public void AnEventTargetStartedFromATemplateThatLacksTheComponentNamesTheTemplateToo()
    {
        Write("templates/Manager.json", "{ \"components\": [] }");
        // '#Manager' points at the child made from templates/Manager.json, whose component list is
        // empty. The report must therefore name the event in Button and also the template that
        // could supply the Receiver.
        Write("templates/Button.json", "{ \"children\": [{ \"template\": \"Manager\" }], \"components\": [{ \"type\": \"Probe\", \"onClick\": [{ \"target\": \"#Manager\", \"component\": \"Receiver\", \"method\": \"Count\" }] }] }");
        var report = new ContentReport();
        Open().ValidateAll(report);
        var text = report.ToString();
        Assert.Contains("templates/Button.json: components[0].onClick[0].target: 'Manager' has no Receiver for the event to call", text);
        Assert.Contains("templates/Manager.json: components: has no Receiver on its root, which templates/Button.json needs at components[0].onClick[0].target", text);
    }

    [Fact]
    public void ATemplateThatLostTheComponentAnotherNeedsIsNamedToo()
    {
        Write("templates/Target.json", "{ \"components\": [] }");
        Write("templates/Holder.json", "{ \"components\": [{ \"type\": \"Probe\", \"partner\": \"@Target\" }] }");
        var report = new ContentReport();
        Open().ValidateAll(report);
        var text = report.ToString();
        Assert.Contains("templates/Holder.json: components[0].partner: template 'Target' has no Probe on its root", text);
        Assert.Contains("templates/Target.json: components: has no Probe on its root, which templates/Holder.json needs at components[0].partner", text);
    }

    [Fact]
    public void ALayerThatIsNoSlipOfAKnownOneNamesPhysicsJsonToo()
    {
        // Only 'Enemy' is defined here. 'Enemyy' is close enough to earn a suggestion, but
        // 'Wizard' resembles nothing, so physics.json is named as a second place to look.
        Write("physics.json", "{ \"layers\": { \"8\": \"Enemy\" } }");
        Write("templates/A.json", "{ \"layer\": \"Wizard\" }");
        Write("templates/B.json", "{ \"layer\": \"Enemyy\" }");
        var report = new ContentReport();
        Open().ValidateAll(report);
        var text = report.ToString();
        Assert.Contains("templates/A.json: layer: unknown layer 'Wizard'", text);
        Assert.Contains("physics.json: layers: names no layer 'Wizard', which templates/A.json uses", text);
        // A slip of a known name is the referring file's fault alone.
        Assert.Contains("templates/B.json: layer: unknown layer 'Enemyy' (did you mean 'Enemy'?)", text);
        // This fragment belongs to the physics.json wording; the template's own line says "unknown
        // layer 'Enemyy'" and does not match it.
        Assert.DoesNotContain("no layer 'Enemyy'", text);
    }

    [Theory]
    [InlineData("\\nPlayer", "layers.8: layer name '\\nPlayer' starts or ends with a space or holds a control character")]
    [InlineData("Player ", "layers.8: layer name 'Player ' starts or ends with a space or holds a control character")]
    public void ALayerNameNoContentCouldMatchIsReportedInPhysicsJson(string name, string expected)
    {
        // The name goes into the JSON unescaped, so the characters \n become a real line feed when
        // parsed. The expected text holds a backslash and an n again because the report escapes
        // what it echoes.
        Write("physics.json", $"{{ \"layers\": {{ \"8\": \"{name}\" }} }}");
        var report = new ContentReport();
        Open().ValidateAll(report);
        Assert.Contains("physics.json: " + expected, report.ToString());
    }

    private ContentDatabase Open()
    {
        var options = new ContentOptions { LogSetupProblems = false };
        // Names such as "Probe" and "Receiver" in the JSON are types of this test assembly, so it
        // has to be listed for them to be found.
        options.ComponentAssemblies.Add(typeof(Probe).Assembly);
        return new ContentDatabase(temp.Path, options);
    }

    private void Write(string relative, string text)
    {
        var full = Path.Combine(temp.Path, relative);
        // Names such as "scenes/Menu.json" need their subfolder first, since WriteAllText does not
        // create folders.
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        File.WriteAllText(full, text);
    }
}
