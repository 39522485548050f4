using System;

namespace Rotorwash.Engine;

/// <summary>
/// Where voices are heard. A voice is one playing of one clip; the engine numbers them and tells the
/// device when each starts, changes loudness, pauses, resumes and stops.
/// </summary>
public interface IAudioDevice : IDisposable
{
    /// <summary>False when no sound can be heard (no device): the game runs silent.</summary>
    bool IsAvailable { get; }

    void Play(int voice, SoundClip clip, float volume, bool loop);

    void SetVolume(int voice, float volume);

    void Pause(int voice);

    void Resume(int voice);

    void Stop(int voice);

    /// <summary>Once a frame, for devices that stream.</summary>
    void Update();
}
