/*
 * Fires real weapons on a soldier range and counts, through a recording audio device, when the
 * ejected case's sound starts. The constructor adds the audio system, spawns the sound manager and
 * runs one frame before a test shoots; Cases then reaches the pooled shells so a test can check
 * them or put them away.
 */
using System;
using System.Linq;
using Rotorwash.Engine;
using Xunit;

namespace Rotorwash.Game.Tests.Presentation.Helpers;

[Collection(AllocationCollection.Name)]
public sealed class ShellParticleSoundTests : IDisposable
{
    private readonly SoldierRange range = new();
    private readonly RecordingAudioDevice audio = new();

    public ShellParticleSoundTests()
    {
        range.Host.Engine.AddSystem(new AudioSystem(range.Host.Engine, audio));
        GameContent.Spawn("SoundManager");
        range.Host.Frame();
    }

    public void Dispose() => range.Dispose();

    /// <summary>
    /// Read anew on each access and copied to an array, so switching cases off in a loop can't
    /// disturb the enumeration.
    /// </summary>
    private SceneObject[] Cases => range.Pool.InstantiatedObjects[Templates.Load("FX/Shell")!.Id].ToArray();

    [Fact]
    public void ACaseTinklesOnceWhenItComesDownNotWhenTheShotIsFired()
    {
        var m4 = range.Ready("m4");
        range.Soldier.Shoot();
        range.Host.Frame(2);
        Assert.Equal(1, audio.CountStarts(m4.soundFire!.Name));
        Assert.Equal(0, audio.CountStarts(m4.shellSound!.Name)); // still in the air
        range.Host.Seconds(0.6f);
        Assert.Equal(1, audio.CountStarts(m4.shellSound.Name));
        range.Host.Seconds(1f);
        Assert.Equal(1, audio.CountStarts(m4.shellSound.Name));
        Assert.All(Cases, c => Assert.False(c.ActiveSelf));
    }

    [Fact]
    public void ACasePutAwayInTheAirIsSilentAndWithoutTheHelperTheSoundGoesAtOnce()
    {
        var pistol = range.Ready("pistol");
        range.Soldier.Shoot();
        range.Host.Frame(3);
        // Three frames after the shot the cases have not landed, so the silence over the next
        // second comes from the deactivation.
        foreach (var c in Cases) c.SetActive(false);
        range.Host.Seconds(1f);
        Assert.Equal(0, audio.CountStarts(pistol.shellSound!.Name));

        // With null in place of the helper the sound has started by the next frame, despite the
        // 0.5 passed.
        ShellParticleSound.Eject(null, pistol.shellSound, 0.5f);
        range.Host.Frame();
        Assert.Equal(1, audio.CountStarts(pistol.shellSound.Name));
    }
}
