/*
 * Runs particle emitters inside a simulation host and checks counts, motion, colour and
 * repeatability after set amounts of simulated time. Most tests build their emitter through one
 * helper, advance the host by seconds or by a frame, and read particles back by index. The last
 * test makes hosts of its own, because it compares whole runs from a fresh start.
 */
using System;
using System.Numerics;
using Rotorwash.Engine;
using Xunit;

namespace Rotorwash.Engine.Tests.Rendering;

public sealed class ParticleEmitterTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so each one starts with its
    /// own host and disposes it afterwards.
    /// </summary>
    private readonly SimulationHost host = new(new CodeContentSource());

    public void Dispose() => host.Dispose();

    private static ParticleEmitter Emitter(Action<ParticleEmitter> setup, string name = "Fx")
    {
        var obj = new SceneObject(name);
        // The object stays inactive while setup runs, so activation sees the final settings. The
        // burst test relies on this: it counts 12 particles as soon as the helper returns, before
        // any time has passed.
        obj.SetActive(false);
        var e = obj.AddComponent<ParticleEmitter>();
        setup(e);
        obj.SetActive(true);
        return e;
    }

    [Fact]
    public void ABurstLivesItsLifetimeAndThenTheEffectIsOver()
    {
        var e = Emitter(e =>
        {
            e.Looping = false;
            e.Duration = 0.1f;
            e.Rate = 0f;
            e.Burst = 12;
            e.Lifetime = new Vector2(0.5f, 0.5f);
        });
        Assert.Equal(12, e.ParticleCount);
        host.Seconds(0.3f);
        // At 0.3 s the 0.1 s duration is over but the 0.5 s lifetime is not, so the effect still
        // counts as alive. The next 0.3 s passes the lifetime and empties it.
        Assert.Equal(12, e.ParticleCount);
        Assert.True(e.IsAlive);
        host.Seconds(0.3f);
        Assert.Equal(0, e.ParticleCount);
        Assert.False(e.IsAlive);
        Assert.False(ParticleEmitter.AnyAlive(e.GameObject));
    }

    [Theory]
    [InlineData(30f, 100, 30)]
    [InlineData(500f, 100, 100)] // the pool caps what lives at once
    public void TheRateEmitsPerSecondUpToThePool(float rate, int pool, int expected)
    {
        var e = Emitter(e =>
        {
            e.Rate = rate;
            e.MaxParticles = pool;
            // Five seconds of life outlasts the one second simulated, so nothing expires and the
            // count depends on rate and pool alone.
            e.Lifetime = new Vector2(5f, 5f);
        });
        host.Seconds(1f);
        Assert.Equal(expected, e.ParticleCount);
    }

    [Fact]
    public void GravityPullsParticlesDownAndColourFadesToTheEnd()
    {
        var e = Emitter(e =>
        {
            e.Rate = 0f;
            e.Burst = 1;
            e.Speed = new Vector2(0f, 0f);
            e.Gravity = 10f;
            e.Lifetime = new Vector2(1f, 1f);
            e.StartColor = new Color(1f, 1f, 1f, 1f);
            e.EndColor = new Color(1f, 0f, 0f, 0f);
        });
        host.Seconds(0.5f);
        e.GetParticle(0, out var position, out _, out _, out var color);
        // With no starting speed the fall is 0.5 * 10 * 0.5 * 0.5 = 1.25; the range leaves room
        // for the error of stepping frame by frame.
        Assert.InRange(position.Y, -1.5f, -1.0f); // about half of g t squared
        // Half of the one second lifetime has gone, so alpha and green, both fading from 1 to 0,
        // should be near 0.5.
        Assert.InRange(color.A, 0.45f, 0.55f);
        Assert.InRange(color.G, 0.45f, 0.55f);
    }

    [Fact]
    public void LocalParticlesRideWithTheEmitterWorldOnesStayBehind()
    {
        ParticleEmitter Make(bool world) => Emitter(e =>
        {
            e.Rate = 0f;
            e.Burst = 1;
            e.Speed = new Vector2(0f, 0f);
            e.Lifetime = new Vector2(10f, 10f);
            e.WorldSpace = world;
        });
        var local = Make(false);
        var world = Make(true);
        local.Transform.Position = new Vector3(5f, 0f, 0f);
        world.Transform.Position = new Vector3(5f, 0f, 0f);
        // The emitters move after their bursts, so this frame shows which particle follows: the
        // local one reads X 5, the world one stays at 0.
        host.Frame();
        local.GetParticle(0, out var lp, out _, out _, out _);
        world.GetParticle(0, out var wp, out _, out _, out _);
        Assert.Equal(5f, lp.X, 3);
        Assert.Equal(0f, wp.X, 3);
    }

    [Fact]
    public void EffectsAreRepeatableAndDoNotConsumeTheGamesRandomDraws()
    {
        static (float, float) Run()
        {
            using var h = new SimulationHost(new CodeContentSource());
            var obj = new SceneObject("Fx");
            var e = obj.AddComponent<ParticleEmitter>();
            e.Rate = 100f;
            h.Seconds(0.5f);
            e.GetParticle(e.ParticleCount - 1, out var p, out _, out _, out _);
            // The draw from Rng comes after the simulation, so any draw the emitter had taken from
            // the shared sequence would change it.
            return (p.X + p.Y, Rng.Value);
        }
        var first = Run();
        var second = Run();
        Assert.Equal(first, second);
        // A host without an emitter runs for the same time. An equal next draw shows that the
        // effect left the game's sequence where it was.
        using var plain = new SimulationHost(new CodeContentSource());
        plain.Seconds(0.5f);
        Assert.Equal(Rng.Value, first.Item2);
    }
}
