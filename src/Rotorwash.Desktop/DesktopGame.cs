using System;
using System.Collections.Generic;
using System.Diagnostics;
using System.IO;
using Rotorwash.Engine;
using Rotorwash.Game;

namespace Rotorwash.Desktop;

/// <summary>
/// The game in its window: loads the content (art, font, sounds, animations, documents), builds the
/// engine with the desktop's devices, runs the frame loop, and on the way out closes the store, the
/// devices and the log in that order, however the loop ended.
/// </summary>
public sealed partial class DesktopGame : IDisposable
{
    private readonly DesktopOptions options;
    private readonly Stopwatch clock;
    private readonly EngineRuntime runtime;
    private readonly RaylibWindow window;
    private readonly GpuTextures textures;
    private readonly GameEngine engine;
    private readonly DisplaySystem display;
    private readonly RaylibRenderer renderer;
    private readonly string? screenshotPath;
    private long frame;
    private int pacedAt;
    private int drawnLoads;
    private int exitCode;
    private bool showingErrors;
    private bool disposed;

    private DesktopGame(DesktopOptions options, Stopwatch clock, EngineRuntime runtime,
        RaylibWindow window, GpuTextures textures, DisplaySystem display, RaylibRenderer renderer)
    {
        this.options = options;
        this.clock = clock;
        this.runtime = runtime;
        this.window = window;
        this.textures = textures;
        this.engine = runtime.Engine;
        this.display = display;
        this.renderer = renderer;
        screenshotPath = options.ScreenshotPath;
    }

    public GameEngine Engine => engine;

    /// <summary>Runs the program as the options say; the process exit code.</summary>
    public static int Run(DesktopOptions options)
    {
        var clock = Stopwatch.StartNew();
        Log.AddGlobalSink(ConsoleLogSink.Shared);
        try
        {
            if (options.Validate) return ContentCheck.Run();
            string? usage = StartChecks.Scene(options);
            if (usage != null) return Program.UsageError(usage);
            // Listening from here, so a stop asked for while the content loads ends the first frame.
            using var stop = StopSignals.Listen();
            using var game = StartOnDataFolder(options, clock, out int refused);
            if (game == null) return refused;
            return game.Loop(stop);
        }
        catch (ContentException e)
        {
            Log.Error(e.Message);
            return 1;
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            Log.Error($"The game stopped: {e.GetType().Name}: {e.Message}\n{e.StackTrace}");
            return 1;
        }
        finally
        {
            Log.RemoveGlobalSink(ConsoleLogSink.Shared);
        }
    }

    /// <summary>Content with errors: the window shows them until it is closed, and the program then exits 1.</summary>
    private void ShowContentErrors(IReadOnlyList<ContentProblem> problems)
    {
        showingErrors = true;
        exitCode = 1;
        var screen = new SceneObject("Content errors").AddComponent<ContentErrorScreen>();
        screen.Show(problems, runtime.LogFile);
    }

    /// <summary>The frame loop, until the window closes, the frames asked for are done or a stop is asked for; the exit code.</summary>
    internal int Loop(StopSignals? stop = null)
    {
        try
        {
            while (true)
            {
                if (stop != null && stop.Requested)
                {
                    Log.Info($"{stop.Name} received: closing.");
                    return showingErrors ? 1 : 0;
                }
                if (!StepFrame()) return exitCode;
            }
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // Said here, while the log file is still open: it is the line the file most needs.
            Log.Error($"The game stopped: {e.GetType().Name}: {e.Message}\n{e.StackTrace}");
            return 1;
        }
    }

    /// <summary>Runs one frame; false when the program should end (the window closed, or the frames asked for are done).</summary>
    internal bool StepFrame()
    {
        bool counting = options.Frames > 0;
        // The game's own quit control ends the loop as closing the window does.
        if (window.ShouldClose || Platform.QuitRequested) return false;
        if (frame == 0) ApplyPacing();
        frame++;
        HandleWindowKeys();
        ApplyResolutionRequest();
        display.ReportWindow(window.Width, window.Height, window.IsFullscreen);
        if (display.TargetFrameRate != pacedAt) ApplyPacing();
        if (counting && screenshotPath != null)
        {
            if (options.StripFrom > 0 && frame >= options.StripFrom) renderer.CaptureNextFrame(options.StripPath(frame));
            else if (frame == options.Frames) renderer.CaptureNextFrame(screenshotPath);
        }

        // A fixed step when counting frames, so a check sees the same picture however slow the machine.
        float dt = counting ? 1f / 60f : window.FrameTime;
        engine.Step(dt);

        if (frame == 1) Log.Info($"First frame drawn {clock.ElapsedMilliseconds} ms after start ({SinceProcessStart():0} ms after the process began).");
        // The first frame of each scene the run goes on to: the start-up bench reads the main menu's.
        if (engine.Scenes.LoadCount != drawnLoads)
        {
            drawnLoads = engine.Scenes.LoadCount;
            if (frame > 1) Log.Info($"Scene '{engine.Scenes.Active.Name}' first drawn {clock.ElapsedMilliseconds} ms after start ({SinceProcessStart():0} ms after the process began).");
        }
        if (window.ScreenshotKeyPressed) window.DiscardRaylibCapture();
        if (counting && frame >= options.Frames)
        {
            if (screenshotPath != null && renderer.LastCapture == null) exitCode = 1;
            return false;
        }
        return true;
    }

    private static double SinceProcessStart()
    {
        using var self = Process.GetCurrentProcess();
        return (DateTime.Now - self.StartTime).TotalMilliseconds;
    }

    /// <summary>Frames run so far.</summary>
    internal long FrameCount => frame;

    internal RaylibWindow Window => window;

    private void ApplyPacing()
    {
        pacedAt = display.TargetFrameRate;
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
        // A window asked for while full screen leaves full screen first (the settings' switch).
        if (!fullscreen && window.IsFullscreen && !options.Windowed)
        {
            window.ToggleFullscreen();
            return;
        }
        window.SetSize(size.Width, size.Height);
    }

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        // The store closes first, so that the line says what it could save; it says itself what it could not.
        engine.Store.Dispose();
        string kept = runtime.DataDir == null || engine.Store.FilePath == null ? "progress was kept in memory only and is not saved"
            : engine.Store.PendingCount == 0 ? $"progress saved in {runtime.DataDir}"
            : $"progress saved in {runtime.DataDir}, less what the store said it could not save";
        Log.Info($"Closing after {clock.Elapsed.TotalSeconds:0.0} s; {kept}.");
        // The engine closes the sound device; the runtime then flushes the log file.
        try
        {
            runtime.Dispose();
        }
        catch (Exception e)
        {
            Log.Error($"Shutting the engine down failed: {e.Message}");
        }
        textures.Dispose();
        window.Dispose();
    }
}
