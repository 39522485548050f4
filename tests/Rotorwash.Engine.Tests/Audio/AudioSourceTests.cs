/*
 * Plays clips through an AudioSource on a simulated clock and checks the events noted by a
 * recording device, so no sound hardware is involved. The constructor adds the audio system to the
 * host's engine and then creates the source. Voices end by simulated time, so each test's frame
 * count, at 0.1 s a frame, decides what is still playing.
 */
using System;
using System.Linq;
using Rotorwash.Engine;
using Xunit;

namespace Rotorwash.Engine.Tests.Audio;

public sealed class AudioSourceTests : IDisposable
{
    private readonly SimulationHost host = new(new CodeContentSource(), frameTime: 0.1f);
    private readonly RecordingAudioDevice device = new();
    private readonly AudioSource source;
    /// <summary>
    /// 22,050 samples last half a second at 44,100 a second; the looping Tune below lasts a whole
    /// one.
    /// </summary>
    private static readonly SoundClip Shot = new("shot", new float[44100 / 2]); // half a second
    private static readonly SoundClip Tune = new("tune", new float[44100], loop: true);

    public AudioSourceTests()
    {
        host.Engine.AddSystem(new AudioSystem(host.Engine, device));
        source = new SceneObject("sfx").AddComponent<AudioSource>();
    }

    public void Dispose() => host.Dispose();

    [Fact]
    public void OneShotsOverlapAndEndWhenTheirClipHasPlayed()
    {
        source.Volume = 0.5f;
        source.PlayOneShot(Shot, 0.8f);
        host.Frame(2);
        source.PlayOneShot(Shot);
        Assert.Equal(2, host.Engine.GetSystem<AudioSystem>()!.VoiceCount);
        // At 0.6 s the second shot, started at 0.2 s, still has 0.1 s to go.
        host.Frame(4); // the first ends at 0.5 s, the second still plays
        Assert.Equal(1, host.Engine.GetSystem<AudioSystem>()!.VoiceCount);
        var starts = device.Events.Where(e => e.Kind == AudioEventKind.OneShot).ToList();
        // The source's volume multiplies the shot's own: 0.5 x 0.8 = 0.4, and 0.5 x 1 = 0.5 where
        // none is given.
        Assert.Equal(new[] { 0.4f, 0.5f }, starts.Select(e => e.Volume));
        Assert.All(starts, e => Assert.Equal("sfx", e.Source));
        Assert.Equal(0.2f, starts[1].Time, 3);
    }

    [Fact]
    public void AMutedSourceKeepsPlayingSilently()
    {
        source.Clip = Tune;
        source.Loop = true;
        source.Play();
        host.Frame(3);
        source.Mute = true;
        Assert.True(source.IsPlaying);
        // No frame has run since the change, so muting must reach the device at once.
        Assert.Equal(0f, device.Events.Last().Volume);
        host.Frame(10); // a looping clip wraps instead of ending
        Assert.True(source.IsPlaying);
        source.Mute = false;
        Assert.Equal(1f, device.Events.Last().Volume);
        source.PlayOneShot(Shot);
        source.Mute = true;
        // Started while muted, the shot must not bring the sound back.
        source.PlayOneShot(Shot);
        Assert.Equal(0f, device.Events.Last().Volume);
    }

    [Fact]
    public void PauseHoldsTheClipAndDisablingStopsEverything()
    {
        source.Clip = Tune;
        source.Play();
        host.Frame(2);
        source.Pause();
        float at = source.Time;
        host.Frame(5);
        Assert.False(source.IsPlaying);
        source.UnPause();
        // Exact equality holds because no frame runs between UnPause and the reading.
        Assert.Equal(at, source.Time);
        source.PlayOneShot(Shot);
        source.GameObject.SetActive(false);
        Assert.Equal(0, host.Engine.GetSystem<AudioSystem>()!.VoiceCount);
        // One stop for the resumed tune and one for the shot; the earlier pause must not count as
        // a stop.
        Assert.Equal(2, device.Events.Count(e => e.Kind == AudioEventKind.Stop));
    }

    [Fact]
    public void EmptyClipsPlayNothingAndPlayOnAwakeStartsOnActivation()
    {
        source.PlayOneShot(SoundClip.Empty);
        source.PlayOneShot(null);
        Assert.Empty(device.Events);
        var obj = new SceneObject("music");
        // Inactive first, so that the clip and PlayOnAwake are set before the activation that
        // should start the music.
        obj.SetActive(false);
        var music = obj.AddComponent<AudioSource>();
        music.Clip = Tune;
        music.PlayOnAwake = true;
        obj.SetActive(true);
        Assert.True(music.IsPlaying);
        Assert.Equal(1, device.CountStarts("tune"));
    }
}
