using System;
using System.Collections.Generic;
using System.Reflection;

namespace Rotorwash.Engine;

/// <summary>What an engine is made of: where its content and data live and which devices it talks to.</summary>
public sealed class EngineSetup
{
    /// <summary>The content folder; null finds the repository's (or the one shipped beside the program).</summary>
    public string? ContentRoot { get; set; }

    /// <summary>
    /// The player's data folder (store, log, screenshots, caches); null keeps everything in memory.
    /// The runtime holds its lock for its whole life (<see cref="DataFolderLock"/>).
    /// </summary>
    public string? DataDir { get; set; }

    /// <summary>Bake art into pixels (a window needs them; headless runs only need names and sizes).</summary>
    public bool RasteriseArt { get; set; }

    /// <summary>Where audio is heard; null opens <see cref="OpenAudioDevice"/>, or else the recording device (tests read what played).</summary>
    public IAudioDevice? AudioDevice { get; set; }

    /// <summary>Opens the audio device once the log file is open, so what opening it says is kept there too.</summary>
    public Func<IAudioDevice>? OpenAudioDevice { get; set; }

    /// <summary>Keyboard, pointer and gamepad; null is a scripted source tests drive.</summary>
    public IInputSource? InputSource { get; set; }

    /// <summary>Assemblies whose components content may name (the game's).</summary>
    public List<Assembly> ComponentAssemblies { get; } = new();

    public EngineOptions Options { get; set; } = new();

    /// <summary>
    /// Called as soon as the data folder is held and its log file open, before the content loads, so
    /// that a caller loading on a worker can open its window meanwhile (it is not called when the
    /// folder is refused).
    /// </summary>
    public Action? DataFolderReady { get; set; }
}
