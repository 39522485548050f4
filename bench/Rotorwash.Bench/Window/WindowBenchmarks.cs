using System;

namespace Rotorwash.Bench.Window;

/// <summary>Benchmarks that need a window (and so a display): the sprite benchmark, start-up times (to the demo, to the main menu beside a raw one-frame program), the demo's frames.</summary>
internal static class WindowBenchmarks
{
    public static int Run(string[] args)
    {
        string which = args.Length > 0 ? args[0] : "";
        switch (which)
        {
            case "bunnymark":
            {
                // window bunnymark [PIXELS] [COUNT ...]
                var inv = System.Globalization.CultureInfo.InvariantCulture;
                float px = args.Length > 1 && float.TryParse(args[1], inv, out float p) ? p : 32f;
                int[]? counts = args.Length > 2 ? Array.ConvertAll(args[2..], a => int.Parse(a, inv)) : null;
                BunnyMark.Run(Console.Out, px, counts);
                return 0;
            }
            case "startup":
                return StartupBenchmark.Run(Console.Out);
            case "demo":
                return DemoFrameBenchmark.Run(Console.Out);
            case "menu":
                // window menu [ROUNDS]
                return MenuStartupBenchmark.Run(Console.Out, args.Length > 1 && int.TryParse(args[1], out int rounds) && rounds > 0 ? rounds : 8);
            case "raw-frame":
                return MenuStartupBenchmark.RawOneFrame();
            default:
                Console.Error.WriteLine("window benchmarks: bunnymark, startup, demo, menu or raw-frame");
                return 2;
        }
    }
}
