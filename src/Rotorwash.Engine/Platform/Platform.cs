namespace Rotorwash.Engine;

/// <summary>The operating system as the game sees it: the web browser and quitting the program.</summary>
public static class Platform
{
    /// <summary>
    /// Opens an absolute http or https address in the platform's browser (headless: recorded, not
    /// opened). Anything else is refused with a warning. True when the address was accepted.
    /// </summary>
    public static bool OpenUrl(string? url)
    {
        var engine = GameEngine.CurrentOrNull;
        if (engine == null)
        {
            Log.Warning($"Platform: no engine is running; '{url}' is not opened.");
            return false;
        }
        return PlatformSystem.Of(engine).OpenUrl(url);
    }

    /// <summary>Asks the program to end after this frame; the desktop loop reads <see cref="QuitRequested"/>.</summary>
    public static void Quit()
    {
        var engine = GameEngine.CurrentOrNull;
        if (engine != null) PlatformSystem.Of(engine).RequestQuit();
    }

    public static bool QuitRequested => GameEngine.CurrentOrNull?.GetSystem<PlatformSystem>()?.QuitRequested ?? false;
}
