namespace Rotorwash.Engine;

/// <summary>The device of a machine without sound: every call is accepted and nothing is heard.</summary>
public class SilentAudioDevice : IAudioDevice
{
    public virtual bool IsAvailable => false;

    public void Play(int voice, SoundClip clip, float volume, bool loop) { }

    public void SetVolume(int voice, float volume) { }

    public void Pause(int voice) { }

    public void Resume(int voice) { }

    public void Stop(int voice) { }

    public void Update() { }

    public void Dispose() { }
}
