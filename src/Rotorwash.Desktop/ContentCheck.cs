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
        var assets = ContentAssets.Load(null, report, rasterise: false);
        assets.Content.ValidateAll(report);
        var output = Console.Out;
        if (report.Problems.Count == 0)
        {
            output.WriteLine($"{assets.Root}: content is clean.");
            return 0;
        }
        foreach (var p in report.Problems) output.WriteLine(p.ToString());
        output.WriteLine($"{report.Problems.Count} problem(s) in {assets.Root}.");
        return report.HasErrors ? 1 : 0;
    }
}
