/*
 * Tests SoundManager through the log of audio events that the host records, so volumes and starts
 * are checked without real sound. The constructor only describes a Playing scene with a theme and
 * a click clip; each test loads it when it is ready, since some switches must be set first and one
 * test needs no manager at all. xUnit builds a new instance for each test, so each gets its own
 * host and log, and Dispose ends that game.
 */
using System;
using System.Collections.Generic;
using System.Linq;
using Rotorwash.Engine;
using Xunit;

namespace Rotorwash.Game.Tests.Audio;

public sealed class SoundManagerTests : IDisposable
{
    /// <summary>
    /// At 4 s the loop does not wrap during the pause test, which plays about 2 s and compares
    /// positions.
    /// </summary>
    private static readonly SoundClip Theme = GameTestHost.Clip("game_theme", 4f, loop: true);
    private static readonly SoundClip Click = GameTestHost.Clip("click");
    private static readonly SoundClip Shot = GameTestHost.Clip("shot");
    private readonly GameTestHost game;

    public SoundManagerTests()
    {
        var content = new CodeContentSource()
            .AddScene("Playing", roots =>
            {
                var sound = GameTestHost.Object("SoundManager", roots).AddComponent<SoundManager>();
                sound.musicsGame = Theme;
                sound.musicsGameVolume = 0.6f;
                sound.soundClick = Click;
            });
        game = new GameTestHost(content, frameTime: 0.1f);
    }

    public void Dispose() => game.Dispose();

    /// <summary>
    /// Keeps only events that begin a sound. The log also holds other kinds, such as volume
    /// changes, which would spoil a count of starts.
    /// </summary>
    private List<AudioEvent> Starts(string clip) => game.Audio.Events
        .Where(e => e.Clip == clip && (e.Kind == AudioEventKind.OneShot || e.Kind == AudioEventKind.Play)).ToList();

    [Fact]
    public void TheMusicStartsAtItsVolumeAndLoopsOnTheMusicSource()
    {
        game.Load("Playing");
        var music = Assert.Single(Starts("game_theme"));
        Assert.Equal(0.6f, music.Volume, 4);
        Assert.True(music.Loop);
        Assert.True(SoundManager.Instance!.musicAudio!.IsPlaying);
    }

    [Fact]
    public void WithSoundOffTheVolumeFormPlaysNothingAndThePlainFormPlaysSilently()
    {
        game.Load("Playing");
        GlobalValue.isSound = false;
        SoundManager.SoundVolume = 0f; // what the menus do with the switch

        // With the switch off, the forms that take a volume return before anything is logged, for
        // one clip and for a list.
        SoundManager.PlaySfx(Shot, 0.8f);
        SoundManager.PlaySfx(new[] { Shot }, 0.8f);
        Assert.Empty(Starts("shot"));

        // The plain form does not look at the switch: it logs a start, silent only because
        // SoundVolume is 0.
        SoundManager.PlaySfx(Shot);
        Assert.Equal(0f, Assert.Single(Starts("shot")).Volume);
    }

    /// <summary>
    /// The rows show the effects volume counting twice: 0.5 × 0.5 × 1 gives 0.25, and 1 × 1 × 0.5
    /// gives 0.5. A row with effects at 1 alone would not reveal this.
    /// </summary>
    [Theory]
    [InlineData(1f, 0.5f, 0.5f)]
    [InlineData(0.5f, 1f, 0.25f)]
    public void WithSoundOnEffectsPlayAtTheEffectsVolumeTimesTheirOwn(float effects, float volume, float expected)
    {
        game.Load("Playing");
        SoundManager.SoundVolume = effects;
        SoundManager.PlaySfx(Shot, volume);
        Assert.Equal(expected, Assert.Single(Starts("shot")).Volume, 4);
    }

    [Fact]
    public void ARandomPickComesFromTheListAndAnEmptyListPlaysNothing()
    {
        game.Load("Playing");
        var clips = new[] { GameTestHost.Clip("a"), GameTestHost.Clip("b"), GameTestHost.Clip("c") };
        SoundManager.PlaySfx(Array.Empty<SoundClip>());
        SoundManager.PlaySfx(Array.Empty<SoundClip>(), 1f);
        Assert.DoesNotContain(game.Audio.Events, e => e.Kind == AudioEventKind.OneShot);

        // Sixty picks from three clips make it all but impossible for an even choice to miss one,
        // so the test does not hang on luck.
        for (int i = 0; i < 60; i++) SoundManager.PlaySfx(clips);
        var played = game.Audio.Events.Where(e => e.Kind == AudioEventKind.OneShot).Select(e => e.Clip).ToList();
        Assert.Equal(60, played.Count);
        Assert.Equal(new[] { "a", "b", "c" }, played.Distinct().OrderBy(c => c));
    }

    [Fact]
    public void WithMusicOffANewSceneStartsTheTuneSilentlyAndSwitchingOnMakesItHeard()
    {
        // Set before the load, because the manager reads it when it starts the theme.
        GlobalValue.isMusic = false;
        game.Load("Playing");
        Assert.Equal(0f, Assert.Single(Starts("game_theme")).Volume);
        Assert.Equal(0f, SoundManager.MusicVolume);

        GlobalValue.isMusic = true;
        // The switch alone does not change the running tune; the volume has to be raised as well,
        // here to the scene's own 0.6.
        SoundManager.MusicVolume = SoundManager.Instance!.musicsGameVolume;
        // Any kind of event counts here, since the new volume arrives without a new start.
        Assert.Equal(0.6f, game.Audio.Events.Last(e => e.Clip == "game_theme").Volume, 4);
        Assert.Single(Starts("game_theme")); // the same tune, not started again
    }

    [Fact]
    public void PausedMusicKeepsRunningMuted()
    {
        game.Load("Playing");
        var manager = SoundManager.Instance!;
        game.Seconds(1f);
        manager.PauseMusic(true);
        float mutedAt = manager.musicAudio!.Time;
        game.Seconds(1f);
        Assert.True(manager.musicAudio.Mute);
        // The position moves on by the full second, so the pause mutes the source and does not
        // stop it.
        Assert.Equal(mutedAt + 1f, manager.musicAudio.Time, 2);

        manager.PauseMusic(false);
        Assert.False(manager.musicAudio.Mute);
        Assert.Equal(0.6f, game.Audio.Events.Last(e => e.Clip == "game_theme").Volume, 4);
    }

    [Fact]
    public void AnEmptyClipLeavesTheMusicPlayingAndClicksUseTheClickClip()
    {
        game.Load("Playing");
        // An empty clip and a null one are both ignored; neither may replace or stop the theme.
        SoundManager.PlayMusic(SoundClip.Empty);
        SoundManager.PlayMusic(null, 0.3f);
        Assert.Same(Theme, SoundManager.Instance!.musicAudio!.Clip);
        Assert.True(SoundManager.Instance.musicAudio.IsPlaying);

        SoundManager.Click();
        SoundManager.Instance.ClickBut();
        // One start from the static call and one from the instance method, which the tests expect
        // to play the same clip.
        Assert.Equal(2, Starts("click").Count);
    }

    [Fact]
    public void WithoutAManagerEffectsDoNothing()
    {
        // The scene is never loaded, so this also shows that no manager from an earlier game is
        // left in the static field.
        Assert.Null(SoundManager.Instance);
        SoundManager.PlaySfx(Shot);
        SoundManager.PlaySfx(Shot, 1f);
        SoundManager.PlaySfx(new[] { Shot });
        SoundManager.Click();
        Assert.Empty(game.Audio.Events);
    }
}
