/*
 * Steps an Animator through simulated frames of 0.1 s and checks its states, poses, events and
 * content errors. The constructor writes a small set of clips, a controller and an override to a
 * temporary folder; Make loads them and builds an object whose Listener records the event calls.
 * Tests set parameters first and then run frames, since transitions are taken while a frame runs.
 * Tests that need other content write it before they load a library.
 */
using System;
using System.Collections.Generic;
using System.IO;
using System.Linq;
using Rotorwash.Engine;
using Xunit;

namespace Rotorwash.Engine.Tests.Animation;

// The sprite tracks' test counts allocated bytes: the class runs apart from the parallel tests.
[Collection(AllocationCollection.Name)]
public sealed partial class AnimatorTests : IDisposable
{
    private readonly string root = Path.Combine(Path.GetTempPath(), "rw-anim-" + Guid.NewGuid().ToString("N"));
    /// <summary>
    /// The fixed step turns frame counts into times: five frames are 0.5 s.
    /// </summary>
    private readonly SimulationHost host = new(new CodeContentSource(), frameTime: 0.1f);

    public AnimatorTests()
    {
        // The arm turns 90 degrees in one second, so its angle tells the time spent in idle: 0.5 s
        // gives 45.
        Write("anim/clips/idle.json", """{ "length": 1, "loop": true, "tracks": [ { "path": "Arm", "property": "angle", "keys": [[0, 0], [1, 90]] } ] }""");
        Write("anim/clips/walk.json", """{ "length": 0.4, "loop": true, "events": [ { "time": 0.2, "method": "Step" } ] }""");
        // The event lies exactly at the clip's end and the clip does not loop, so it also tests
        // that the last moment is not missed.
        Write("anim/clips/hurt.json", """{ "length": 0.3, "events": [ { "time": 0.3, "method": "Note", "arg": "hurt-end" } ] }""");
        Write("anim/clips/rifle_walk.json", """{ "length": 0.8, "loop": true, "events": [ { "time": 0.1, "method": "Note", "arg": "rifle" } ] }""");
        // The order of the transitions counts: "dead" stands before "hurt" and so wins when both
        // could be taken. States "hurt" and "dead" share one clip, but only "hurt" has an exit
        // time.
        Write("anim/soldier.json", """
        {
          "parameters": { "speed": "float", "hurt": "trigger", "dead": "bool" },
          "default": "idle",
          "states": { "idle": { "clip": "idle" }, "walk": { "clip": "walk" }, "hurt": { "clip": "hurt" }, "dead": { "clip": "hurt" } },
          "transitions": [
            { "from": "any", "to": "dead", "when": ["dead"] },
            { "from": "any", "to": "hurt", "when": ["hurt", "!dead"] },
            { "from": "idle", "to": "walk", "when": ["speed > 0.1"] },
            { "from": "walk", "to": "idle", "when": ["speed < 0.1"] },
            { "from": "hurt", "to": "idle", "exitTime": 1 },
          ]
        }
        """);
        // Swaps a clip by its name and leaves the controller's states and transitions as they are:
        // state "walk" then plays "rifle_walk".
        Write("anim/overrides/rifle.json", """{ "controller": "soldier", "clips": { "walk": "rifle_walk" } }""");
    }

    public void Dispose()
    {
        host.Dispose();
        Directory.Delete(root, true);
    }

