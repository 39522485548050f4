/*
 * Checks that the clip length lookup answers with the length of the clip whose name matches
 * exactly, and with zero, not an exception, whenever there is none to find.
 */
using System;
using Rotorwash.Engine;
using Xunit;

namespace Rotorwash.Game.Tests.Presentation;

public sealed class AnimationHelperTests : IDisposable
{
    private readonly SimulationHost host = GameContent.Host(out _);

    public void Dispose() => host.Dispose();

    [Fact]
    public void TheLengthIsTheNamedClipsAndZeroWithoutAControllerOrAClipOfThatName()
    {
        var dazed = GameContent.Spawn("FX/Dazed"); // its one clip, "fx/dazed", lasts 0.8 s
        var anim = dazed.GetComponent<Animator>();
        Assert.Equal(0.8f, AnimationHelper.getAnimationLength(anim, "fx/dazed"), 4);
        Assert.Equal(0f, AnimationHelper.getAnimationLength(anim, "fx/Dazed")); // the name must match exactly
        Assert.Equal(0f, AnimationHelper.getAnimationLength(anim, ""));

        // Two separate cases: first no Animator at all, then one that has no controller.
        var bare = new SceneObject("Bare");
        Assert.Equal(0f, AnimationHelper.getAnimationLength(bare.GetComponent<Animator>(), "fx/dazed"));
        var noController = bare.AddComponent<Animator>();
        Assert.Equal(0f, AnimationHelper.getAnimationLength(noController, "fx/dazed"));

        // The variable still refers to the Animator after its object is destroyed; the frame lets
        // the destruction take effect.
        SceneObject.Destroy(dazed);
        host.Frame();
        Assert.Equal(0f, AnimationHelper.getAnimationLength(anim, "fx/dazed"));
    }
}
