using System;
using System.Diagnostics;
using System.Globalization;
using System.IO;
using System.Text.RegularExpressions;

namespace Rotorwash.Bench.Window;

/// <summary>
/// Time from process start to the first drawn frame of the demo scene: cold (an empty data folder,
/// so the art, the font and the sounds are made) and warm (the same folder again, from the caches).
/// </summary>
internal static class StartupBenchmark
{
    private static readonly Regex FirstFrame = new(@"First frame drawn (\d+) ms after start \((\d+) ms after the process began\)", RegexOptions.Compiled);

    public static int Run(TextWriter output)
    {
        string data = Path.Combine(Path.GetTempPath(), "rotorwash-startup-" + Guid.NewGuid().ToString("N"));
        try
        {
            output.WriteLine("| start | to first frame (process) | to first frame (after Main) | whole run |");
            output.WriteLine("|---|---:|---:|---:|");
            for (int run = 0; run < 4; run++)
            {
                // The first run finds an empty data folder; the others find its caches.
                var (process, main, wall) = Once(data);
                output.WriteLine($"| {(run == 0 ? "cold" : "warm")} | {process} ms | {main} ms | {wall:0} ms |");
            }
            return 0;
        }
        finally
        {
            if (Directory.Exists(data)) Directory.Delete(data, recursive: true);
        }
    }

    private static (int Process, int Main, double Wall) Once(string data)
    {
        string program = Path.Combine(AppContext.BaseDirectory, "Rotorwash.Desktop.dll");
        var clock = Stopwatch.StartNew();
        string all = ChildProcess.Run(program, "--scene", "Demo", "--frames", "1", "--data-dir", data, "--mute");
        double wall = clock.Elapsed.TotalMilliseconds;
        var m = FirstFrame.Match(all);
        if (!m.Success) throw new InvalidOperationException("the program did not report its first frame:\n" + all);
        return (int.Parse(m.Groups[2].Value, CultureInfo.InvariantCulture), int.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture), wall);
    }
}