    /// <summary>
    /// Creates the missing folders on the way, the root included, so the constructor can start
    /// writing at once. An existing file is replaced.
    /// </summary>
    private void Write(string rel, string text)
    {
        string path = Path.Combine(root, rel);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, text);
    }

    /// <summary>
    /// The clips call these methods by name, so renaming one breaks the events. Each writes its
    /// argument in its own form, which makes the conversion to int, float or bool visible in the
    /// list.
    /// </summary>
    private sealed class Listener : Behaviour
    {
        public readonly List<string> Calls = new();

        /// <summary>
        /// The frame number tells one call from another; the tests count by the "step" prefix
        /// alone.
        /// </summary>
        public void Step() => Calls.Add("step@" + Time.FrameCount);

        public void Note(string what) => Calls.Add(what);

        public void Hits(int n) => Calls.Add("hits " + n);

        public void Scale(float f) => Calls.Add("scale " + f.ToString(System.Globalization.CultureInfo.InvariantCulture));

        public void Flag(bool on) => Calls.Add("flag " + on);
    }

    /// <summary>
    /// Loads the library afresh, so files a test wrote beforehand are included and must be free of
    /// errors too. The arm is a child named as in the idle clip's path, which is how the track
    /// finds it.
    /// </summary>
    private (Animator anim, Listener listener, SceneObject arm) Make()
    {
        var report = new ContentReport();
        var lib = AnimationLibrary.Load(root, report);
        Assert.False(report.HasErrors, report.ToString());
        var obj = new SceneObject("soldier");
        var arm = new SceneObject("Arm");
        arm.Transform.SetParent(obj.Transform, false);
        var listener = obj.AddComponent<Listener>();
        var anim = obj.AddComponent<Animator>();
        anim.Controller = lib.GetController("soldier");
        return (anim, listener, arm);
    }

    [Fact]
    public void TransitionsFollowParametersTriggersAndExitTimes()
    {
        var (anim, listener, _) = Make();
        host.Frame();
        Assert.Equal("idle", anim.CurrentStateName);

        // Speed stays at 1 for the rest of the test. That is why the return from hurt to idle
        // leads straight on to walk.
        anim.SetFloat("speed", 1f);
        host.Frame();
        Assert.Equal("walk", anim.CurrentStateName);

        anim.SetTrigger("hurt");
        host.Frame();
        Assert.Equal("hurt", anim.CurrentStateName);
        host.Frame(); // the trigger was consumed: hurt does not restart
        Assert.Equal("hurt", anim.CurrentStateName);
        host.Frame(3);
        Assert.Equal("walk", anim.CurrentStateName); // back through idle once the clip played out
        Assert.Contains("hurt-end", listener.Calls);

        anim.SetBool("dead", true);
        // Both are set before the same frame, so the two transitions from "any" compete.
        anim.SetTrigger("hurt");
        host.Frame(5);
        Assert.Equal("dead", anim.CurrentStateName); // the any-state order puts death first; !dead blocks hurt
    }

    [Fact]
    public void AControllerSetWhileTheObjectIsBuiltPosesChildrenAddedAfterIt()
    {
        var report = new ContentReport();
        var lib = AnimationLibrary.Load(root, report);
        // Filled in by the scene callback below, so it is null until LoadScene has run.
        SceneObject? arm = null;
        // As the content loader builds: the object and its components first, its children after.
        var content = new CodeContentSource().AddScene("S", roots =>
        {
            var obj = CodeContentSource.CreateObject("soldier");
            obj.AddComponent<Listener>();
            obj.AddComponent<Animator>().Controller = lib.GetController("soldier");
            arm = CodeContentSource.CreateObject("Arm");
            arm.Transform.SetParent(obj.Transform, false);
            roots.Add(obj);
        });
        // The scene needs a host built on this content, so the shared host is not used here.
        using var built = new SimulationHost(content, frameTime: 0.1f);
        built.LoadScene("S");
        built.Frame(5);
        // Five frames give 45 degrees. The range also admits one frame more, at 54, but not an arm
        // still at 0.
        Assert.InRange(arm!.Transform.LocalEulerAngles.Z, 40f, 60f); // about half a second into idle
        Assert.DoesNotContain(built.Logs.Lines, l => l.Message.Contains("no child", StringComparison.Ordinal));
    }

    [Fact]
    public void EventArgumentsAreConvertedToTheMethodsParameterOnEveryPass()
    {
        // All three arguments are JSON numbers, and the method's parameter decides what they
        // become: 3 an int, 2 a float, 1 the bool true.
        Write("anim/clips/counts.json", """{ "length": 0.4, "loop": true, "events": [ { "time": 0.1, "method": "Hits", "arg": 3 }, { "time": 0.2, "method": "Scale", "arg": 2 }, { "time": 0.3, "method": "Flag", "arg": 1 } ] }""");
        Write("anim/counts.json", """{ "default": "count", "states": { "count": { "clip": "counts" } } }""");
        var (anim, listener, _) = Make();
        anim.Controller = AnimationLibrary.Load(root, new ContentReport()).GetController("counts");
        // Nine frames are 0.9 s: two passes of 0.4 s and the start of a third, whose first event
        // may already be in the list. Take(6) leaves that one out.
        host.Frame(9);
        // The second pass reuses what the first converted; it must still hand over the same values.
        Assert.Equal(new[] { "hits 3", "scale 2", "flag True", "hits 3", "scale 2", "flag True" }, listener.Calls.Take(6));
    }

    [Fact]
    public void ClipsPoseChildrenAndFireEventsOncePerPass()
    {
        var (anim, listener, arm) = Make();
        host.Frame(5); // 0.5 s into idle
        Assert.Equal(45f, arm.Transform.LocalEulerAngles.Z, 1);

        anim.SetFloat("speed", 1f);
        host.Frame(9); // walk is entered in the first frame; 0.8 s of it = two passes of 0.4 s
        // Steps are due 0.2 s and 0.6 s into walk, and the next only at 1.0 s, so a frame's
        // difference at the entry does not change the count.
        Assert.Equal(2, listener.Calls.Count(c => c.StartsWith("step", StringComparison.Ordinal)));
    }

    [Fact]
    public void OverridesReplaceClipsByNameAndClipLengthReadsTheEffectiveSet()
    {
        var (anim, listener, _) = Make();
        var report = new ContentReport();
        var lib = AnimationLibrary.Load(root, report);
        Assert.Equal(0.4f, anim.ClipLength("walk"));
        anim.Overrides = lib.GetOverride("rifle");
        // Once replaced, "walk" is no longer in the set in use and gives 0, the same as an unknown
        // name.
        Assert.Equal(0f, anim.ClipLength("walk"));
        Assert.Equal(0.8f, anim.ClipLength("rifle_walk"));
        Assert.Equal(0f, anim.ClipLength("nothing"));

        anim.SetFloat("speed", 1f);
        // The replacement's event is due at 0.1 s, so three frames cover both the entry and the
        // call.
        host.Frame(3);
        Assert.Contains("rifle", listener.Calls);
        Assert.DoesNotContain(listener.Calls, c => c.StartsWith("step", StringComparison.Ordinal));
    }

    [Fact]
    public void PausedTimeFreezesAnimationUnlessItRunsOnRealTime()
    {
        var (anim, _, arm) = Make();
        host.Time.TimeScale = 0f;
        host.Frame(5);
        Assert.Equal(0f, arm.Transform.LocalEulerAngles.Z, 1);
        anim.UnscaledTime = true;
        // The clip goes on from where it stood: five frames make 45 degrees, so the five frozen
        // frames are not caught up.
        host.Frame(5);
        Assert.Equal(45f, arm.Transform.LocalEulerAngles.Z, 1);
    }

    /// <summary>
    /// Each case adds one bad file to the good ones, and two of the hints depend on names close by:
    /// "idel" on the idle clip, "sped" on the parameter "speed". The expected text is only a part
    /// of the message, so the parser's column can stay open.
    /// </summary>
    [Theory]
    [InlineData("anim/clips/bad.json", """{ "length": -1 }""", "anim/clips/bad.json: length: -1 is out of range (above 0, up to 600)")]
    [InlineData("anim/clips/bad.json", """{ "length": 1, "tracks": [ { "property": "wobble", "keys": [[0, 1]] } ] }""", "anim/clips/bad.json: tracks[0].property: unknown track property 'wobble' (valid: Angle, X, Y, ScaleX, ScaleY, Color, Alpha, Sprite, Active)")]
    [InlineData("anim/clips/bad.json", """{ "length": 1, "tracks": [ { "property": "alpha", "keys": [[0, 3]] } ] }""", "tracks[0].keys[0][1]: 3 is out of range (0 to 1)")]
    [InlineData("anim/clips/bad.json", """{ "length": 1, "events": [ { "time": 2, "method": "X" } ] }""", "event 'X' at 2 s lies past the clip's length")]
    [InlineData("anim/clips/bad.json", "{ \"length\": 1,\n  \"loop\": tru }", "anim/clips/bad.json: (line 2, column")]
    [InlineData("anim/bad.json", """{ "states": { "a": { "clip": "idel" } } }""", "states.a.clip: unknown clip 'idel' (did you mean 'idle'?)")]
    [InlineData("anim/bad.json", """{ "parameters": { "speed": "float" }, "states": { "a": { "clip": "idle" } }, "transitions": [ { "from": "a", "to": "a", "when": ["sped > 1"] } ] }""", "transitions[0].when[0]: unknown parameter 'sped' (did you mean 'speed'?)")]
    [InlineData("anim/bad.json", """{ "states": { "a": { "clip": "idle" } }, "transitions": [ { "from": "a", "to": "a" } ] }""", "transitions[0]: needs a condition or an exit time")]
    [InlineData("anim/bad.json", """{ "parameters": { "x": "vector" }, "states": { "a": { "clip": "idle" } } }""", "parameters.x: unknown parameter type 'vector' (valid: Trigger, Bool, Float, Int)")]
    public void BadContentIsReportedWithFileAndField(string file, string text, string expected)
    {
        Write(file, text);
        var report = new ContentReport();
        var lib = AnimationLibrary.Load(root, report);
        Assert.Contains(report.Problems, p => p.ToString().Contains(expected, StringComparison.Ordinal));
        Assert.NotNull(lib.GetController("soldier")); // the good files still load
    }

    [Fact]
    public void EventValidationNamesMethodsNoBehaviourHas()
    {
        var report = new ContentReport();
        var lib = AnimationLibrary.Load(root, report);
        var obj = new SceneObject("soldier");
        obj.AddComponent<Listener>();
        // With the override both methods are needed: "Step" for the replaced walk's place in the
        // plain set, and "Note" for hurt and rifle_walk. The Listener has both, so the report
        // stays empty and can be used again below.
        Animator.ValidateEvents(obj, lib.GetController("soldier")!, lib.GetOverride("rifle"), "templates/Soldier.json", "components[1]", report);
        Assert.False(report.HasErrors, report.ToString());

        // Without any behaviour and without an override, the plain walk clip has nobody to call.
        var bare = new SceneObject("bare");
        Animator.ValidateEvents(bare, lib.GetController("soldier")!, null, "templates/Bare.json", "components[0]", report);
        Assert.Contains(report.Problems, p => p.ToString() == "templates/Bare.json: components[0]: clip 'walk' calls 'Step', which no behaviour of 'bare' has");
    }
}
