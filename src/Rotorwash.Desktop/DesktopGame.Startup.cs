using System;
using System.Collections.Generic;
using System.Diagnostics;
using System.IO;
using System.Runtime.ExceptionServices;
using System.Threading;
using Rotorwash.Engine;
using Rotorwash.Game;

namespace Rotorwash.Desktop;

// Start-up: the data folder, the content loaded while the window opens, the content check, the first scene.
public sealed partial class DesktopGame
{
    /// <summary>
    /// Starts on the data folder: a folder another copy holds refuses the start (1), one named with
    /// --data-dir that cannot be used is a usage error (2), and an unusable default folder leaves
    /// this run in memory with one warning.
    /// </summary>
    private static DesktopGame? StartOnDataFolder(DesktopOptions options, Stopwatch clock, out int refused)
    {
        refused = 1;
        string dataDir = DataFolder.Resolve(options.DataDir);
        try
        {
            return Start(options, dataDir, clock);
        }
        catch (DataFolderException e) when (e.InUse)
        {
            Log.Error(e.Message);
            return null;
        }
        catch (DataFolderException e) when (options.DataDir != null)
        {
            refused = Program.UsageError($"--data-dir: {e.Message}");
            return null;
        }
        catch (DataFolderException e)
        {
            Log.Warning($"{e.Message}; this run keeps its progress in memory only, with no log file and no caches.");
            return Start(options, null, clock);
        }
    }

    /// <summary>
    /// Loads everything and opens the window; null (with the reason logged) when the game cannot
    /// start. A data folder another copy holds, or that cannot be used, throws a
    /// <see cref="DataFolderException"/> before anything is opened. Content with errors opens the
    /// window on the list of them instead of the first scene.
    /// </summary>
    internal static DesktopGame? Start(DesktopOptions options, string? dataDir, Stopwatch clock)
    {
        // Every path is made absolute before the window opens: the window moves the working folder.
        string? cacheDir = dataDir == null ? null : Path.Combine(dataDir, "cache");
        string screenshots = Path.Combine(dataDir ?? Path.Combine(Path.GetTempPath(), DataFolder.AppFolderName), "screenshots");
        bool frames = options.Frames > 0;
        var setup = DesktopSetup(dataDir, rasterise: true);
        var stampKey = new ContentCheckStamp.EarlyKey(cacheDir == null ? null : setup.ContentRoot ?? TryFindContentRoot());
        if (options.Mute && frames) setup.AudioDevice = new SilentAudioDevice();
        else setup.OpenAudioDevice = RaylibAudioDevice.Open;
        setup.InputSource = new RaylibInputSource();
        setup.Options = new EngineOptions { DeveloperMode = options.Developer, StartLevel = options.Level };
        var report = new ContentReport();
        RaylibWindow? window = null;
        EngineRuntime runtime;
        FontAtlas font;
        try
        {
            runtime = CreateWhileTheWindowOpens(setup, report, () => FontCache.Load(cacheDir), out font, () =>
                window = RaylibWindow.Open(options.Width, options.Height, options.Fullscreen, vsync: !frames, screenshots));
        }
        catch
        {
            window?.Dispose();
            throw;
        }
        if (window == null)
        {
            runtime.Dispose();
            return null;
        }

        GpuTextures? textures = null;
        try
        {
            // Every scene and template is built once now: broken content is refused before play, not met in the middle of it.
            // Content that passed this very check before (same files, same program) is not checked again.
            var check = new ContentReport();
            bool stamped = report.Problems.Count == 0 && ContentCheckStamp.ValidateOrSkip(runtime.Content, cacheDir, check, stampKey);
            if (!stamped && report.Problems.Count > 0) runtime.Content.ValidateAll(check);
            var known = new HashSet<ContentProblem>(report.Problems);
            foreach (var p in check.Problems)
                if (known.Add(p)) report.Add(p);
            foreach (var p in report.Problems) Log.Error(p.ToString());
            Log.Info(stamped
                ? $"Content loaded in {clock.ElapsedMilliseconds} ms; unchanged since its last clean check."
                : $"Content loaded and checked in {clock.ElapsedMilliseconds} ms ({report.Problems.Count} problems).");

            var engine = runtime.Engine;
            textures = new GpuTextures(runtime.Art, font);
            var display = DisplaySystem.Of(engine);
            display.HasWindow = true;
            PlatformSystem.Of(engine).OpensBrowser = true;
            display.ReportWindow(window.Width, window.Height, window.IsFullscreen);
            runtime.Audio.Muted = options.Mute;
            var renderer = engine.AddSystem(new RaylibRenderer(engine, textures, font));

            var game = new DesktopGame(options, clock, runtime, window, textures, display, renderer);
            if (report.HasErrors)
            {
                game.ShowContentErrors(report.Problems);
                return game;
            }
            if (!game.LoadFirstScene())
            {
                game.Dispose();
                return null;
            }
            if (options.Autoplay) AddAutoplay();
            return game;
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // Said while the log file is still open, then everything opened so far is closed.
            Log.Error($"The game could not start: {e.GetType().Name}: {e.Message}\n{e.StackTrace}");
            runtime.Dispose();
            textures?.Dispose();
            window?.Dispose();
            return null;
        }
    }

