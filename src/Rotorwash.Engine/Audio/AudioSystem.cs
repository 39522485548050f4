/*
 * Keeps the list of sounding voices and mirrors each change to the audio device, and to the
 * journal when the device records. Sources start a voice through Start and keep the returned id to
 * pause, query or stop it; volume setters push recomputed levels to voices already playing.
 * UpdateAudio advances the positions by real time, and it alone decides when a clip has ended,
 * since the device is never asked. Shutdown stops what remains and disposes the device, which this
 * system therefore owns.
 */
using System;
using System.Collections.Generic;

namespace Rotorwash.Engine;

/// <summary>
/// The voices of every audio source of one engine. Sound plays in real time: the time scale does not
/// slow it, pausing is the sources' business. A muted source keeps playing at zero volume.
/// </summary>
public sealed class AudioSystem : IEngineSystem
{
    /// <summary>
    /// A struct held in a list: indexing yields a copy, so a changed voice must be written back to
    /// its slot.
    /// </summary>
    private struct Voice
    {
        public int Id;
        public AudioSource? Source;
        public SoundClip Clip;
        public float Scale;
        public bool Loop;
        public bool OneShot;
        public bool Paused;
        public float Position;
    }

    private readonly GameEngine engine;
    private readonly List<Voice> voices = new();
    /// <summary>
    /// Ids begin at 1, which leaves 0 free for AudioSource to mean that it has no main voice.
    /// </summary>
    private int nextVoice = 1;
    private float masterVolume = 1f;
    private bool muted;
    private float effectsVolume = 1f;
    private float musicVolume = 1f;

    public AudioSystem(GameEngine engine, IAudioDevice device)
    {
        this.engine = engine;
        Device = device;
        Recorder = device as RecordingAudioDevice;
    }

    public IAudioDevice Device { get; }

    /// <summary>The journal, when the device is the recording one.</summary>
    public RecordingAudioDevice? Recorder { get; }

    public int VoiceCount => voices.Count;

    public float MasterVolume
    {
        get => masterVolume;
        set
        {
            masterVolume = Math.Clamp(value, 0f, 1f);
            RefreshAll();
        }
    }

    /// <summary>The player's effects volume, 0..1, over every source on <see cref="AudioBus.Effects"/>.</summary>
    public float EffectsVolume
    {
        get => effectsVolume;
        set
        {
            // Math.Clamp passes NaN through, so NaN is turned into full volume first.
            effectsVolume = Math.Clamp(float.IsNaN(value) ? 1f : value, 0f, 1f);
            Refresh();
        }
    }

    /// <summary>The player's music volume, 0..1, over every source on <see cref="AudioBus.Music"/>.</summary>
    public float MusicVolume
    {
        get => musicVolume;
        set
        {
            musicVolume = Math.Clamp(float.IsNaN(value) ? 1f : value, 0f, 1f);
            Refresh();
        }
    }

    /// <summary>Everything silent (the --mute option), while playing on as usual.</summary>
    public bool Muted
    {
        get => muted;
        set
        {
            muted = value;
            RefreshAll();
        }
    }

    internal int Start(AudioSource source, SoundClip clip, float scale, bool loop, bool oneShot)
    {
        var v = new Voice { Id = nextVoice++, Source = source, Clip = clip, Scale = scale, Loop = loop, OneShot = oneShot };
        voices.Add(v);
        float vol = Effective(v);
        Device.Play(v.Id, clip, vol, loop);
        Record(oneShot ? AudioEventKind.OneShot : AudioEventKind.Play, v, vol);
        return v.Id;
    }

    internal void StopVoice(int id)
    {
        for (int i = 0; i < voices.Count; i++)
        {
            if (voices[i].Id != id) continue;
            Device.Stop(id);
            Record(AudioEventKind.Stop, voices[i], 0f);
            voices.RemoveAt(i);
            return;
        }
    }

