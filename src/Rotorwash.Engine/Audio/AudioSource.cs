namespace Rotorwash.Engine;

/// <summary>
/// Plays a clip (the music, a rotor loop) and overlapping one-shots (effects) through the engine's
/// audio system. Without an audio system (or a device) it does nothing and says so once.
/// </summary>
public sealed class AudioSource : Behaviour
{
    private float volume = 1f;
    private bool mute;
    private AudioBus bus;
    private int mainVoice;
    private static bool warned;

    public SoundClip? Clip { get; set; }

    public bool Loop { get; set; }

    public bool PlayOnAwake { get; set; }

    /// <summary>The player's volume this source follows (the effects unless it plays music).</summary>
    public AudioBus Bus
    {
        get => bus;
        set
        {
            if (bus == value) return;
            bus = value;
            Audio?.Refresh(this);
        }
    }

    /// <summary>0..1.</summary>
    public float Volume
    {
        get => volume;
        set
        {
            volume = global::System.Math.Clamp(value, 0f, 1f);
            Audio?.Refresh(this);
        }
    }

    /// <summary>A muted source keeps playing, silently.</summary>
    public bool Mute
    {
        get => mute;
        set
        {
            if (mute == value) return;
            mute = value;
            Audio?.Refresh(this);
        }
    }

    public bool IsPlaying => mainVoice != 0 && Audio != null && Audio.IsActive(mainVoice, out bool paused, out _) && !paused;

    /// <summary>Seconds into the clip of the main voice.</summary>
    public float Time => mainVoice != 0 && Audio != null && Audio.IsActive(mainVoice, out _, out float pos) ? pos : 0f;

    private AudioSystem? Audio
    {
        get
        {
            var engine = GameEngine.CurrentOrNull;
            var sys = engine?.GetSystem<AudioSystem>();
            if (sys == null && engine != null && !warned)
            {
                warned = true;
                Log.Warning("No audio system installed: sounds are not played.");
            }
            return sys;
        }
    }

    /// <summary>Starts the clip from the beginning (restarting it if it plays).</summary>
    public void Play()
    {
        var sys = Audio;
        if (sys == null || !IsActiveAndEnabled) return;
        if (mainVoice != 0) sys.StopVoice(mainVoice);
        mainVoice = 0;
        if (Clip == null || Clip.IsEmpty) return;
        mainVoice = sys.Start(this, Clip, 1f, Loop, false);
    }

    public void Pause()
    {
        if (mainVoice != 0) Audio?.SetPaused(mainVoice, true);
    }

    public void UnPause()
    {
        if (mainVoice != 0) Audio?.SetPaused(mainVoice, false);
    }

    /// <summary>Stops the clip and every one-shot of this source.</summary>
    public void Stop()
    {
        mainVoice = 0;
        Audio?.StopAll(this);
    }

    /// <summary>Plays a clip over whatever plays, at Volume × volumeScale; an empty clip plays nothing.</summary>
    public void PlayOneShot(SoundClip? clip, float volumeScale = 1f)
    {
        if (clip == null || clip.IsEmpty || !IsActiveAndEnabled) return;
        Audio?.Start(this, clip, global::System.Math.Max(0f, volumeScale), false, true);
    }

    protected override void OnEnable()
    {
        if (PlayOnAwake && Clip != null) Play();
    }

    protected override void OnDisable()
    {
        mainVoice = 0;
        GameEngine.CurrentOrNull?.GetSystem<AudioSystem>()?.StopAll(this);
    }
}
