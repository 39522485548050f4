using System;
using System.Collections.Generic;
using System.Diagnostics;
using System.Globalization;
using System.IO;
using System.Text.RegularExpressions;
using Raylib_cs;

namespace Rotorwash.Bench.Window;

/// <summary>
/// A warm start to the main menu's first interactive frame, beside a raw Raylib-cs program that opens
/// a window and draws one frame: both timed from the start of their process, taking turns (raw,
/// game, game, raw) so that a slow spell of the machine weighs on both. The game's runs share one data
/// folder, whose caches and checked-content stamp the first (cold, not counted) run makes.
/// </summary>
internal static class MenuStartupBenchmark
{
    private static readonly Regex MenuFrame = new(@"Scene 'Menu' first drawn \d+ ms after start \((\d+) ms after the process began\)", RegexOptions.Compiled);
    private static readonly Regex RawFrame = new(@"Raw frame drawn (\d+) ms after the process began", RegexOptions.Compiled);
    private static readonly Regex Loaded = new(@"Content loaded[^\n]* in (\d+) ms", RegexOptions.Compiled);

    public static int Run(TextWriter output, int rounds)
    {
        string data = Path.Combine(Path.GetTempPath(), "rotorwash-menu-startup-" + Guid.NewGuid().ToString("N"));
        try
        {
            var (cold, _) = Game(data);
            output.WriteLine($"cold start (caches made): menu at {cold} ms");
            var raw = new List<int>();
            var game = new List<int>();
            var loaded = new List<int>();
            output.WriteLine("| round | raw one frame | game: content loaded | game: main menu drawn | menu - raw |");
            output.WriteLine("|---|---:|---:|---:|---:|");
            for (int r = 0; r < rounds; r++)
            {
                // raw, game, game, raw: each pair of rounds is balanced in time.
                bool rawFirst = r % 2 == 0;
                int rawMs = 0, gameMs, loadMs;
                if (rawFirst) rawMs = Raw();
                (gameMs, loadMs) = Game(data);
                if (!rawFirst) rawMs = Raw();
                raw.Add(rawMs);
                game.Add(gameMs);
                loaded.Add(loadMs);
                output.WriteLine($"| {r + 1} | {rawMs} ms | {loadMs} ms | {gameMs} ms | {gameMs - rawMs} ms |");
            }
            output.WriteLine($"| median | {Median(raw)} ms | {Median(loaded)} ms | {Median(game)} ms | {Median(game) - Median(raw)} ms |");
            return 0;
        }
        finally
        {
            if (Directory.Exists(data)) Directory.Delete(data, recursive: true);
        }
    }

    /// <summary>The raw program: a window, one frame, closed; the time from the process's start to the frame.</summary>
    public static int RawOneFrame()
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(1280, 720, "raw frame");
        Raylib.SetTargetFPS(0);
        Raylib.BeginDrawing();
        Raylib.ClearBackground(new Color(25, 30, 40, 255));
        Raylib.EndDrawing();
        using (var self = Process.GetCurrentProcess())
            Console.WriteLine($"Raw frame drawn {(DateTime.Now - self.StartTime).TotalMilliseconds:0} ms after the process began.");
        Raylib.CloseWindow();
        return 0;
    }

    private static int Raw()
    {
        string all = ChildProcess.Run(Path.Combine(AppContext.BaseDirectory, "Rotorwash.Bench.dll"), "window", "raw-frame");
        return Read(RawFrame, all, "the raw program");
    }

    private static (int Menu, int Loaded) Game(string data)
    {
        string all = ChildProcess.Run(Path.Combine(AppContext.BaseDirectory, "Rotorwash.Desktop.dll"), "--frames", "60", "--data-dir", data, "--mute");
        return (Read(MenuFrame, all, "the game"), Read(Loaded, all, "the game"));
    }

    private static int Read(Regex pattern, string all, string who)
    {
        var m = pattern.Match(all);
        if (!m.Success) throw new InvalidOperationException($"{who} did not report its frame:\n" + all);
        return int.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture);
    }

    private static int Median(List<int> values)
    {
        var sorted = new List<int>(values);
        sorted.Sort();
        return sorted.Count == 0 ? 0 : sorted[sorted.Count / 2];
    }
}