    /// <summary>
    /// Loads the content and the font on a worker and opens the window here meanwhile, once the data folder is
    /// held (a folder that is refused opens no window). The engine then runs on this thread; what
    /// this thread said while the window opened goes to the engine's log too.
    /// </summary>
    private static EngineRuntime CreateWhileTheWindowOpens(EngineSetup setup, ContentReport report, Func<FontAtlas> loadFont, out FontAtlas font,
        Action openWindow)
    {
        using var folderReady = new ManualResetEventSlim(false);
        setup.DataFolderReady = folderReady.Set;
        EngineRuntime? created = null;
        FontAtlas? loadedFont = null;
        ExceptionDispatchInfo? failure = null;
        // Its own thread rather than the pool's, so that the engine's per-thread routing ends with it.
        var worker = new Thread(() =>
        {
            try
            {
                created = EngineRuntime.Create(setup, report);
                loadedFont = loadFont();
            }
            catch (Exception e)
            {
                failure = ExceptionDispatchInfo.Capture(e);
            }
            finally
            {
                folderReady.Set();
            }
        }) { IsBackground = true, Name = "content loading" };
        worker.Start();
        folderReady.Wait();
        var said = new CaptureLogSink();
        if (failure == null)
        {
            // Held back and said once the engine runs here, so that they reach its log file too.
            bool console = Log.RemoveGlobalSink(ConsoleLogSink.Shared);
            Log.AddGlobalSink(said);
            try
            {
                openWindow();
            }
            finally
            {
                Log.RemoveGlobalSink(said);
                if (console) Log.AddGlobalSink(ConsoleLogSink.Shared);
            }
        }
        worker.Join();
        if (failure != null)
        {
            created?.Dispose();
            failure.Throw();
        }
        var runtime = created!;
        font = loadedFont!;
        runtime.Engine.MakeCurrent();
        foreach (var line in said.Lines) Log.Write(line.Level, line.Message);
        return runtime;
    }

    private static string? TryFindContentRoot()
    {
        try
        {
            return ContentDatabase.FindContentRoot();
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            return null; // the runtime says what is missing when it looks itself
        }
    }

    /// <summary>What the desktop builds its engine from: the game's components and the data folder.</summary>
    internal static EngineSetup DesktopSetup(string? dataDir, bool rasterise)
    {
        var setup = new EngineSetup { DataDir = dataDir, RasteriseArt = rasterise };
        setup.ComponentAssemblies.Add(typeof(GameManager).Assembly);
        return setup;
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

    /// <summary>The bot, kept across loads, so that it plays every level the run goes on to.</summary>
    private static void AddAutoplay()
    {
        var bot = new SceneObject("Autoplay");
        bot.AddComponent<AutoplayBot>();
        Scenes.KeepAcrossLoads(bot);
        Log.Info("Autoplay: a bot plays the game through the player's controls.");
    }
}
