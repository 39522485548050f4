using System;
using System.Collections.Generic;
using System.IO;
using System.Threading.Tasks;

namespace Rotorwash.Engine;

/// <summary>
/// An engine with everything plugged in: content with its sprites, sounds and animations resolved by
/// name, the store, input, display, audio and physics. The desktop and the game's tests both start
/// from here, so headless runs see the same world the window shows.
/// </summary>
public sealed class EngineRuntime : IDisposable
{
    private readonly FileLogSink? fileLog;
    private readonly DataFolderLock? folderLock;

    private EngineRuntime(GameEngine engine, ContentDatabase content, ArtLibrary art, SoundBank sounds, AnimationLibrary animations,
        FileLogSink? fileLog, DataFolderLock? folderLock)
    {
        Engine = engine;
        Content = content;
        Art = art;
        Sounds = sounds;
        Animations = animations;
        this.fileLog = fileLog;
        this.folderLock = folderLock;
    }

    public GameEngine Engine { get; }

    public ContentDatabase Content { get; }

    public ArtLibrary Art { get; }

    public SoundBank Sounds { get; }

    public AnimationLibrary Animations { get; }

    public InputSystem Input => Engine.RequireSystem<InputSystem>();

    public AudioSystem Audio => Engine.RequireSystem<AudioSystem>();

    /// <summary>
    /// Locks the data folder, opens the log file, loads the content and builds the engine. Content
    /// problems go to the report (and the log), never a throw; a data folder that another copy of
    /// the game holds, or that cannot hold files, throws a <see cref="DataFolderException"/> before
    /// anything in it is touched.
    /// </summary>
    public static EngineRuntime Create(EngineSetup setup, ContentReport report)
    {
        string contentRoot = setup.ContentRoot ?? ContentDatabase.FindContentRoot()
            ?? throw new ContentException(Single("content", "no content folder was found beside the program or above it"));
        string? dataDir = setup.DataDir == null ? null : DataFolder.Resolve(setup.DataDir);
        string? cacheDir = dataDir == null ? null : Path.Combine(dataDir, "cache");

        var folderLock = dataDir == null ? null : DataFolderLock.Acquire(dataDir);
        FileLogSink? fileLog = null;
        GameEngine? engine = null;
        try
        {
            fileLog = dataDir == null ? null : new FileLogSink(dataDir);
            setup.DataFolderReady?.Invoke();
            var options = new ContentOptions { LogSetupProblems = false };
            foreach (var asm in setup.ComponentAssemblies) options.ComponentAssemblies.Add(asm);
            var content = new ContentDatabase(contentRoot, options);
            foreach (var p in content.SetupProblems) report.Add(p);

            // The engine comes first, so that what loading says (art, sounds, the audio device) reaches its log file.
            engine = new GameEngine(content, setup.Options);
            if (fileLog != null)
            {
                engine.AddLogSink(ConsoleLogSink.Shared);
                engine.AddLogSink(fileLog);
            }

            // The sounds load on a worker while the art loads here: neither needs the other, and together
            // they are most of a warm start. The worker's lines are said here, in order, once it is done.
            var soundReport = new ContentReport();
            var soundLoad = Task.Run(() => LoadSounds(contentRoot, cacheDir, soundReport));
            var art = ArtLibrary.Load(Path.Combine(contentRoot, "art"), cacheDir, report, setup.RasteriseArt);
            var (sounds, soundLines) = soundLoad.GetAwaiter().GetResult();
            foreach (var line in soundLines) Log.Write(line.Level, line.Message);
            report.AddRange(soundReport);
            var animations = AnimationLibrary.Load(contentRoot, report, name => art.TryGetSprite(name, out var s) ? s : null, art.SpriteNames);
            content.RegisterResolver<Sprite>(name => art.TryGetSprite(name, out var s) ? s : null, () => art.SpriteNames);
            content.RegisterResolver<SoundClip>(name => sounds.TryGet(name, out var c) ? c : null, () => sounds.Names);
            content.RegisterResolver<AnimatorController>(animations.GetController, () => animations.ControllerNames);
            content.RegisterResolver<AnimatorOverride>(animations.GetOverride, () => animations.OverrideNames);
            content.RegisterResolver<AnimationClip>(animations.GetClip, () => animations.ClipNames);

            if (dataDir != null) engine.Store = PersistentStore.Open(Path.Combine(dataDir, PersistentStore.DefaultFileName));
            var defaults = InputBindings.Load(contentRoot, report);
            engine.AddSystem(new InputSystem(setup.InputSource ?? new ScriptedInputSource(), PlayerBindings(defaults, engine.Store)) { Defaults = defaults });
            DisplaySystem.Of(engine);
            var device = setup.AudioDevice ?? setup.OpenAudioDevice?.Invoke() ?? new RecordingAudioDevice();
            engine.AddSystem(new AudioSystem(engine, device));
            engine.AddSystem(new PhysicsWorld(engine.Layers, PhysicsSettings.Load(contentRoot, content.Layers, report)));
            RenderWorld.Of(engine);
            // After the input system: the UI routes the pointer that input has just read.
            UiSystem.Of(engine);
            return new EngineRuntime(engine, content, art, sounds, animations, fileLog, folderLock);
        }
        catch
        {
            engine?.Dispose();
            fileLog?.Dispose();
            folderLock?.Dispose();
            throw;
        }
    }

    private static (SoundBank Bank, IReadOnlyList<LogLine> Lines) LoadSounds(string contentRoot, string? cacheDir, ContentReport report)
    {
        var capture = new CaptureLogSink();
        Log.SetThreadSinks(new List<ILogSink> { capture });
        try
        {
            return (SoundBank.Load(contentRoot, cacheDir, report), capture.Lines);
        }
        finally
        {
            Log.SetThreadSinks(null);
        }
    }

    /// <summary>The game's bindings with the player's rebinding laid over them; a stored rebinding that no longer fits is a warning, not a content error.</summary>
    private static InputBindings PlayerBindings(InputBindings defaults, PersistentStore store)
    {
        var stored = store.GetString(InputBindings.StoreKey);
        if (stored.Length == 0) return defaults;
        var problems = new ContentReport();
        var bindings = defaults.WithOverrides(stored, "stored key bindings", problems);
        foreach (var p in problems.Problems) Log.Warning($"{p}; the game's binding stays");
        return bindings;
    }

    private static ContentReport Single(string file, string message)
    {
        var r = new ContentReport();
        r.Add(file, "", message);
        return r;
    }

    /// <summary>This run's log file, or null when there is none.</summary>
    public string? LogFile => fileLog?.FilePath;

    /// <summary>The data folder this runtime holds, or null when it keeps everything in memory.</summary>
    public string? DataDir => folderLock?.Folder;

    /// <summary>Closes the store and the devices, then the log file, and last lets go of the data folder.</summary>
    public void Dispose()
    {
        Engine.Dispose();
        fileLog?.Dispose();
        folderLock?.Dispose();
    }
}
