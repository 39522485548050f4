using Rotorwash.Engine;

namespace Rotorwash.Game;

/// <summary>
/// Plays the music and every sound effect of its scene: a looping music source and an effects source
/// on which effects overlap as one-shots. Each scene that plays sound has its own, so every scene
/// starts its music anew. Obeys the run's sound and music switches.
/// </summary>
public sealed class SoundManager : Singleton<SoundManager>
{
    public SoundClip? beginSoundInMainMenu;
    public SoundClip? musicsGame;
    public float musicsGameVolume = 0.5f;
    public SoundClip? soundClick;
    public SoundClip? soundPause;
    public SoundClip? swapGun;
    public SoundClip? chooseGun;
    public SoundClip? moveOn;
    public SoundClip? soundPurchased;
    public SoundClip? soundUpgrade;
    public SoundClip? soundNotEnoughCoin;
    public SoundClip? soundUnlockGun;
    public SoundClip? soundVictoryPanel;

    /// <summary>The music source: looping, created with the manager.</summary>
    [NotCloned]
    public AudioSource? musicAudio;

    /// <summary>The effects source, created with the manager.</summary>
    [NotCloned]
    public AudioSource? soundFx;

    public SoundClip? BTsoundOpen;
    public SoundClip? BTsoundHide;
    public SoundClip? BTsoundUseBoost;

    /// <summary>The effects volume: the menus keep it at 1 or 0.</summary>
    public static float SoundVolume
    {
        get => Instance?.soundFx?.Volume ?? 0f;
        set
        {
            var fx = Instance?.soundFx;
            if (fx != null) fx.Volume = value;
        }
    }

    /// <summary>The music volume: the menus keep it at the music's volume or 0.</summary>
    public static float MusicVolume
    {
        get => Instance?.musicAudio?.Volume ?? 0f;
        set
        {
            var music = Instance?.musicAudio;
            if (music != null) music.Volume = value;
        }
    }

    protected override void OnInstanceAwake()
    {
        musicAudio = GameObject.AddComponent<AudioSource>();
        musicAudio.Loop = true;
        musicAudio.Volume = 0.5f;
        musicAudio.Bus = AudioBus.Music;
        soundFx = GameObject.AddComponent<AudioSource>();
        GameSettings.ApplyVolumes();
    }

    protected override void Start()
    {
        PlayMusic(musicsGame, musicsGameVolume);
    }

    /// <summary>Plays an effect at the effects volume; with sound off that volume is 0, so it is silent.</summary>
    public static void PlaySfx(SoundClip? clip)
    {
        var fx = Instance?.soundFx;
        if (fx == null) return;
        fx.PlayOneShot(clip, fx.Volume);
    }

    /// <summary>Plays an effect scaled by its own volume; nothing at all with sound off.</summary>
    public static void PlaySfx(SoundClip? clip, float volume)
    {
        var fx = Instance?.soundFx;
        if (fx == null || !GlobalValue.isSound) return;
        fx.PlayOneShot(clip, fx.Volume * volume);
    }

    /// <summary>Plays one of the clips, each equally likely.</summary>
    public static void PlaySfx(SoundClip?[]? clips)
    {
        if (Instance == null || clips == null || clips.Length == 0) return;
        PlaySfx(clips[Rng.RangeExclusive(0, clips.Length)]);
    }

    public static void PlaySfx(SoundClip?[]? clips, float volume)
    {
        if (Instance == null || clips == null || clips.Length == 0) return;
        PlaySfx(clips[Rng.RangeExclusive(0, clips.Length)], volume);
    }

    /// <summary>Puts the clip on the music source and starts it from the beginning, at the volume it has.</summary>
    public static void PlayMusic(SoundClip? clip)
    {
        var music = Instance?.musicAudio;
        if (music == null || clip == null || clip.IsEmpty) return;
        music.Clip = clip;
        music.Play();
    }

    /// <summary>Starts the clip at that volume, or silent while music is switched off.</summary>
    public static void PlayMusic(SoundClip? clip, float volume)
    {
        MusicVolume = GlobalValue.isMusic ? volume : 0f;
        PlayMusic(clip);
    }

    public static void Click()
    {
        var manager = Instance;
        if (manager != null) PlaySfx(manager.soundClick);
    }

    /// <summary>Mutes or unmutes the music; it keeps running while muted.</summary>
    public void PauseMusic(bool isPause)
    {
        if (musicAudio != null) musicAudio.Mute = isPause;
    }

    /// <summary>The click, for buttons wired to the manager itself.</summary>
    public void ClickBut() => Click();
}
