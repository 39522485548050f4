using System.Collections.Generic;

namespace Rotorwash.Engine;

/// <summary>A silent device that keeps a journal of everything played: tests read it, the game can log it.</summary>
public sealed class RecordingAudioDevice : IAudioDevice
{
    private readonly List<AudioEvent> events = new();

    public bool IsAvailable => true;

    public IReadOnlyList<AudioEvent> Events => events;

    public void Clear() => events.Clear();

    internal void Record(in AudioEvent e) => events.Add(e);

    /// <summary>Every start (play or one-shot) of the named clip.</summary>
    public int CountStarts(string clip)
    {
        int n = 0;
        foreach (var e in events)
            if ((e.Kind == AudioEventKind.Play || e.Kind == AudioEventKind.OneShot) && e.Clip == clip) n++;
        return n;
    }

    public void Play(int voice, SoundClip clip, float volume, bool loop) { }

    public void SetVolume(int voice, float volume) { }

    public void Pause(int voice) { }

    public void Resume(int voice) { }

    public void Stop(int voice) { }

    public void Update() { }

    public void Dispose() { }
}
