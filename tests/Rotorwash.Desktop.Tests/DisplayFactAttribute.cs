using System;
using Xunit;

namespace Rotorwash.Desktop.Tests;

/// <summary>A fact that needs a display to open a window: skipped, with the reason, where there is none.</summary>
public sealed class DisplayFactAttribute : FactAttribute
{
    public DisplayFactAttribute()
    {
        if (!OperatingSystem.IsLinux()) return;
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return;
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"))) return;
        Skip = "no display: DISPLAY is not set (run under xvfb-run, as .ci/run does)";
    }
}
