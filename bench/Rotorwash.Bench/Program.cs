using System;
using System.Globalization;
using BenchmarkDotNet.Running;
using Rotorwash.Bench.Fuzz;
using Rotorwash.Bench.Window;

namespace Rotorwash.Bench;

public static class Program
{
    // `dotnet run -c Release --project bench/Rotorwash.Bench -- --filter '*'` runs every suite;
    // `... -- window bunnymark|startup|demo` runs a benchmark in a real window (see the README);
    // `... -- fuzz --minutes N --seed S --target saves|kill [--trials N] [--case N]` damages saves or kills writers.
    public static int Main(string[] args)
    {
        if (args.Length > 0 && args[0] == "window") return WindowBenchmarks.Run(args.AsSpan(1).ToArray());
        if (args.Length > 0 && args[0] == "fuzz") return Fuzz(args.AsSpan(1).ToArray());
        if (args.Length > 1 && args[0] == KillTrials.ChildCommand) return KillTrials.Child(args[1]);
        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
        return 0;
    }

    private static int Fuzz(string[] args)
    {
        double minutes = 1;
        int seed = 1, trials = 50, only = -1;
        string target = "saves";
        for (int i = 0; i + 1 < args.Length; i += 2)
        {
            string value = args[i + 1];
            bool ok = args[i] switch
            {
                "--minutes" => double.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out minutes) && minutes > 0,
                "--seed" => int.TryParse(value, NumberStyles.Integer, CultureInfo.InvariantCulture, out seed),
                "--trials" => int.TryParse(value, NumberStyles.Integer, CultureInfo.InvariantCulture, out trials) && trials > 0,
                "--case" => int.TryParse(value, NumberStyles.Integer, CultureInfo.InvariantCulture, out only) && only >= 0,
                "--target" => (target = value) is "saves" or "kill",
                _ => false,
            };
            if (!ok)
            {
                Console.Error.WriteLine($"fuzz: bad option {args[i]} {value}; use --minutes N --seed S --target saves|kill [--trials N] [--case N]");
                return 2;
            }
        }
        if (target == "kill") return KillTrials.Run(trials, seed, Console.Out);
        return only >= 0 ? SaveFuzz.RunCase(seed, only, Console.Out) : SaveFuzz.Run(minutes, seed, Console.Out);
    }
}
