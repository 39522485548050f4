using System;
using System.IO;
using Rotorwash.Engine;

namespace Rotorwash.Desktop;

/// <summary>The --validate run: every content file checked, every problem printed, no window.</summary>
public static class ContentCheck
{
    /// <summary>0 when the content is clean, 1 when it has errors.</summary>
    public static int Run()
    {
        var report = new ContentReport();
        using var runtime = EngineRuntime.Create(DesktopGame.DesktopSetup(null, rasterise: false), report);
        runtime.Content.ValidateAll(report);
        string root = runtime.Content.ContentRoot;
        var output = Console.Out;
        if (report.Problems.Count == 0)
        {
            output.WriteLine($"{root}: content is clean.");
            return 0;
        }
        foreach (var p in report.Problems) output.WriteLine(p.ToString());
        output.WriteLine($"{report.Problems.Count} problem(s) in {root}.");
        return report.HasErrors ? 1 : 0;
    }
}
