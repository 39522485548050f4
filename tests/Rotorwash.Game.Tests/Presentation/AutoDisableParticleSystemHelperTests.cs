using System;
using System.Numerics;
using Rotorwash.Engine;
using Xunit;

namespace Rotorwash.Game.Tests.Presentation;

public sealed class AutoDisableParticleSystemHelperTests : IDisposable
{
    private readonly SimulationHost host = new(new CodeContentSource(), frameTime: 0.02f);

    public void Dispose() => host.Dispose();

    /// <summary>A burst whose particles are all gone 0.7 s after it starts, on a child of the effect.</summary>
    private static AutoDisableParticleSystemHelper Sparks(bool onlyDeactivate)
    {
        var root = new SceneObject("Sparks");
        var helper = root.AddComponent<AutoDisableParticleSystemHelper>();
        helper.OnlyDeactivate = onlyDeactivate;
        var child = new SceneObject("Burst");
        child.Transform.SetParent(root.Transform, false);
        var emitter = child.AddComponent<ParticleEmitter>();
        emitter.Looping = false;
        emitter.Duration = 0.2f;
        emitter.Rate = 20f;
        emitter.Lifetime = new Vector2(0.5f, 0.5f);
        return helper;
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void TheEffectEndsAtTheFirstHalfSecondCheckAfterItsLastParticle(bool onlyDeactivate)
    {
        var sparks = Sparks(onlyDeactivate).GameObject;
        host.Seconds(0.98f);
        Assert.True(sparks.ActiveSelf); // still alive at 0.5 s; the check at 1 s is yet to come
        host.Seconds(0.04f);
        Assert.Equal(onlyDeactivate, sparks.IsAlive);
        if (onlyDeactivate)
        {
            Assert.False(sparks.ActiveSelf);
            sparks.SetActive(true); // reused: it plays again and ends again
            host.Seconds(0.98f);
            Assert.True(sparks.ActiveSelf);
            host.Seconds(0.04f);
            Assert.False(sparks.ActiveSelf);
        }
    }
}
