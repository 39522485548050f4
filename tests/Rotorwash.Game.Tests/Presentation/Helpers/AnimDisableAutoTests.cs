/*
 * Checks that AnimDisableAuto switches its object off when the named clip ends, and that it picks
 * a random size and picture on each activation. Effect builds the object while it is inactive and
 * activates it last, because the component does its work on activation and needs its fields by
 * then. The tests then turn the object off and on as a pool would and watch ActiveSelf, LocalScale
 * and the sprite.
 */
using System;
using System.Collections.Generic;
using System.Numerics;
using Rotorwash.Engine;
using Xunit;

namespace Rotorwash.Game.Tests.Presentation.Helpers;

public sealed class AnimDisableAutoTests : IDisposable
{
    private readonly SimulationHost host = GameContent.Host(out _, 0.02f);

    public void Dispose() => host.Dispose();

    /// <summary>A pooled effect whose controller plays one 0.8 s clip, "fx/dazed", set up before its activation.</summary>
    private static AnimDisableAuto Effect(string clip, Action<AnimDisableAuto>? setUp = null)
    {
        var template = Templates.Load("FX/Dazed")!;
        var fx = SceneObject.Instantiate(template, new Vector3(0f, 0f, 0f), Quaternion.Identity);
        // Adding the component to an active object would activate it before clipName is set.
        fx.SetActive(false);
        // Depth 3 differs from the other two axes, so a scale that overwrote Z would be noticed.
        fx.Transform.LocalScale = new Vector3(2f, 2f, 3f);
        var auto = fx.AddComponent<AnimDisableAuto>();
        auto.clipName = clip;
        // Runs before the activation, so the size ranges and pictures given here already count for
        // the first one.
        setUp?.Invoke(auto);
        fx.SetActive(true);
        return auto;
    }

    /// <summary>The picture of a shipped effect.</summary>
    private static Sprite Picture(string template) => Templates.Load(template)!.GetComponent<SpriteRenderer>()!.Sprite!;

    [Fact]
    public void TheEffectPutsItselfAwayWhenItsClipEndsOnEveryActivation()
    {
        var fx = Effect("fx/dazed").GameObject;
        // The clip lasts 0.8 s: at 0.76 s the effect must still be there, and at 0.82 s it must be
        // gone.
        host.Seconds(0.76f);
        Assert.True(fx.ActiveSelf);
        host.Seconds(0.06f);
        Assert.False(fx.ActiveSelf);

        fx.SetActive(true); // reused from the pool
        host.Seconds(0.5f);
        fx.SetActive(false); // put away early, then reused: the old timer is gone
        fx.SetActive(true);
        // The timer of the cut-off activation would have run out 0.3 s into this one. Still being
        // active at 0.5 s shows that it was dropped.
        host.Seconds(0.5f);
        Assert.True(fx.ActiveSelf);
        host.Seconds(0.32f);
        Assert.False(fx.ActiveSelf);
    }

    [Fact]
    public void WithoutAClipOfThatNameItGoesAtOnce()
    {
        var fx = Effect("clipTrigger").GameObject;
        host.Frame();
        Assert.False(fx.ActiveSelf);
    }

    [Fact]
    public void EachActivationPicksASizeInTheRangeKeepingDepthAndAPictureOfTheList()
    {
        var pictures = new[] { Picture("FX/Shell"), Picture("FX/ShellRed"), Picture("FX/Tracer") };
        var sizes = new HashSet<float>();
        var picked = new HashSet<string>();
        var fx = Effect("fx/dazed", a =>
        {
            a.minScale = new Vector2(0.5f, 1f);
            a.maxScale = new Vector2(1f, 1.5f);
            a.RandomSprite = pictures;
            a.SpriteRandom = a.GameObject.FindChild("Star1")!.GetComponent<SpriteRenderer>();
        });
        // oriSize holds the scale from before the first random pick, so later picks do not build
        // on one another.
        Assert.Equal(new Vector3(2f, 2f, 3f), fx.oriSize);
        for (int i = 0; i < 40; i++)
        {
            fx.GameObject.SetActive(false);
            fx.GameObject.SetActive(true);
            var s = fx.Transform.LocalScale;
            Assert.InRange(s.X, 0.5f, 1f);
            Assert.InRange(s.Y, 1f, 1.5f);
            Assert.Equal(3f, s.Z);
            sizes.Add(s.X);
            // Collected by name, which works because the three pictures have different names.
            picked.Add(fx.SpriteRandom!.Sprite!.Name);
        }
        // Forty draws should give many sizes; a size picked once and kept would leave a single
        // entry.
        Assert.True(sizes.Count > 10);
        // With even odds, the chance that one of three pictures is missed in forty draws is about
        // 3 in 10 million, so the test does not fail by luck.
        Assert.Equal(3, picked.Count);
    }
}
