using System;
using BenchmarkDotNet.Running;
using Rotorwash.Bench.Heavy;
using Rotorwash.Bench.Fuzz;
using Rotorwash.Bench.Window;

namespace Rotorwash.Bench;

public static class Program
{
    // `dotnet run -c Release --project bench/Rotorwash.Bench -- --filter '*'` runs every suite;
    // `... -- window bunnymark|startup|demo` runs a benchmark in a real window (see the README);
    // `... -- heavy` runs the heavy combat frame as a plain loop and prints its percentiles.
    // `... -- fuzz --minutes N --seed S` runs mutated content through the loaders (see Fuzz/FuzzOptions.cs).
    public static int Main(string[] args)
    {
        if (args.Length > 0 && args[0] == "heavy") return HeavyFrameRunner.Run(Console.Out) + HeavyFrameRunner.RunBlasts(Console.Out);
        if (args.Length > 0 && args[0] == "window") return WindowBenchmarks.Run(args.AsSpan(1).ToArray());
        if (args.Length > 0 && args[0] == "fuzz") return FuzzCommand.Run(args.AsSpan(1).ToArray());
        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
        return 0;
    }
}
