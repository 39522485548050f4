using System;
using System.Collections.Generic;

namespace Rotorwash.Engine;

/// <summary>
/// The window as the game sees it: its size in pixels, full-screen state, target frame rate, and
/// the enabled cameras. Headless it is a 1280 x 720 window whose resolution requests take effect at
/// once; a window backend sets <see cref="HasWindow"/>, applies the requests it takes with
/// <see cref="TryTakeRequest"/> and reports the real size with <see cref="ReportWindow"/>.
/// Read through <see cref="Screen"/>.
/// </summary>
public sealed class DisplaySystem : IEngineSystem
{
    public const int DesignWidth = 1280;
    public const int DesignHeight = 720;
    public const int MaximumSize = 16384;

    private readonly List<Camera> cameras = new();
    private int targetFrameRate = -1;
    private bool pending;
    private Resolution requested;
    private bool requestedFullScreen;
    private GameEngine? engine;

    public int Width { get; private set; } = DesignWidth;

    public int Height { get; private set; } = DesignHeight;

    public Resolution Resolution => new(Width, Height);

    public bool FullScreen { get; private set; }

    /// <summary>Whether the window has the keyboard focus (headless: always).</summary>
    public bool HasFocus { get; private set; } = true;

    /// <summary>Raised when the window loses (false) or regains (true) the focus, before behaviours hear of it in <c>OnApplicationFocus</c>.</summary>
    public event Action<bool>? FocusChanged;

    /// <summary>Frames per second the platform should aim for; -1 leaves it to the platform (vertical sync).</summary>
    public int TargetFrameRate
    {
        get => targetFrameRate;
        set => targetFrameRate = value <= 0 ? -1 : Math.Min(value, 1000);
    }

    /// <summary>True when a window backend applies resolution requests; false (headless) applies them at once.</summary>
    public bool HasWindow { get; set; }

    public bool HasPendingRequest => pending;

    /// <summary>Asks for a window size and mode. Sizes outside 1..16384 are refused with a warning.</summary>
    public void SetResolution(int width, int height, bool fullScreen)
    {
        if (width < 1 || height < 1 || width > MaximumSize || height > MaximumSize)
        {
            Log.Warning($"Screen: resolution {width}x{height} refused; sizes must be 1..{MaximumSize} pixels.");
            return;
        }
        if (!HasWindow)
        {
            Width = width;
            Height = height;
            FullScreen = fullScreen;
            return;
        }
        requested = new Resolution(width, height);
        requestedFullScreen = fullScreen;
        pending = true;
    }

    /// <summary>For the window backend: the latest request, once.</summary>
    public bool TryTakeRequest(out Resolution size, out bool fullScreen)
    {
        size = requested;
        fullScreen = requestedFullScreen;
        if (!pending) return false;
        pending = false;
        return true;
    }

    /// <summary>For the window backend: the size the window really has. A minimised window (0 x 0) keeps the last size.</summary>
    public void ReportWindow(int width, int height, bool fullScreen)
    {
        FullScreen = fullScreen;
        if (width < 1 || height < 1) return;
        Width = width;
        Height = height;
    }

    /// <summary>
    /// The focus as it is now (the input system passes on its source's at each poll); a change raises
    /// <see cref="FocusChanged"/> and calls <c>OnApplicationFocus</c> on the live behaviours.
    /// </summary>
    public void ReportFocus(bool focused)
    {
        if (focused == HasFocus) return;
        HasFocus = focused;
        Log.Info(focused ? "Window: focus regained." : "Window: focus lost.");
        var handlers = FocusChanged;
        if (handlers != null) RaiseFocusChanged(handlers, focused);
        (engine ?? GameEngine.CurrentOrNull)?.SendApplicationFocus(focused);
    }

    private static void RaiseFocusChanged(Action<bool> handlers, bool focused)
    {
        foreach (var d in handlers.GetInvocationList())
        {
            try
            {
                ((Action<bool>)d)(focused);
            }
            catch (Exception e)
            {
                Log.Error($"A focus handler failed: {e.GetType().Name}: {e.Message}\n{e.StackTrace}");
            }
        }
    }

    /// <summary>The first enabled camera tagged "MainCamera", else the first enabled camera, else null.</summary>
    public Camera? MainCamera
    {
        get
        {
            for (int i = 0; i < cameras.Count; i++)
            {
                if (cameras[i].CompareTag(Camera.MainCameraTag)) return cameras[i];
            }
            return cameras.Count > 0 ? cameras[0] : null;
        }
    }

    /// <summary>Enabled cameras in the order they were enabled.</summary>
    public IReadOnlyList<Camera> Cameras => cameras;

    internal void Register(Camera camera)
    {
        if (!cameras.Contains(camera)) cameras.Add(camera);
    }

    internal void Unregister(Camera camera) => cameras.Remove(camera);

    /// <summary>The engine's display, installed on first use.</summary>
    public static DisplaySystem Of(GameEngine engine) => engine.GetSystem<DisplaySystem>() ?? engine.AddSystem(new DisplaySystem { engine = engine });
}
