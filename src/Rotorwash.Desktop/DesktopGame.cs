using System;
using System.Diagnostics;
using System.IO;
using System.Reflection;
using Rotorwash.Desktop.Interop;
using Rotorwash.Engine;
using Rotorwash.Engine.Audio;
using Rotorwash.Engine.Rendering;

namespace Rotorwash.Desktop;

/// <summary>
/// The game in its window: loads the content (art, font, sounds, animations, documents), builds the
/// engine with the desktop's devices, runs the frame loop, and on the way out closes the store, the
/// devices and the log in that order, however the loop ended.
/// </summary>
public sealed class DesktopGame : IDisposable
{
    private readonly DesktopOptions options;
    private readonly string dataDir;
    private readonly Stopwatch clock;
    private readonly ContentAssets assets;
    private readonly PersistentStore store;
    private readonly RaylibWindow window;
    private readonly GpuTextures textures;
    private readonly GameEngine engine;
    private readonly DisplaySystem display;
    private readonly RaylibRenderer renderer;
    private bool disposed;

    private DesktopGame(DesktopOptions options, string dataDir, Stopwatch clock, ContentAssets assets, PersistentStore store,
        RaylibWindow window, GpuTextures textures, GameEngine engine, DisplaySystem display, RaylibRenderer renderer)
    {
        this.options = options;
        this.dataDir = dataDir;
        this.clock = clock;
        this.assets = assets;
        this.store = store;
        this.window = window;
        this.textures = textures;
        this.engine = engine;
        this.display = display;
        this.renderer = renderer;
    }

    public GameEngine Engine => engine;

    /// <summary>Runs the program as the options say; the process exit code.</summary>
    public static int Run(DesktopOptions options)
    {
        var clock = Stopwatch.StartNew();
        string dataDir = DataFolder.Resolve(options.DataDir);
        using var fileLog = new FileLogSink(dataDir);
        Log.AddGlobalSink(ConsoleLogSink.Shared);
        Log.AddGlobalSink(fileLog);
        try
        {
            if (options.Validate) return ContentCheck.Run();
            using var game = Start(options, dataDir, clock, fileLog);
            if (game == null) return 1;
            return game.Loop();
        }
        catch (ContentException e)
        {
            Log.Error(e.Message);
            return 1;
        }
        finally
        {
            Log.RemoveGlobalSink(fileLog);
            Log.RemoveGlobalSink(ConsoleLogSink.Shared);
        }
    }

    private static DesktopGame? Start(DesktopOptions options, string dataDir, Stopwatch clock, FileLogSink fileLog)
    {
        // Every path is made absolute before the window opens: the window moves the working folder.
        string cacheDir = Path.Combine(dataDir, "cache");
        string screenshots = Path.Combine(dataDir, "screenshots");
        var report = new ContentReport();
        var assets = ContentAssets.Load(cacheDir, report, rasterise: true);
        foreach (var p in report.Problems) Log.Error(p.ToString());
        Log.Info($"Content loaded in {clock.ElapsedMilliseconds} ms ({report.Problems.Count} problems).");

        var store = PersistentStore.Open(Path.Combine(dataDir, PersistentStore.DefaultFileName));
        bool frames = options.Frames > 0;
        var window = RaylibWindow.Open(options.Width, options.Height, options.Fullscreen, vsync: !frames, screenshots);
        if (window == null)
        {
            store.Dispose();
            return null;
        }
        var font = assets.Font ?? FontAtlas.Bake();
        var textures = new GpuTextures(assets.Art, font);

        var engineOptions = new EngineOptions { DeveloperMode = options.Developer, StartLevel = options.Level };
        var engine = new GameEngine(assets.Content, engineOptions);
        engine.AddLogSink(ConsoleLogSink.Shared);
        engine.AddLogSink(fileLog);
        Store.Current = store;

        // Input first: the UI routes the pointer the input system has just read.
        engine.AddSystem(new InputSystem(new RaylibInputSource()));
        var display = DisplaySystem.Of(engine);
        display.HasWindow = true;
        display.ReportWindow(window.Width, window.Height, window.IsFullscreen);
        UiSystem.Of(engine);
        RenderWorld.Of(engine);
        var device = options.Mute && frames ? new SilentAudioDevice() : RaylibAudioDevice.Open();
        var audio = engine.AddSystem(new AudioSystem(engine, device));
        audio.Muted = options.Mute;
        var renderer = engine.AddSystem(new RaylibRenderer(engine, textures, font));

        var game = new DesktopGame(options, dataDir, clock, assets, store, window, textures, engine, display, renderer);
        if (!game.LoadFirstScene())
        {
            game.Dispose();
            return null;
        }
        return game;
    }

