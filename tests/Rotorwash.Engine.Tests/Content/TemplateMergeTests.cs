using Rotorwash.Engine;
using Xunit;

namespace Rotorwash.Engine.Tests.Content;

public sealed class TemplateMergeTests
{
    private readonly ContentDatabase db = ContentFixtures.Open("Content");

    private SceneObject Load(string path)
    {
        var report = new ContentReport();
        var template = db.LoadTemplate(path, report);
        Assert.False(report.HasErrors, report.ToString());
        return template!;
    }

    [Theory]
    // The variant's own keys win; what it does not name comes from the template.
    [InlineData("Units/Captain", "name", "Captain")]
    [InlineData("Units/Captain", "tag", "Enemy")]
    [InlineData("Units/Captain", "layer", "8")]
    [InlineData("Units/Captain", "position", "<3, 1, 0>")]
    [InlineData("Units/Captain", "scale", "<2, 2, 1>")]
    [InlineData("Units/Captain", "Probe.Health", "300")]
    [InlineData("Units/Captain", "Probe.Speed", "2.5")]
    [InlineData("Units/Captain", "Probe.Mood", "Angry")]
    [InlineData("Units/Captain", "Probe.TargetLayer", "LayerMask(0x00000500)")]
    [InlineData("Units/Captain", "Probe.Frames", "grunt,grunt_walk")]
    // Components merge by type (a new type is added), children by name (a new name is added).
    [InlineData("Units/Captain", "components", "Transform,Probe,Marker")]
    [InlineData("Units/Captain", "children", "MeleePoint,Shadow,Banner")]
    [InlineData("Units/Captain", "MeleePoint:position", "<1, 0.8, 0>")]
    [InlineData("Units/Captain", "MeleePoint:components", "Transform,Marker")]
    [InlineData("Units/Captain", "Banner:position", "<0, 2, 0>")]
    [InlineData("Units/Captain", "Shadow:scale", "<1.5, 0.4, 1>")]
    [InlineData("Units/Captain", "Shadow:position", "<0, 0.02, 0>")]
    // The template itself is untouched by its variant.
    [InlineData("Units/Grunt", "name", "Grunt")]
    [InlineData("Units/Grunt", "layer", "9")]
    [InlineData("Units/Grunt", "Probe.Health", "120")]
    [InlineData("Units/Grunt", "components", "Transform,Probe")]
    [InlineData("Units/Grunt", "children", "MeleePoint,Shadow")]
    [InlineData("Units/Grunt", "MeleePoint:position", "<0.7, 0.8, 0>")]
    // A component whose simple name is shared is named in full.
    [InlineData("Twins", "Twin.Side", "2")]
    public void AnInstanceMergesIntoItsTemplate(string template, string what, string expected)
    {
        // Build the variant first, so a template it changed in place would show here.
        Load("Units/Captain");
        Assert.Equal(expected, ContentFixtures.Read(Load(template), what));
    }

    [Fact]
    public void ATemplateIsBuiltOnceAndStaysDetached()
    {
        var grunt = Load("Units/Grunt");
        Assert.Same(grunt, Load("Units/Grunt"));
        Assert.False(grunt.IsLive);
        // Building does not bring anything to life: no engine runs here, and no Awake ran.
        Assert.False(grunt.GetComponent<Probe>()!.IsActiveAndEnabled);
    }

    [Fact]
    public void ASceneInstanceMergesIntoItsTemplateAndKeepsItsOwnCopies()
    {
        var roots = new System.Collections.Generic.List<SceneObject>();
        var report = new ContentReport();
        Assert.True(db.TryBuildScene("Level", roots, report), report.ToString());
        var grunt = roots[0];
        Assert.Equal("Grunt", grunt.Name);
        Assert.Equal("80", ContentFixtures.Read(grunt, "Probe.Health"));
        Assert.Equal("<5, 0, 0>", ContentFixtures.Read(grunt, "position"));
        // The template's reference to its own child now points at this copy's child.
        Assert.Same(grunt.FindChild("MeleePoint")!.Transform, grunt.GetComponent<Probe>()!.Point);
        Assert.Same(grunt.GetComponent<Probe>(), grunt.GetComponent<Probe>()!.Partner);

        var again = new System.Collections.Generic.List<SceneObject>();
        Assert.True(db.TryBuildScene("Level", again, new ContentReport()));
        Assert.NotSame(roots[0], again[0]);
    }
}
