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
            Console.Error.WriteLine("usage: fuzz [--target content|saves|kill|all] [--minutes N] [--cases N] [--seed S] [--workers N] [--bound SECONDS] [--case N] [--trials N]");
            return 2;
        }
        int failed = 0, seed = unchecked((int)options.Seed);
        if (options.Target is "content" or "all") failed |= ContentFuzz.Run(options);
        if (options.Target is "saves" or "all")
            failed |= options.Single >= 0 ? SaveFuzz.RunCase(seed, (int)options.Single, Console.Out) : SaveFuzz.Run(options.Minutes, seed, Console.Out);
        // The kill trials start and kill processes for a while: only when asked for by name.
        if (options.Target == "kill") failed |= KillTrials.Run(options.Trials, seed, Console.Out);
        return failed;
    }
}