    private bool LoadFirstScene()
    {
        var scenes = engine.Scenes;
        SceneLoad load;
        if (options.Scene != null) load = scenes.Load(options.Scene);
        else if (scenes.SceneCount > 0) load = scenes.Load(0);
        else
        {
            Log.Error("scenes/build.json lists no scene to start with.");
            return false;
        }
        // The load happens at the start of the next frame; a scene that fails is reported then.
        engine.Scenes.ProcessRequests();
        if (load.Failed || !load.IsDone)
        {
            Log.Error($"The first scene '{options.Scene ?? (scenes.SceneCount > 0 ? scenes.BuildList[0] : "")}' could not be loaded.");
            return false;
        }
        return true;
    }

    /// <summary>The frame loop; the exit code.</summary>
    private int Loop()
    {
        bool frames = options.Frames > 0;
        const float FixedFrame = 1f / 60f;
        ApplyPacing();
        int lastTarget = display.TargetFrameRate;
        bool firstFrame = true;
        int exitCode = 0;
        string? screenshot = options.Screenshot == null ? null : Path.GetFullPath(options.Screenshot, StartDirectory);
        for (long frame = 1; ; frame++)
        {
            if (window.ShouldClose) break;
            HandleWindowKeys();
            ApplyResolutionRequest();
            display.ReportWindow(window.Width, window.Height, window.IsFullscreen);
            display.ReportFocus(window.IsFocused);
            if (display.TargetFrameRate != lastTarget)
            {
                lastTarget = display.TargetFrameRate;
                ApplyPacing();
            }
            if (frames && frame == options.Frames && screenshot != null) renderer.CaptureNextFrame(screenshot);

            // A fixed step when counting frames, so a check sees the same picture however slow the machine.
            float dt = frames ? FixedFrame : window.FrameTime;
            engine.Step(dt);

            if (firstFrame)
            {
                firstFrame = false;
                Log.Info($"First frame drawn {clock.ElapsedMilliseconds} ms after start.");
            }
            if (window.ScreenshotKeyPressed) window.DiscardRaylibCapture();
            if (frames && frame >= options.Frames)
            {
                if (screenshot != null && renderer.LastCapture == null) exitCode = 1;
                break;
            }
        }
        return exitCode;
    }

    /// <summary>The folder the program was started in, captured before the window moved the working folder.</summary>
    internal static string StartDirectory { get; } = Directory.GetCurrentDirectory();

    private void ApplyPacing()
    {
        if (options.Frames > 0)
        {
            window.SetTargetFps(0);
            return;
        }
        int target = display.TargetFrameRate;
        window.SetTargetFps(target > 0 ? target : window.MonitorRefreshRate);
    }

    private void HandleWindowKeys()
    {
        if (window.FullscreenKeyPressed) window.ToggleFullscreen();
        if (window.ScreenshotKeyPressed)
        {
            string name = $"rotorwash-{DateTime.Now:yyyyMMdd-HHmmss-fff}.png";
            renderer.CaptureNextFrame(Path.Combine(window.ScreenshotFolder, name));
        }
    }

    /// <summary>The game's requests for a size or full screen; the command line's --windowed or --fullscreen wins.</summary>
    private void ApplyResolutionRequest()
    {
        if (!display.TryTakeRequest(out var size, out bool fullscreen)) return;
        if (options.Fullscreen) return;
        if (fullscreen && !options.Windowed)
        {
            if (!window.IsFullscreen) window.ToggleFullscreen();
            return;
        }
        window.SetSize(size.Width, size.Height);
    }

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        try
        {
            engine.Dispose();
        }
        catch (Exception e)
        {
            Log.Error($"Shutting the engine down failed: {e.Message}");
        }
        if (ReferenceEquals(Store.Current, store)) Store.Current = null;
        store.Dispose();
        textures.Dispose();
        window.Dispose();
        Log.Info($"Closed after {clock.Elapsed.TotalSeconds:0.0} s; data in {dataDir}.");
    }
}
