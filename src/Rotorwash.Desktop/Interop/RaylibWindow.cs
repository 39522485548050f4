using System;
using System.IO;
using Raylib_cs;
using Rotorwash.Engine;

namespace Rotorwash.Desktop;

/// <summary>
/// The game's window on raylib: opening and closing it, full screen, pacing, and the
/// keys the window itself handles (F11 and Alt+Enter for full screen, F12 for a screenshot).
/// </summary>
public sealed unsafe class RaylibWindow : IDisposable
{
    /// <summary>
    /// The smallest window: three quarters of the 1280 x 720 design, where the UI is still laid out
    /// as designed and its text still reads.
    /// </summary>
    public const int MinimumWidth = 960;

    public const int MinimumHeight = 540;

    private readonly string screenshotFolder;
    private int raylibCaptures;
    private bool open;

    private RaylibWindow(string screenshotFolder) => this.screenshotFolder = screenshotFolder;

    /// <summary>Where F12 screenshots go.</summary>
    public string ScreenshotFolder => screenshotFolder;

    /// <summary>
    /// Opens the window, or returns null (with the reason logged) when there is no display.
    /// raylib writes its own F12 captures into the working folder of the moment the window opens,
    /// so the working folder becomes the screenshot folder first; every path the program uses must
    /// already be absolute by then.
    /// </summary>
    public static RaylibWindow? Open(int width, int height, bool fullscreen, bool vsync, string screenshotFolder)
    {
        if (!Path.IsPathFullyQualified(screenshotFolder)) throw new ArgumentException("the screenshot folder must be absolute", nameof(screenshotFolder));
        // raylib crashes rather than fail when GLFW finds no display, so look first.
        if (OperatingSystem.IsLinux() && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
            && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")))
        {
            Log.Error("The window could not be opened: there is no display (DISPLAY and WAYLAND_DISPLAY are not set). Try xvfb-run.");
            return null;
        }
        try
        {
            Directory.CreateDirectory(screenshotFolder);
            Directory.SetCurrentDirectory(screenshotFolder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"{screenshotFolder}: cannot use the screenshot folder ({e.Message}); screenshots may fail.");
        }

        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        var flags = ConfigFlags.ResizableWindow;
        if (vsync) flags |= ConfigFlags.VSyncHint;
        Raylib.SetConfigFlags(flags);
        // The window manager keeps a window above its minimum, but only once it is open, and not every display has one.
        if (width < MinimumWidth || height < MinimumHeight)
        {
            Log.Info($"Window size {width}x{height} raised to the minimum {MinimumWidth}x{MinimumHeight}.");
            (width, height) = (Math.Max(width, MinimumWidth), Math.Max(height, MinimumHeight));
        }
        Raylib.InitWindow(width, height, "Rotorwash");
        if (!Raylib.IsWindowReady())
        {
            Log.Error("The window could not be opened (no display, or no OpenGL 3.3).");
            return null;
        }
        // Esc belongs to the game (pause and back), never to closing the window.
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetWindowMinSize(MinimumWidth, MinimumHeight);
        var window = new RaylibWindow(screenshotFolder) { open = true };
        if (fullscreen) window.ToggleFullscreen();
        return window;
    }

    public bool ShouldClose => Raylib.WindowShouldClose();

    public int Width => Raylib.GetRenderWidth();

    public int Height => Raylib.GetRenderHeight();

    public bool IsFullscreen => Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode) || Raylib.IsWindowFullscreen();

    /// <summary>Seconds the last frame took.</summary>
    public float FrameTime => Raylib.GetFrameTime();

    public double Time => Raylib.GetTime();

    /// <summary>0 or less: no cap (beyond vertical sync, when on).</summary>
    public void SetTargetFps(int fps) => Raylib.SetTargetFPS(fps > 0 ? fps : 0);

    public int MonitorRefreshRate
    {
        get
        {
            int rate = Raylib.GetMonitorRefreshRate(Raylib.GetCurrentMonitor());
            return rate > 0 ? rate : 60;
        }
    }

    /// <summary>F11, or Alt with Enter.</summary>
    public bool FullscreenKeyPressed =>
        Raylib.IsKeyPressed(KeyboardKey.F11) ||
        ((Raylib.IsKeyDown(KeyboardKey.LeftAlt) || Raylib.IsKeyDown(KeyboardKey.RightAlt)) &&
         (Raylib.IsKeyPressed(KeyboardKey.Enter) || Raylib.IsKeyPressed(KeyboardKey.KpEnter)));

    public bool ScreenshotKeyPressed => Raylib.IsKeyPressed(KeyboardKey.F12);

    /// <summary>Full screen is a borderless window covering the monitor: no mode switch, quick to toggle.</summary>
    public void ToggleFullscreen() => Raylib.ToggleBorderlessWindowed();

    public void SetSize(int width, int height)
    {
        if (IsFullscreen) ToggleFullscreen();
        Raylib.SetWindowSize(Math.Max(width, MinimumWidth), Math.Max(height, MinimumHeight));
    }

    /// <summary>
    /// raylib saves its own capture at the end of a frame in which F12 went down; the game saves
    /// its own, so raylib's copy (numbered from 0 in this run) is removed.
    /// </summary>
    public void DiscardRaylibCapture()
    {
        string path = Path.Combine(screenshotFolder, $"screenshot{raylibCaptures:000}.png");
        raylibCaptures++;
        try
        {
            if (File.Exists(path)) File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"{path}: cannot remove raylib's duplicate screenshot ({e.Message}).");
        }
    }

    /// <summary>Saves what has been drawn so far this frame (call before the frame is shown) as a PNG.</summary>
    public static bool Capture(string path)
    {
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        try
        {
            string? folder = Path.GetDirectoryName(path);
            if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
            bool ok = Raylib.ExportImage(image, path);
            if (!ok) Log.Error($"{path}: the screenshot could not be written.");
            return ok;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"{path}: the screenshot could not be written ({e.Message}).");
            return false;
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    public void Dispose()
    {
        if (!open) return;
        open = false;
        Raylib.CloseWindow();
    }
}
