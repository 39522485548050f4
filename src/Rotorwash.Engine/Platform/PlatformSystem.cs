using System;
using System.Collections.Generic;
using System.ComponentModel;
using System.Diagnostics;

namespace Rotorwash.Engine;

/// <summary>
/// The engine's link to the operating system: opens web addresses in the browser (only when
/// <see cref="OpensBrowser"/> is set, which the desktop does; headless runs record them) and holds
/// the request to quit. Read through <see cref="Platform"/>.
/// </summary>
public sealed class PlatformSystem : IEngineSystem
{
    private readonly List<string> openedUrls = new();

    /// <summary>Start the platform's opener for accepted addresses; false keeps them in <see cref="OpenedUrls"/> only.</summary>
    public bool OpensBrowser { get; set; }

    /// <summary>Every address accepted, in order (also those handed to the browser).</summary>
    public IReadOnlyList<string> OpenedUrls => openedUrls;

    public bool QuitRequested { get; private set; }

    public void RequestQuit()
    {
        if (!QuitRequested) Log.Info("Platform: quit requested.");
        QuitRequested = true;
    }

    public bool OpenUrl(string? url)
    {
        if (!TryNormalize(url, out string address))
        {
            Log.Warning($"Platform: '{url}' is not an absolute http or https address; it is not opened.");
            return false;
        }
        openedUrls.Add(address);
        if (!OpensBrowser)
        {
            Log.Info($"Platform: would open {address}");
            return true;
        }
        var opener = Opener();
        if (opener == null)
        {
            Log.Warning($"Platform: no browser opener is known on this system; {address} is not opened.");
            return true;
        }
        // No shell: the address is one argument of the opener, so nothing in it can become a command.
        var start = new ProcessStartInfo(opener) { UseShellExecute = false };
        start.ArgumentList.Add(address);
        try
        {
            using var process = Process.Start(start);
        }
        catch (Exception e) when (e is Win32Exception or InvalidOperationException or PlatformNotSupportedException)
        {
            Log.Warning($"Platform: could not start '{opener}' to open {address}: {e.Message}");
        }
        return true;
    }

    /// <summary>Accepts absolute http and https addresses with a host and gives their escaped form.</summary>
    public static bool TryNormalize(string? url, out string address)
    {
        address = "";
        if (string.IsNullOrWhiteSpace(url)) return false;
        if (!Uri.TryCreate(url.Trim(), UriKind.Absolute, out var uri)) return false;
        if (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps) return false;
        if (string.IsNullOrEmpty(uri.Host)) return false;
        address = uri.AbsoluteUri;
        return true;
    }

    /// <summary>The program that hands an address to the user's browser on this platform.</summary>
    public static string? Opener()
    {
        if (OperatingSystem.IsWindows()) return "explorer";
        if (OperatingSystem.IsMacOS()) return "open";
        if (OperatingSystem.IsLinux() || OperatingSystem.IsFreeBSD()) return "xdg-open";
        return null;
    }

    /// <summary>The engine's platform link, installed on first use.</summary>
    public static PlatformSystem Of(GameEngine engine) => engine.GetSystem<PlatformSystem>() ?? engine.AddSystem(new PlatformSystem());
}
