/*
 * Follows the menu's sound from its first frame to the end of the intro and on to a second visit.
 * The tests read the running music source and the events of the recording audio device, where
 * Starts counts how often a clip began. On a first visit the music runs muted until the jingle
 * ends, then it is heard and the banner is requested. The first-visit flag is static and is
 * cleared by the menu, so the order of the visits matters.
 */
using System.Linq;
using Rotorwash.Engine;
using Xunit;

namespace Rotorwash.Game.Tests.UI;

/// <summary>The first visit's intro jingle, the menu's music and the banner request that follows it.</summary>
public sealed class MenuIntroTests
{
    /// <summary>
    /// Counts one-shots and normal plays alike, so a clip is found whichever way it was started.
    /// </summary>
    private static int Starts(MenuHost game, string clip) =>
        game.Audio.Events.Count(e => e.Clip == clip && (e.Kind == AudioEventKind.OneShot || e.Kind == AudioEventKind.Play));

    [Fact]
    public void TheFirstVisitHoldsTheMusicForTheIntroAndAsksForTheBannerAfterIt_ALaterVisitAtOnce()
    {
        using var game = new MenuHost();
        game.StartAtMenu();
        var sound = SoundManager.Instance!;
        var banner = PellamController.Instance!.bannerView!;
        // The length comes from the clip itself, so the timing check follows the sound that is
        // loaded.
        float intro = sound.beginSoundInMainMenu!.Length;
        Assert.Equal(1, Starts(game, "menu_intro"));
        Assert.True(game.Menu.IntroPlaying);
        Assert.True(sound.musicAudio!.Mute);
        Assert.False(banner.IsShown);

        float started = game.Host.Time.Elapsed;
        Assert.True(game.Host.RunUntil(() => !game.Menu.IntroPlaying, intro + 1f));
        // The margin of 0.1 seconds is six frames at 60 frames a second.
        Assert.InRange(game.Host.Time.Elapsed - started, intro - 0.1f, intro + 0.1f);
        Assert.False(sound.musicAudio.Mute);
        Assert.True(sound.musicAudio.IsPlaying);
        Assert.Equal("menu_theme", sound.musicAudio.Clip!.Name);
        Assert.True(banner.IsShown);

        // Hidden by hand, so that IsShown below can only come from a new request by the second
        // visit.
        banner.Hide();
        game.Host.LoadScene("Menu");
        game.Host.Frame(2);
        Assert.False(game.Menu.IntroPlaying);
        // The count covers both visits, so 1 means the jingle was not played again.
        Assert.Equal(1, Starts(game, "menu_intro"));
        Assert.True(banner.IsShown);
        Assert.False(SoundManager.Instance!.musicAudio!.Mute);
    }

    [Fact]
    public void AMissingIntroClipLastsNoTimeAndTheRestOfTheIntroRuns()
    {
        var theme = GameTestHost.Clip("menu_theme", 4f, loop: true);
        var content = new CodeContentSource().AddScene("Menu", roots =>
        {
            // Only the theme is assigned and the intro clip is left out, so the intro has no
            // length to wait for.
            var sound = GameTestHost.Object("SoundManager", roots).AddComponent<SoundManager>();
            sound.musicsGame = theme;
            GameTestHost.Object("MainMenu", roots).AddComponent<MainMenuHomeScene>();
        });
        using var game = new GameTestHost(content);
        game.Load("Menu");
        game.Frame();
        Assert.False(GlobalValue.isFirstOpenMainMenu);
        Assert.False(MainMenuHomeScene.Instance!.IntroPlaying);
        var music = SoundManager.Instance!.musicAudio!;
        Assert.False(music.Mute);
        Assert.True(music.IsPlaying);
        Assert.Same(theme, music.Clip);
        Assert.Equal(2, game.Audio.CountStarts("menu_theme"));
    }

    [Fact]
    public void TheIntrosEndLeavesTheMapsMusicPlayingWhileTheMapIsOpen()
    {
        using var game = new MenuHost();
        game.Host.LoadScene("Menu");
        var map = new SceneObject("Map");
        // Stands in for an open map; the menu looks at this panel when its intro ends.
        game.Menu.MapUI = map;
        game.Host.Frame(2);
        Assert.True(game.Menu.IntroPlaying);
        var mapMusic = new SoundClip("map_theme", new float[SoundClip.DefaultSampleRate * 4], loop: true);
        SoundManager.PlayMusic(mapMusic);
        // Counted after the map's music has taken over, so any later start of the menu theme would
        // show as a higher number.
        int menuThemes = Starts(game, "menu_theme");

        Assert.True(game.Host.RunUntil(() => !game.Menu.IntroPlaying, 12f));
        game.Host.Frame();
        var music = SoundManager.Instance!.musicAudio!;
        Assert.Same(mapMusic, music.Clip);
        Assert.False(music.Mute);
        Assert.Equal(menuThemes, Starts(game, "menu_theme"));
    }

    [Fact]
    public void WithTheMusicOffTheIntroStillPlaysAsAnEffectAndTheMusicStaysSilent()
    {
        using var game = new MenuHost();
        // Must follow the creation of the host, whose constructor turns the music on.
        GlobalValue.isMusic = false;
        game.StartAtMenu();
        Assert.Equal(1, Starts(game, "menu_intro"));
        Assert.True(game.Host.RunUntil(() => !game.Menu.IntroPlaying, 12f));
        game.Host.Frame();
        // The two volumes are separate: with the music at 0 the effects stay at 1, so the jingle
        // can still be heard.
        Assert.Equal(0f, SoundManager.MusicVolume);
        Assert.Equal(1f, SoundManager.SoundVolume);
    }
}
