namespace Rotorwash.Engine;

/// <summary>
/// The window of the current engine in pixels. Without an engine or a display it reads as a
/// 1280 x 720 window; setting anything needs a running engine.
/// </summary>
public static class Screen
{
    public const int DesignWidth = DisplaySystem.DesignWidth;
    public const int DesignHeight = DisplaySystem.DesignHeight;

    private static DisplaySystem? Display => GameEngine.CurrentOrNull?.GetSystem<DisplaySystem>();

    private static DisplaySystem Writable => DisplaySystem.Of(GameEngine.Current);

    public static int Width => Display?.Width ?? DesignWidth;

    public static int Height => Display?.Height ?? DesignHeight;

    public static Resolution Resolution => Display?.Resolution ?? new Resolution(DesignWidth, DesignHeight);

    /// <summary>Whether the window has the keyboard focus; see <see cref="DisplaySystem.FocusChanged"/>.</summary>
    public static bool HasFocus => Display?.HasFocus ?? true;

    public static bool FullScreen
    {
        get => Display?.FullScreen ?? false;
        set
        {
            var d = Writable;
            d.SetResolution(d.Width, d.Height, value);
        }
    }

    /// <summary>-1 leaves the pace to the platform.</summary>
    public static int TargetFrameRate
    {
        get => Display?.TargetFrameRate ?? -1;
        set => Writable.TargetFrameRate = value;
    }

    /// <summary>Asks the platform for a window size and mode; headless it takes effect at once.</summary>
    public static void SetResolution(int width, int height, bool fullScreen) => Writable.SetResolution(width, height, fullScreen);
}
