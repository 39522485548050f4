/*
 * Plays the engine's clips through raylib, with each playing sound known by the voice number that
 * Play was given. Play files a voice under aliases or streams, and the calls that take a voice
 * look it up in that order and do nothing for a number in neither. Update has to run regularly,
 * because it refills the streams and releases aliases that have ended. Stop frees what one voice
 * holds; Dispose stops the voices, then unloads the shared sounds and closes the device.
 */
using System;
using System.Collections.Generic;
using System.IO;
using Raylib_cs;
using Rotorwash.Engine;

namespace Rotorwash.Desktop;

/// <summary>
/// Voices on raylib's audio device: a one-shot or a short clip is an alias of the clip's sound (so
/// shots overlap without copying samples); a looping clip is a music stream, which loops seamlessly.
/// </summary>
public sealed unsafe class RaylibAudioDevice : IAudioDevice
{
    /// <summary>
    /// Keyed by reference, so two clips with equal contents still load two sounds. These sounds own
    /// the samples that their aliases play.
    /// </summary>
    private readonly Dictionary<SoundClip, Sound> sounds = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<int, Sound> aliases = new();
    private readonly Dictionary<int, Music> streams = new();
    // raylib reads a music stream's file from memory as it plays, so the bytes must stay put.
    private readonly Dictionary<int, nint> streamData = new();
    private readonly List<int> finished = new();
    private readonly bool available;

    private RaylibAudioDevice(bool available) => this.available = available;

    /// <summary>Opens the default device; without one the game runs silent and says so once.</summary>
    public static IAudioDevice Open()
    {
        // Set before the device opens, so raylib's informational lines about opening it stay out
        // of the log.
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitAudioDevice();
        if (!Raylib.IsAudioDeviceReady())
        {
            Log.Info("No audio device could be opened: the game runs silent.");
            return new SilentAudioDevice();
        }
        return new RaylibAudioDevice(true);
    }

    public bool IsAvailable => available;

    /// <summary>
    /// Expects a voice number that is not in use: the new entry is stored without stopping an old
    /// one.
    /// </summary>
    public void Play(int voice, SoundClip clip, float volume, bool loop)
    {
        if (loop)
        {
            var bytes = WavBytes(clip);
            // Unmanaged memory is never moved by the garbage collector. Stop frees it, after the
            // stream that reads it is unloaded.
            byte* data = (byte*)System.Runtime.InteropServices.NativeMemory.Alloc((nuint)bytes.Length);
            bytes.AsSpan().CopyTo(new Span<byte>(data, bytes.Length));
            Music music;
            // raylib picks the decoder by this extension and needs the pointer only during the
            // call.
            fixed (byte* type = ".wav\0"u8)
                music = Raylib.LoadMusicStreamFromMemory((sbyte*)type, data, bytes.Length);
            streamData[voice] = (nint)data;
            // Music is a struct and raylib reads Looping from the copy passed to each update, so
            // it is set before the copy is stored.
            music.Looping = true;
            Raylib.SetMusicVolume(music, volume);
            Raylib.PlayMusicStream(music);
            streams[voice] = music;
            return;
        }
        var alias = Raylib.LoadSoundAlias(SoundOf(clip));
        Raylib.SetSoundVolume(alias, volume);
        Raylib.PlaySound(alias);
        aliases[voice] = alias;
    }

    public void SetVolume(int voice, float volume)
    {
        if (aliases.TryGetValue(voice, out var s)) Raylib.SetSoundVolume(s, volume);
        else if (streams.TryGetValue(voice, out var m)) Raylib.SetMusicVolume(m, volume);
    }

    public void Pause(int voice)
    {
        if (aliases.TryGetValue(voice, out var s)) Raylib.PauseSound(s);
        else if (streams.TryGetValue(voice, out var m)) Raylib.PauseMusicStream(m);
    }

    public void Resume(int voice)
    {
        if (aliases.TryGetValue(voice, out var s)) Raylib.ResumeSound(s);
        else if (streams.TryGetValue(voice, out var m)) Raylib.ResumeMusicStream(m);
    }

    public void Stop(int voice)
    {
        if (aliases.Remove(voice, out var s))
        {
            Raylib.StopSound(s);
            Raylib.UnloadSoundAlias(s);
        }
        else if (streams.Remove(voice, out var m))
        {
            Raylib.StopMusicStream(m);
            Raylib.UnloadMusicStream(m);
            if (streamData.Remove(voice, out var data)) System.Runtime.InteropServices.NativeMemory.Free((void*)data);
        }
    }

    public void Update()
    {
        foreach (var m in streams.Values) Raylib.UpdateMusicStream(m);
        // Aliases whose sound ended are released here; the engine also stops them by their length.
        finished.Clear();
        // Stop removes from aliases, so the ended voices are collected first and stopped after the
        // loop.
        foreach (var (voice, s) in aliases)
            if (!Raylib.IsSoundPlaying(s)) finished.Add(voice);
        foreach (var voice in finished) Stop(voice);
    }

    private Sound SoundOf(SoundClip clip)
    {
        if (sounds.TryGetValue(clip, out var sound)) return sound;
        fixed (float* data = clip.Samples)
        {
            // 32 bits per sample tells raylib the data is already float. It copies the samples
            // into its own buffer, so the array is pinned only for the load.
            var wave = new Wave
            {
                SampleCount = (uint)clip.SampleCount,
                SampleRate = (uint)clip.SampleRate,
                SampleSize = 32,
                Channels = (uint)clip.Channels,
                Data = data,
            };
            sound = Raylib.LoadSoundFromWave(wave);
        }
        sounds[clip] = sound;
        return sound;
    }

    private static byte[] WavBytes(SoundClip clip)
    {
        using var ms = new MemoryStream();
        clip.WriteWav(ms);
        return ms.ToArray();
    }

    public void Dispose()
    {
        if (!available) return;
        // Stop removes entries, so the keys are copied first. Aliases go before the sounds whose
        // samples they share.
        foreach (var voice in new List<int>(aliases.Keys)) Stop(voice);
        foreach (var voice in new List<int>(streams.Keys)) Stop(voice);
        foreach (var s in sounds.Values) Raylib.UnloadSound(s);
        sounds.Clear();
        Raylib.CloseAudioDevice();
    }
}