    internal void StopAll(AudioSource source)
    {
        // Runs backwards so that removing a voice does not shift those still to be visited.
        for (int i = voices.Count - 1; i >= 0; i--)
        {
            if (voices[i].Source != source) continue;
            Device.Stop(voices[i].Id);
            Record(AudioEventKind.Stop, voices[i], 0f);
            voices.RemoveAt(i);
        }
    }

    internal void SetPaused(int id, bool paused)
    {
        for (int i = 0; i < voices.Count; i++)
        {
            // A voice already in the requested state is passed over, so repeated calls add no
            // device calls or journal entries.
            if (voices[i].Id != id || voices[i].Paused == paused) continue;
            var v = voices[i];
            v.Paused = paused;
            voices[i] = v;
            if (paused) Device.Pause(id);
            else Device.Resume(id);
            Record(paused ? AudioEventKind.Pause : AudioEventKind.Resume, v, Effective(v));
            return;
        }
    }

    internal bool IsActive(int id, out bool paused, out float position)
    {
        for (int i = 0; i < voices.Count; i++)
        {
            if (voices[i].Id != id) continue;
            paused = voices[i].Paused;
            position = voices[i].Position;
            return true;
        }
        paused = false;
        position = 0f;
        return false;
    }

    // Every voice when no source is named: the player's volumes show in the journal too, so a test sees
    // what a slider did to what plays.
    internal void Refresh(AudioSource? source = null)
    {
        for (int i = 0; i < voices.Count; i++)
        {
            if (source != null && voices[i].Source != source) continue;
            float vol = Effective(voices[i]);
            Device.SetVolume(voices[i].Id, vol);
            Record(AudioEventKind.Volume, voices[i], vol);
        }
    }

    /// <summary>
    /// Unlike Refresh, this updates the device without writing Volume events to the journal.
    /// </summary>
    private void RefreshAll()
    {
        for (int i = 0; i < voices.Count; i++) Device.SetVolume(voices[i].Id, Effective(voices[i]));
    }

    private float Effective(in Voice v)
    {
        if (muted || v.Source == null || v.Source.Mute) return 0f;
        float bus = v.Source.Bus == AudioBus.Music ? musicVolume : effectsVolume;
        // Source volume times scale is capped at 1 before the master and bus volumes apply, so a
        // large scale cannot outweigh the player's settings: volume 0.8 at scale 2 gives 1.6,
        // capped to 1, and with master and bus both at 0.5 the result is 0.25.
        return Math.Clamp(v.Source.Volume * v.Scale, 0f, 1f) * masterVolume * bus;
    }

    private void Record(AudioEventKind kind, in Voice v, float volume)
    {
        Recorder?.Record(new AudioEvent(engine.Time.RealElapsed, kind, v.Id, v.Source?.Name ?? "", v.Clip.Name, volume, v.Loop));
    }

    void IEngineSystem.UpdateAudio(float unscaledDelta)
    {
        for (int i = voices.Count - 1; i >= 0; i--)
        {
            var v = voices[i];
            if (v.Paused) continue;
            v.Position += unscaledDelta;
            float length = v.Clip.Length;
            // A looping clip of zero length fails this test and is finished below, which also
            // keeps the remainder from dividing by zero.
            if (v.Loop && length > 0f)
            {
                // The remainder keeps the overshoot, even across several loops: in a 2 s clip, 1.9
                // s plus a 0.3 s frame becomes 0.2 s.
                if (v.Position >= length) v.Position %= length;
                voices[i] = v;
                continue;
            }
            if (v.Position >= length)
            {
                // The voice leaves the list here, so from now on IsActive returns false for its
                // id.
                Device.Stop(v.Id);
                Record(AudioEventKind.Finished, v, 0f);
                voices.RemoveAt(i);
                continue;
            }
            voices[i] = v;
        }
        Device.Update();
    }

    void IEngineSystem.Shutdown()
    {
        // These stops are not journalled; the voices must be stopped before the device is
        // disposed.
        foreach (var v in voices) Device.Stop(v.Id);
        voices.Clear();
        Device.Dispose();
    }
}
