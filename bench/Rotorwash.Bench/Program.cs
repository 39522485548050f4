using System;
using BenchmarkDotNet.Running;
using Rotorwash.Bench.Heavy;
using Rotorwash.Bench.Levels;
using Rotorwash.Bench.Fuzz;
using Rotorwash.Bench.Window;

namespace Rotorwash.Bench;

public static class Program
{
    // `dotnet run -c Release --project bench/Rotorwash.Bench -- --filter '*'` runs every suite;
    // `... -- window bunnymark|startup|demo` runs a benchmark in a real window (see the README);
    // `... -- heavy` runs the heavy combat frame as a plain loop and prints its percentiles.
    // `... -- levels` times the loads of world 1's levels and the frames of its busiest wave, fought by the autoplay bot.
    // `... -- skills` times the frames of that busiest wave's crowd with every area skill's zone working at once.
    // `... -- fuzz --target content|saves|kill|all --minutes N --seed S` mutates content, damages saves or kills writers (Fuzz/FuzzOptions.cs).
    public static int Main(string[] args)
    {
        if (args.Length > 0 && args[0] == "heavy") return HeavyFrameRunner.Run(Console.Out) + HeavyFrameRunner.RunBlasts(Console.Out);
        if (args.Length > 0 && args[0] == "levels") return LevelRunner.Run(Console.Out);
        if (args.Length > 0 && args[0] == "skills") return SkillsRunner.Run(Console.Out);
        if (args.Length > 0 && args[0] == "window") return WindowBenchmarks.Run(args.AsSpan(1).ToArray());
        if (args.Length > 0 && args[0] == "fuzz") return FuzzCommand.Run(args.AsSpan(1).ToArray());
        if (args.Length > 1 && args[0] == KillTrials.ChildCommand) return KillTrials.Child(args[1]);
        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
        return 0;
    }
}
