using System;
using System.Collections.Generic;
using System.Numerics;
using Rotorwash.Engine;
using Xunit;

namespace Rotorwash.Engine.Tests.Animation;

public sealed partial class AnimatorTests
{
    private readonly Dictionary<string, Sprite> sprites = new();

    /// <summary>A controller whose default clip switches a part's sprite at keys and turns it; a second state shows another sprite.</summary>
    private AnimationLibrary SpriteClips()
    {
        foreach (var name in new[] { "a", "b", "c", "d" })
            sprites[name] = new Sprite(name, 0, 0, 0, 8, 8, 64, 64, new Vector2(0.5f, 0.5f), 100f, Vector2.Zero, false);
        // Keys between the frames' times (0.1 s apart), so each frame's key is unambiguous.
        Write("anim/clips/blink.json", """
        { "length": 0.65, "loop": true, "tracks": [
            { "path": "Body", "property": "sprite", "keys": [[0, "a"], [0.25, "b"], [0.45, "c"]] },
            { "path": "Body", "property": "angle", "keys": [[0, 0], [0.65, 90]] } ] }
        """);
        Write("anim/clips/other.json", """{ "length": 1, "loop": true, "tracks": [ { "path": "Body", "property": "sprite", "keys": [[0, "d"]] } ] }""");
        Write("anim/clips/ghost.json", """{ "length": 1, "tracks": [ { "path": "Missing", "property": "angle", "keys": [[0, 10]] } ] }""");
        Write("anim/blinker.json", """
        {
          "parameters": { "other": "bool" },
          "default": "blink",
          "states": { "blink": { "clip": "blink" }, "other": { "clip": "other" }, "ghost": { "clip": "ghost" } },
          "transitions": [ { "from": "blink", "to": "other", "when": ["other"] }, { "from": "other", "to": "blink", "when": ["!other"] } ]
        }
        """);
        var report = new ContentReport();
        var library = AnimationLibrary.Load(root, report, n => sprites.TryGetValue(n, out var s) ? s : null);
        Assert.False(report.HasErrors, report.ToString());
        return library;
    }

    /// <summary>A rig whose part "Body" carries the component the sprite track drives.</summary>
    private (Animator anim, IAnimatableSprite target, SceneObject body) MakeBlinker(string kind)
    {
        var obj = new SceneObject("Blinker");
        obj.AddComponent<RigRenderer>();
        var body = new SceneObject("Body");
        body.Transform.SetParent(obj.Transform, false);
        IAnimatableSprite target = kind switch
        {
            "SpriteRenderer" => body.AddComponent<SpriteRenderer>(),
            "UiImage" => body.AddComponent<UiImage>(),
            _ => body.AddComponent<ParticleEmitter>(),
        };
        var anim = obj.AddComponent<Animator>();
        anim.Controller = SpriteClips().GetController("blinker");
        return (anim, target, body);
    }

    private static string Shown(IAnimatableSprite target) => target.Sprite?.Name ?? "none";

    [Theory]
    [InlineData("SpriteRenderer")]
    [InlineData("UiImage")]
    [InlineData("ParticleEmitter")]
    public void TheSpriteSwitchesAtEachKeyAndLoops(string kind)
    {
        var (_, target, _) = MakeBlinker(kind);
        var seen = new List<string> { Shown(target) };
        for (int i = 0; i < 7; i++)
        {
            host.Frame();
            seen.Add(Shown(target));
        }
        // 0 .. 0.7 s: a until 0.25, b until 0.45, c until the loop at 0.65, then a again.
        Assert.Equal(new[] { "a", "a", "a", "b", "b", "c", "c", "a" }, seen);
    }

    [Fact]
    public void ComingBackToTheClipSetsItsKeyAgainAndASpriteSetBetweenKeysStaysUntilTheNextKey()
    {
        var (anim, target, _) = MakeBlinker("SpriteRenderer");
        host.Frame();
        anim.SetBool("other", true);
        host.Frame();
        Assert.Equal("d", Shown(target));
        anim.SetBool("other", false);
        host.Frame();
        Assert.Equal("a", Shown(target)); // the clip starts over at the key it last set itself: set again all the same

        target.Sprite = sprites["d"];
        host.Frame();
        Assert.Equal("d", Shown(target)); // the key has not changed: the clip leaves the sprite alone
        host.Frame();
        Assert.Equal("b", Shown(target));
    }

    [Fact]
    public void AClipWithAMissingChildIsSaidOnceWhenItIsPlayedNotWhenTheAnimatorStarts()
    {
        var (anim, _, _) = MakeBlinker("SpriteRenderer");
        host.Frame(3);
        bool Said(LogLine l) => l.Message.Contains("'ghost' on 'Blinker': no child 'Missing'", StringComparison.Ordinal);
        Assert.DoesNotContain(host.Logs.Lines, Said);
        anim.Play("ghost");
        host.Frame();
        anim.Play("blink");
        anim.Play("ghost");
        host.Frame();
        Assert.Single(host.Logs.Lines, Said);
    }

    [Fact]
    public void AnAnimatedRigAllocatesNothingAndKeepsItsPartsRigAndTheDrawOrder()
    {
        var world = RenderWorld.Of(host.Engine);
        var (anim, target, body) = MakeBlinker("SpriteRenderer");
        var part = (SpriteRenderer)target;
        host.Frame(20); // every key and the loop seen once
        world.Sort();
        Assert.NotNull(part.Rig);

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 200; i++)
        {
            // A state never played before: its clip was bound when the animator started.
            if (i == 100) anim.SetBool("other", true);
            host.Frame();
            // Posing and switching sprites changes nothing the draw order or a part's rig depends on.
            Assert.False(world.orderChanged);
            Assert.True(part.rigKnown);
            world.Sort();
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal("other", anim.CurrentStateName);
        Assert.NotEqual(0f, body.Transform.LocalEulerAngles.Z);
    }
}
