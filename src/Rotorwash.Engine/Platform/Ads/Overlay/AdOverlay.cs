namespace Rotorwash.Engine;

/// <summary>
/// The ad overlay of the engine on this thread, for the window and the UI: whether a full-screen ad
/// is open (play input is blocked while it is), its state, its close and skip controls, and the
/// banner strip to draw. Reads as closed when the engine has no ad system.
/// </summary>
public static class AdOverlay
{
    public static AdOverlayState? State => AdSystem.Current?.Overlay;

    public static bool IsOpen => AdSystem.Current?.Overlay.IsOpen ?? false;

    /// <summary>Presses the close control; false when it is not offered.</summary>
    public static bool Close() => AdSystem.Current?.Overlay.Close() ?? false;

    /// <summary>Presses the skip control; false when it is not offered.</summary>
    public static bool Skip() => AdSystem.Current?.Overlay.Skip() ?? false;

    /// <summary>The banner strip on screen, or null.</summary>
    public static PellamBanner? Banner => AdSystem.Current?.Pellam.VisibleBanner;
}
