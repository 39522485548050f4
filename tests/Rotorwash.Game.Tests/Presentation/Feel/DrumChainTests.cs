/*
 * Checks that a chain of explosive drums applies its damage in one call but shows its explosions
 * one beat apart, and what stays behind afterwards. Each test spawns barrels on a SoldierRange,
 * hits one through ICanTakeDamage and then runs frames. The outcome is read by counting active
 * scene objects by name with Showing, and from DrumRemains, the trauma of a CameraShake and the
 * static DrumChain. The supply barrel is the counterexample that leaves shake and scorch out.
 */
using System;
using System.Linq;
using System.Numerics;
using Rotorwash.Engine;
using Xunit;

namespace Rotorwash.Game.Tests.Presentation.Feel;

public sealed class DrumChainTests : IDisposable
{
    private readonly SoldierRange range = new(soldierX: -8f);

    public void Dispose() => range.Dispose();

    /// <summary>
    /// Matches by the start of the name, case-sensitively, and counts an object while it and all
    /// its parents are active, so an effect that has been switched off drops out.
    /// </summary>
    private static int Showing(string name) => Scenes.FindAll<Transform>().Count(t => t.GameObject.Name.StartsWith(name, StringComparison.Ordinal) && t.GameObject.ActiveInHierarchy);

    [Fact]
    public void ARowOfDrumsTakesItsDamageAtOnceButBlowsOneBeatAfterAnother_LeavingScorchAndWreck()
    {
        var camera = range.Camera.GameObject.AddComponent<CameraShake>();
        // ToArray runs the spawning once. Left as a lazy query, each pass over the drums would
        // spawn a new row.
        var drums = new[] { 2f, 3.5f, 5f }.Select(x => GameContent.Spawn("Props/BarrelExplosive", x, -2.5f).GetComponent<Barrel>()!).ToArray();
        // The dummy stands 2.2 to the right of the last drum but 3.7 from the middle one and 5.2
        // from the first, so a single hit means that the chain ran to its end.
        var enemy = range.Dummy(7.2f, -2.2f);
        range.Host.Frame();

        ((ICanTakeDamage)drums[0]).TakeDamage(100f, Vector2.Zero, Vector2.Zero, null);
        Assert.All(drums, d => Assert.False(d.GameObject.ActiveSelf)); // the rule's damage, all in the same call
        Assert.Single(enemy.Hits);                                      // only the last drum reaches it
        Assert.Equal(1, Showing("BarrelBlast"));
        Assert.Equal(1, Showing("Scorch"));
        Assert.Equal(1, Showing("Drum Wreck"));
        Assert.True(camera.trauma > 0f);

        double start = range.Host.Time.ElapsedPrecise;
        Assert.True(range.Host.RunUntil(() => Showing("Drum Wreck") == 2, 1f));
        // The second blast may come up to one frame after the beat, since the host notices it when
        // a frame has run; 1e-4 covers rounding.
        Assert.InRange(range.Host.Time.ElapsedPrecise - start, DrumChain.Beat - 1e-4, DrumChain.Beat + SoldierRange.FrameTime + 1e-4);
        Assert.Equal(2, Showing("Scorch"));
        Assert.True(range.Host.RunUntil(() => Showing("Drum Wreck") == 3, 1f));
        // Still measured from the first blast, so the third is due at two beats and lateness may
        // not add up from link to link.
        Assert.InRange(range.Host.Time.ElapsedPrecise - start, 2 * DrumChain.Beat - 1e-4, 2 * DrumChain.Beat + SoldierRange.FrameTime + 1e-4);
        // Depth is static and shared by all chains, so a value left above 0 would carry over into
        // the next explosion.
        Assert.Equal(0, DrumChain.Depth);

        // The marks stay for the rest of the level, after the fireballs are spent.
        range.Host.Seconds(5f);
        Assert.Equal(0, Showing("BarrelBlast"));
        Assert.Equal(3, Showing("Scorch"));
        Assert.Equal(3, Showing("Drum Wreck"));
        var wreck = Scenes.FindAll<Transform>().First(t => t.GameObject.Name.StartsWith("Drum Wreck", StringComparison.Ordinal));
        Assert.Contains(wreck.Position.X, new[] { 2f, 3.5f, 5f });
    }

    [Fact]
    public void ADrumSetOffInAChainStaysInSightUntilItsOwnFireball()
    {
        var drums = new[] { 2f, 3.5f }.Select(x => GameContent.Spawn("Props/BarrelExplosive", x, -2.5f).GetComponent<Barrel>()!).ToArray();
        range.Host.Frame();
        var body = drums[1].GetComponent<DrumRemains>()!.body!;
        // Noted while the drum is whole, to show later that the body did not move while it waited
        // for its fireball.
        var place = body.Position;

        ((ICanTakeDamage)drums[0]).TakeDamage(100f, Vector2.Zero, Vector2.Zero, null);
        Assert.False(drums[1].GameObject.ActiveSelf);
        Assert.False(drums[0].GetComponent<DrumRemains>()!.body!.GameObject.ActiveInHierarchy); // the first one blew at once
        range.Host.Frame();
        // The drum itself is already inactive, so its body can be active in the hierarchy only by
        // hanging somewhere else for the wait.
        Assert.True(body.GameObject.ActiveInHierarchy);
        Assert.Equal(place, body.Position);
        Assert.Equal(1, Showing("BarrelBlast"));

        Assert.True(range.Host.RunUntil(() => Showing("BarrelBlast") == 2, 1f));
        Assert.False(body.GameObject.ActiveInHierarchy);
        // Once the fireball has gone off, the body is back under its drum, so the drum is a
        // complete object again.
        Assert.Same(drums[1].Transform, body.Parent);
    }

    [Fact]
    public void ASupplyBarrelBreaksWithoutShakeOrMarks()
    {
        // The shake is added so that there is a trauma value to stay at zero.
        var camera = range.Camera.GameObject.AddComponent<CameraShake>();
        var barrel = GameContent.Spawn("Props/BarrelSupply", 2f, -2.5f).GetComponent<Barrel>()!;
        range.Host.Frame();
        ((ICanTakeDamage)barrel).TakeDamage(100f, Vector2.Zero, Vector2.Zero, null);
        range.Host.Frame();
        Assert.Equal(0f, camera.trauma);
        Assert.Equal(0, Showing("Scorch"));
    }
}
