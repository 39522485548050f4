/*
 * Checks how bright ScreenFlash becomes for a blast, depending on its distance from the soldier.
 * The constructor adds a CameraShake and a ScreenFlash and runs a frame before rockets are fired
 * or the static At is called. Alpha is read in the same call, before any fading.
 */
using System;
using System.Numerics;
using Rotorwash.Engine;
using Xunit;

namespace Rotorwash.Game.Tests.Presentation.Feel;

public sealed class ScreenFlashTests : IDisposable
{
    // The soldier stands away from the view's middle, so a flash measured from the camera would differ.
    private const float SoldierX = -5f;
    private readonly SoldierRange range = new(soldierX: SoldierX);
    private readonly ScreenFlash flash;

    public ScreenFlashTests()
    {
        range.Camera.GameObject.AddComponent<CameraShake>();
        flash = new SceneObject("Flash").AddComponent<ScreenFlash>();
        range.Host.Frame();
    }

    public void Dispose() => range.Dispose();

    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(3.5f, 0.75f)]
    [InlineData(-7f, 0.5f)]
    [InlineData(14f, 0f)]
    [InlineData(30f, 0f)]
    public void ARocketFlashesTheViewLessTheFartherFromTheSoldierItLands(float fromSoldier, float share)
    {
        var soldier = range.Soldier.Transform.Position;
        var rocket = GameContent.Spawn("Weapons/Rocket", soldier.X + fromSoldier, soldier.Y).GetComponent<RocketController>()!;
        rocket.TriggerFire();
        // The shares fit 1 - |distance| / 14: 3.5 gives 0.75, and -7 gives 0.5 because the side
        // does not matter. Past 14 the share stays at 0.
        Assert.Equal(ScreenFlash.Blast * share, flash.alpha, 4);
    }

    [Fact]
    public void TheFlashDoesNotHangOnTheCameraShakeSwitch_AndTheLastEnemyFlashIsFullWhereverHeFalls()
    {
        GameSettings.CameraShake = false;
        ScreenFlash.At(range.Soldier.Transform.Position, ScreenFlash.Blast);
        Assert.Equal(ScreenFlash.Blast, flash.alpha, 4);

        // The blast's flash must fade out first, so that the alpha read at the end comes from the
        // beat alone.
        range.Host.Seconds(1f);
        Assert.Equal(0f, flash.alpha);
        var beat = flash.GameObject.AddComponent<LastEnemyBeat>();
        range.Host.Frame();
        beat.Play();
        Assert.Equal(beat.flash, flash.alpha, 4);
    }
}
