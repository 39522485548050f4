using System;

namespace Rotorwash.Bench.Fuzz;

/// <summary>The <c>fuzz</c> command: mutated content (and damaged saves) through the real loaders, counted by outcome.</summary>
internal static class FuzzCommand
{
    /// <summary>0 when no case failed, 1 when one did, 2 for a bad command line.</summary>
    public static int Run(string[] args)
    {
        if (args.Length > 0 && args[0] == ContentFuzz.WorkerCommand) return ContentFuzz.Worker(args.AsSpan(1).ToArray());
        var options = FuzzOptions.Parse(args, out var error);
        if (options == null)
        {
            Console.Error.WriteLine($"fuzz: {error}");
            Console.Error.WriteLine("usage: fuzz [--target content|saves|all] [--minutes N] [--cases N] [--seed S] [--workers N] [--bound SECONDS] [--case N]");
            return 2;
        }
        int failed = 0;
        if (options.Target is "content" or "all") failed |= ContentFuzz.Run(options);
        // The damaged-save fuzzer plugs in here, with its own share of the time: failed |= SaveFuzz.Run(options);
        if (options.Target == "saves") Console.Error.WriteLine("fuzz: this build has no save fuzzer");
        return failed;
    }
}
