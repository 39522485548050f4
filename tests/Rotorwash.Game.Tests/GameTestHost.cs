using System;
using System.Collections.Generic;
using Rotorwash.Engine;

namespace Rotorwash.Game.Tests;

/// <summary>
/// A headless game: scripted keys read through the game's bindings, the recording audio device and
/// the simulated ad services, on the engine's own fresh store, with the run's values at their start-up defaults.
/// </summary>
internal sealed class GameTestHost : IDisposable
{
    public GameTestHost(CodeContentSource content, bool developerMode = false, float frameTime = 1f / 60f,
        AdServiceSettings? pellam = null, AdServiceSettings? orrin = null)
    {
        GlobalValue.isFirstOpenMainMenu = true;
        GlobalValue.levelPlaying = 1;
        GlobalValue.isSound = true;
        GlobalValue.isMusic = true;
        Host = new SimulationHost(content, new EngineOptions { RethrowBehaviourErrors = true, DeveloperMode = developerMode }, frameTime);
        Host.Engine.AddSystem(new InputSystem(Keys, GameContent.Bindings));
        Host.Engine.AddSystem(new AudioSystem(Host.Engine, Audio));
        Ads = Host.Engine.AddSystem(new AdSystem(pellam, orrin));
    }

    public SimulationHost Host { get; }

    public ScriptedInputSource Keys { get; } = new();

    public RecordingAudioDevice Audio { get; } = new();

    public AdSystem Ads { get; }

    public void Frame(int count = 1) => Host.Frame(count);

    public void Seconds(float seconds) => Host.Seconds(seconds);

    public bool RunUntil(Func<bool> condition, float maxSeconds = 30f) => Host.RunUntil(condition, maxSeconds);

    public Scene Load(string scene) => Host.LoadScene(scene);

    /// <summary>Holds the keys for one frame, then lets them go.</summary>
    public void Press(params Key[] keys)
    {
        foreach (var k in keys) Keys.Press(k);
        Frame();
        Keys.ReleaseAll();
        Frame();
    }

    public int LogCount(string text)
    {
        int n = 0;
        foreach (var line in Host.Logs.Lines)
            if (line.Message == text) n++;
        return n;
    }

    public void Dispose()
    {
        Host.Dispose();
        GlobalValue.levelPlaying = 1;
        GlobalValue.isSound = true;
        GlobalValue.isMusic = true;
    }

    /// <summary>A clip of silence of the given length, named like the sound it stands for.</summary>
    public static SoundClip Clip(string name, float seconds = 0.2f, bool loop = false) =>
        new(name, new float[(int)(SoundClip.DefaultSampleRate * seconds)], loop);

    public static SceneObject Object(string name, List<SceneObject> roots)
    {
        var obj = CodeContentSource.CreateObject(name);
        roots.Add(obj);
        return obj;
    }
}
