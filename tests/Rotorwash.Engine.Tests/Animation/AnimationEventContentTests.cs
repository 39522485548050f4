/*
 * Checks that loading a template reports a clip event whose method none of the template's
 * behaviours has. The test writes a clip, a controller and a template to a temporary folder, then
 * loads the animations first and the template second, with one report collecting the problems of
 * both.
 */
using System;
using System.IO;
using Rotorwash.Engine;
using Xunit;

namespace Rotorwash.Engine.Tests.Animation;

public sealed class AnimationEventContentTests : IDisposable
{
    private readonly string root = Path.Combine(Path.GetTempPath(), "rw-animevents-" + Guid.NewGuid().ToString("N"));

    /// <summary>
    /// Write is what creates the folder, so a test must write something before this runs: Delete
    /// throws if the folder is missing.
    /// </summary>
    public void Dispose() => Directory.Delete(root, true);

    private void Write(string rel, string text)
    {
        string path = Path.Combine(root, rel);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, text);
    }

    /// <summary>
    /// The template names this type, which is found through the assembly given in the options. Its
    /// one method makes the "Step" case valid.
    /// </summary>
    public sealed class Stepper : Behaviour
    {
        public void Step() { }
    }

    [Theory]
    [InlineData("Step", false)]
    [InlineData("Stomp", true)]
    public void ATemplateWhoseClipCallsAMissingMethodIsAContentError(string method, bool reported)
    {
        // With two dollar signs only the doubled braces are filled in; single braces stay JSON.
        Write("anim/clips/walk.json", $$"""{ "length": 0.5, "loop": true, "events": [ { "time": 0.25, "method": "{{method}}" } ] }""");
        Write("anim/walker.json", """{ "states": { "walk": { "clip": "walk" } } }""");
        Write("templates/Walker.json", """{ "components": [ { "type": "Stepper" }, { "type": "Animator", "controller": "walker" } ] }""");
        var report = new ContentReport();
        var animations = AnimationLibrary.Load(root, report);
        var options = new ContentOptions();
        options.ComponentAssemblies.Add(typeof(Stepper).Assembly);
        var db = new ContentDatabase(root, options);
        // Registered before the template is loaded, so that "controller": "walker" can be turned
        // into the loaded controller.
        db.RegisterResolver<AnimatorController>(animations.GetController, () => animations.ControllerNames);
        db.LoadTemplate("Walker", report);
        Assert.True(reported == report.HasErrors, report.ToString());
        if (reported)
            Assert.Contains(report.Problems, p => p.ToString() == "templates/Walker.json: Walker.Animator: clip 'walk' calls 'Stomp', which no behaviour of 'Walker' has");
    }
}
