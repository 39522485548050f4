/*
 * Checks that broken content is reported by file and by path inside the file, without exceptions
 * and without stopping at the first fault. Most tests use the "Broken" fixture folder, where a
 * template is usually named after its fault; one test uses "Content" to show that good files give
 * no problems. Tests load a single template, build a scene or validate the whole folder, then
 * search the report. The expected strings and the fixture files depend on each other, so a change
 * to a message, a key or a position in a fixture has to be made on both sides.
 */
using System;
using System.IO;
using System.Linq;
using Rotorwash.Engine;
using Xunit;

namespace Rotorwash.Engine.Tests.Content;

public sealed class ContentProblemTests
{
    /// <summary>
    /// Opened anew for each case, as xUnit creates one instance per case, so templates loaded by
    /// one row cannot affect the next.
    /// </summary>
    private readonly ContentDatabase db = ContentFixtures.Open("Broken");

    /// <summary>
    /// A row gives the template to load and one or more pieces of text that must all occur in the
    /// report. Many pieces stop right after the first suggestion, as in "(did you mean 'Probe'", so
    /// further suggestions behind it would still match. The last two rows concern the requested
    /// name itself: 'Nowhere' is reported against the file it would have had, and '../physics'
    /// against "templates", because it maps to no file inside the folder.
    /// </summary>
    [Theory]
    [InlineData("UnknownType", "templates/UnknownType.json: components[0].type: unknown component type 'Prob' (did you mean 'Probe'")]
    [InlineData("UnknownField", "templates/UnknownField.json: components[0].helth: unknown key 'helth' on Probe (did you mean 'health'")]
    [InlineData("BadEnum", "components[0].mood: unknown Mood 'grumpy' (valid: Calm, Angry, Scared)")]
    [InlineData("BadLayer", "templates/BadLayer.json: layer: unknown layer 'Enemyy' (did you mean 'Enemy'")]
    [InlineData("BadMask", "components[0].targetLayer[1]: unknown layer 'Fortres' (did you mean 'Fortress'")]
    [InlineData("DanglingPath", "components[0].point: no object at '#Nowhere': 'DanglingPath' has no child 'Nowhere'")]
    [InlineData("NoComponent", "components[0].partner: '#Hand' ('Hand') has no Probe")]
    [InlineData("MissingTemplate", "templates/MissingTemplate.json: children[0].template: template 'FX/Shadw' does not exist: no file templates/FX/Shadw.json (did you mean 'FX/Shadow'?)")]
    [InlineData("Escape", "templates/Escape.json: template: template path '../physics' leaves the content folder")]
    [InlineData("Absolute", "components[0].prefab: template path '/etc/passwd' leaves the content folder")]
    [InlineData("WrongKind", "components[0].health: expected a whole number, got the text 'lots'")]
    [InlineData("NotWhole", "components[0].health: expected a whole number, got the number 2.5")]
    [InlineData("BadVector", "components[0].spot: expected a list of 2 to 3 numbers", "got a list of 1")]
    [InlineData("BadColour", "components[0].tint: colour channels run from 0 to 1")]
    [InlineData("NoResolver", "components[0].sound: no resolver for FakeClip")]
    [InlineData("UnknownAsset", "components[0].icon: unknown fake sprite 'gruntt' (did you mean 'grunt'")]
    [InlineData("BadEvent", "components[1].onClick[0].method: Receiver has no method 'Pawse' an event can call (did you mean 'Pause'")]
    [InlineData("BadEventArg", "components[1].onClick[0].arg: the text 'three' does not fit: Receiver.SetLevel takes int")]
    [InlineData("EventTargetLacks", "components[0].onClick[0].target: 'EventTargetLacks' has no Receiver")]
    [InlineData("UnknownKey", "templates/UnknownKey.json: postion: unknown key 'postion' (did you mean 'position'")]
    [InlineData("RunTimeState", "components[0].hits: Probe.Hits is run-time state")]
    [InlineData("Transform", "components[0].type: every object has a transform")]
    [InlineData("Cycle/A", "templates/Cycle/B.json: children[0].template: template cycle: Cycle/A → Cycle/B → Cycle/A")]
    [InlineData("Ambiguous", "components[0].type: component type 'Twin' is ambiguous: write Rotorwash.Engine.Tests.Content.Left.Twin or Rotorwash.Engine.Tests.Content.Right.Twin")]
    [InlineData("MissingSibling", "templates/MissingSibling.json: children[0].components[0]: Needy needs a Marker on the same object")]
    [InlineData("Leaderless", "templates/Leaderless.json: components[0].follower: Leader needs a follower template")]
    [InlineData("LedAstray", "templates/LedAstray.json: components[0].follower: the follower 'Leaderless' has no Marker")]
    [InlineData("StrayFocus", "templates/StrayFocus.json: children[0].components[0].firstSelected: 'Pause' is not a control of the panel 'Menu'")]
    [InlineData("BadSceneName", "templates/BadSceneName.json: components[0].next: scene 'Gnoe' is not in scenes/build.json (did you mean 'Gone'?)", "components[0].choices[1]: scene 'Menu' is not in scenes/build.json", "components[2].onClick[0].arg: scene 'Badd' is not in scenes/build.json (did you mean 'Bad'?)")]
    [InlineData("Syntax", "templates/Syntax.json: (line 4, column 23): ")]
    [InlineData("Nowhere", "templates/Nowhere.json: template 'Nowhere' does not exist")]
    [InlineData("../physics", "templates: template path '../physics' leaves the content folder")]
    public void BadTemplatesAreReportedByFileAndPath(string template, params string[] fragments)
    {
        var report = new ContentReport();
        // Catching the exception here makes a throw fail as its own assertion, apart from a
        // missing message. The returned template is ignored, since only the report matters.
        var exception = Record.Exception(() => db.LoadTemplate(template, report));
        Assert.Null(exception);
        var text = report.ToString();
        // Ordinal comparison matches character by character, so case and punctuation in the
        // messages count.
        foreach (var f in fragments) Assert.Contains(f, text, StringComparison.Ordinal);
    }

