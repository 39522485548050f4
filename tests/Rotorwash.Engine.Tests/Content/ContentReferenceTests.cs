/*
 * Checks that good content gives the right values and that references lead to the right objects.
 * Template and Level load from the "Content" fixtures and fail at once if anything is reported, so
 * the tests after them can go straight to the objects. Most reference checks use Assert.Same,
 * because an equal-looking copy would be a wrong result. The last test goes a step further and
 * checks where references point after a template has been instantiated.
 */
using System.Collections.Generic;
using System.Numerics;
using Rotorwash.Engine;
using Xunit;

namespace Rotorwash.Engine.Tests.Content;

public sealed class ContentReferenceTests
{
    private readonly ContentDatabase db = ContentFixtures.Open("Content");

    private SceneObject Template(string path)
    {
        var report = new ContentReport();
        var t = db.LoadTemplate(path, report);
        // The report goes into the failure message, and an empty report is what justifies treating
        // the result as not null below.
        Assert.False(report.HasErrors, report.ToString());
        return t!;
    }

    private List<SceneObject> Level()
    {
        var roots = new List<SceneObject>();
        var report = new ContentReport();
        Assert.True(db.TryBuildScene("Level", roots, report), report.ToString());
        return roots;
    }

    [Fact]
    public void ReferencesInATemplateReachItsObjectsOtherTemplatesAndItself()
    {
        var grunt = Template("Units/Grunt");
        var probe = grunt.GetComponent<Probe>()!;
        Assert.Same(grunt.FindChild("MeleePoint")!.Transform, probe.Point);
        Assert.Same(probe, probe.Partner);
        // A second load must return the same object that the reference holds, so one database
        // keeps a single instance per template.
        Assert.Same(Template("Units/Bullet"), probe.Prefab);
        var bullet = Template("Units/Bullet");
        // Bullet refers to itself as a template, which must resolve to the instance being loaded
        // and not start another load.
        Assert.Same(bullet, bullet.GetComponent<Probe>()!.Prefab);
        Assert.Equal("grunt", probe.Icon!.Name);
        Assert.Equal(new[] { "grunt", "grunt_walk" }, System.Array.ConvertAll(probe.Frames, f => f.Name));
    }

    [Fact]
    public void ReferencesInASceneReachRootsByPathTemplatesAndATemplatesComponent()
    {
        var roots = Level();
        // The roots are taken by position, so the order of objects in the Level fixture matters to
        // this test and to the others that use index 1.
        var grunt = roots[0];
        var spawner = roots[1];
        var gate = spawner.FindChild("Gate")!;
        var probe = spawner.GetComponent<Probe>()!;
        var template = Template("Units/Grunt");
        Assert.Same(template, probe.Prefab);
        // Partner is the component on the template and not the one on the Grunt standing in the
        // scene, while Point below it does reach into the scene's Grunt.
        Assert.Same(template.GetComponent<Probe>(), probe.Partner);
        Assert.Same(grunt.FindChild("MeleePoint")!.Transform, probe.Point);
        // One list mixes a scene root, a template and a child object, and keeps the order in which
        // they were written.
        Assert.Equal(new[] { grunt, Template("FX/Shadow"), gate }, probe.Spawns);
        Assert.Same(gate, probe.Wave!.Spawn);
    }

    /// <summary>
    /// Values are compared as ContentFixtures.Show prints them. TargetLayer shows how a mask is
    /// stored: layer 8 sets bit 8, and 1 shifted left by 8 is 0x00000100.
    /// </summary>
    [Theory]
    [InlineData("Spot", "<1, 2, 0>")]
    [InlineData("Offset", "<3, 4>")]
    [InlineData("Counts", "1,2,3")]
    [InlineData("Points", "<0, 0, 0>,<1, 1, 1>")]
    [InlineData("Waves", "1x@0,2x@0.5")]
    [InlineData("Wave", "3xGrunt@0")]
    [InlineData("Weights", "grunt=0.75,runner=0.25")]
    [InlineData("Tint", "#0080ffff")]
    [InlineData("Range", "9.5")]
    [InlineData("Title", "spawner")]
    [InlineData("Armed", "True")]
    [InlineData("Mood", "Scared")]
    [InlineData("TargetLayer", "LayerMask(0x00000100)")]
    [InlineData("Health", "100")]
    public void ValuesReadAsWritten(string field, string expected) =>
        Assert.Equal(expected, ContentFixtures.Read(Level()[1], "Probe." + field));

    [Fact]
    public void ARotationIsReadAsEulerDegrees()
    {
        var turn = Level()[1].GetComponent<Probe>()!.Turn;
        // A half turn across the x axis sends (1, 0, 0) to x = -1. An angle of 180 taken as
        // radians would give about -0.6, so the check tells the units apart. Four decimals leave
        // room for rounding.
        Assert.Equal(-1f, Vector3.Transform(Vector3.UnitX, turn).X, 4);
    }

    [Fact]
    public void ReferencesFollowTheCopyWhenATemplateIsInstantiated()
    {
        // Made before the first Instantiate and kept until the test ends.
        using var host = new SimulationHost(db);
        var template = Template("Units/Grunt");
        var copy = SceneObject.Instantiate(template);
        var probe = copy.GetComponent<Probe>()!;
        // References into the template's own tree must move to the copy. Prefab points at a
        // different template, so it must stay as it was.
        Assert.Same(copy.FindChild("MeleePoint")!.Transform, probe.Point);
        Assert.Same(probe, probe.Partner);
        Assert.Same(Template("Units/Bullet"), probe.Prefab);

        var dialog = SceneObject.Instantiate(Template("UI/Dialog"));
        var binding = dialog.FindChild("Close")!.GetComponent<Probe>()!.OnClick.Bindings[0];
        // The target of an event binding has to move as well, here from a child's button event up
        // to the root of the copied dialog.
        Assert.Same(dialog, binding.Target);
    }
}
