/*
 * Checks the two flashes that answer a hit: HitFlash, which whitens one enemy's RigRenderer, and
 * ScreenFlash, which drives the alpha of a SpriteRenderer. Both must jump to their peak within the
 * call that sets them off, fade over the following frames and end at exactly zero. The tests
 * therefore read the value straight after the call, after one frame and after the full fade time.
 */
using System;
using Rotorwash.Engine;
using Xunit;

namespace Rotorwash.Game.Tests.Presentation.Feel;

public sealed class HitFlashTests : IDisposable
{
    private readonly SoldierRange range = new(soldierX: -8f);

    public void Dispose() => range.Dispose();

    [Fact]
    public void AHitEnemyBlinksWhiteAndFadesBackWithinTheBlink()
    {
        var grunt = GameContent.Spawn("Enemies/Grunt", 2f, -2.2f).GetComponent<Enemy>()!;
        range.Host.Frame();
        var rig = grunt.GetComponent<RigRenderer>()!;
        var flash = grunt.GetComponent<HitFlash>()!;
        Assert.Equal(0f, rig.Flash);

        ((ICanTakeDamage)grunt).TakeDamage(10f, default, default, null);
        Assert.Equal(flash.strength, rig.Flash);
        range.Host.Frame();
        float fading = rig.Flash;
        // Both ends are left out by 0.01: after one frame the blink must have begun to fade but
        // not have finished.
        Assert.InRange(fading, 0.01f, flash.strength - 0.01f);
        range.Host.Seconds(flash.duration);
        Assert.Equal(0f, rig.Flash);
        Assert.False(flash.Enabled); // no tick between hits

        // A second hit starts the blink again from the top.
        ((ICanTakeDamage)grunt).TakeDamage(10f, default, default, null);
        Assert.Equal(flash.strength, rig.Flash);
    }

    [Fact]
    public void TheViewFlashPeaksAtOnceAndIsGoneAfterItsFade_AWeakerOneNeverDimsIt()
    {
        var veil = new SceneObject("Flash");
        // The renderer is added before ScreenFlash, so it is already there for the flash to drive.
        veil.AddComponent<SpriteRenderer>();
        var flash = veil.AddComponent<ScreenFlash>();
        range.Host.Frame();

        ScreenFlash.Show(0.6f);
        ScreenFlash.Show(0.2f);
        // The weaker call comes second: a flash that simply took the latest value would stand at
        // 0.2 here.
        Assert.Equal(0.6f, flash.alpha);
        range.Host.Frame();
        Assert.InRange(flash.alpha, 0.3f, 0.6f);
        Assert.Equal(flash.alpha, veil.GetComponent<SpriteRenderer>()!.Color.A);
        range.Host.Time.TimeScale = 0.3f; // real time: a slowed game does not draw it out
        // Counted in game time, only 0.3 of the fade would have passed by now and the alpha would
        // still be above zero.
        range.Host.Seconds(flash.fadeSeconds);
        Assert.Equal(0f, flash.alpha);
        Assert.Equal(0f, veil.GetComponent<SpriteRenderer>()!.Color.A);
    }
}