    [Fact]
    public void TheGoodFixtureValidatesClean()
    {
        var report = new ContentReport();
        // Arguments are evaluated from left to right, so ValidateAll has filled the report by the
        // time its text is taken as the failure message.
        Assert.True(ContentFixtures.Open("Content").ValidateAll(report), report.ToString());
    }

    [Fact]
    public void EveryProblemOfAFileIsReportedAtOnce()
    {
        var report = new ContentReport();
        db.LoadTemplate("Many", report);
        var paths = report.Problems.Select(p => p.Path).ToArray();
        // No problem may be charged to another file, even though the faults sit at different
        // depths of the document.
        Assert.All(report.Problems, p => Assert.Equal("templates/Many.json", p.File));
        // The arrays are compared in order, so this fixes both the number of problems, ten, and
        // their sequence. Faults in one component do not hide those in the next component or in
        // the children.
        Assert.Equal(
            new[] { "nmae", "layer", "components[0].health", "components[0].speed", "components[0].mood", "components[0].spot", "components[0].counts[1]", "components[1].type", "children[0].name", "children[1]" },
            paths);
    }

    [Fact]
    public void ABrokenSceneDoesNotBuildAndNamesEveryProblem()
    {
        var report = new ContentReport();
        var roots = new System.Collections.Generic.List<SceneObject>();
        // A failed build must return false and leave the caller's list empty, so that no
        // half-built scene is handed over.
        Assert.False(db.TryBuildScene("Bad", roots, report));
        Assert.Empty(roots);
        var text = report.ToString();
        // A path in a scene starts with the name of a root object: '#Spawner/Gatee' finds Spawner
        // and fails at the child, so the message names the step that failed and suggests 'Gate'.
        Assert.Contains("scenes/Bad.json: objects[0].components[0].point: no object at '#Spawner/Gatee': 'Spawner' has no child 'Gatee' (did you mean 'Gate'?)", text);
        // A bare '#' has no name behind it and gets its own message, unlike a name that is not
        // found.
        Assert.Contains("scenes/Bad.json: objects[0].components[0].partner: '#' names no object", text);
        Assert.Contains("scenes/Bad.json: objects[1].template: template 'FX/Shadw' does not exist", text);
        Assert.Contains("scenes/Bad.json: camera: unknown key 'camera'", text);
    }

    [Fact]
    public void ValidationCoversEveryFileAndTheSetupFiles()
    {
        var report = new ContentReport();
        // One call must cover the templates and also scenes/build.json and physics.json, which no
        // template load is asked for here.
        Assert.False(db.ValidateAll(report));
        var text = report.ToString();
        Assert.Contains("scenes/build.json: scenes[1]: scene 'Bad' is listed twice", text);
        Assert.Contains("scenes/build.json: scenes[3]: expected a scene name, got the number 7", text);
        Assert.Contains("scenes/build.json: scenes[1]: scene 'Gone' has no file scenes/Gone.json", text);
        // Layer numbers run from 0 to 31, so 40 is refused. 'Player' appears under both 8 and 11,
        // and the line is placed at the second use and names the first.
        Assert.Contains("physics.json: layers.40: '40' is not a layer number (0 to 31)", text);
        Assert.Contains("physics.json: layers.11: layer name 'Player' is already layer 8", text);
        // The list comes from the disk, so a template added to the folder is checked without a
        // change here. A new template without a fault of its own has to join the exclusions below,
        // or the loop fails on it. Backslashes are replaced because reports write paths with
        // forward slashes on all systems.
        var files = Directory.EnumerateFiles(Path.Combine(ContentFixtures.Root("Broken"), "templates"), "*.json", SearchOption.AllDirectories)
            .Select(f => "templates/" + Path.GetRelativePath(Path.Combine(ContentFixtures.Root("Broken"), "templates"), f).Replace('\\', '/'))
            // Cycle/A is clean itself: the cycle is reported where it closes, naming both files.
            .Where(f => f != "templates/FX/Shadow.json" && f != "templates/Cycle/A.json");
        // The colon after the name makes sure the file heads a problem line; being mentioned
        // inside another file's message is not enough.
        foreach (var file in files) Assert.Contains(file + ": ", text);
        // A template's problems are reported once, however many documents use it.
        Assert.Single(report.Problems, p => p.File == "templates/UnknownType.json");
    }
}
