using System;
using System.Globalization;

namespace Rotorwash.Bench.Fuzz;

/// <summary>
/// <c>fuzz [--target content|saves|all] [--minutes N] [--cases N] [--seed S] [--workers N] [--bound SECONDS] [--case N]</c>.
/// A run stops at whichever of --minutes and --cases comes first; --case runs that one case alone and prints all it reported.
/// </summary>
internal sealed class FuzzOptions
{
    public string Target { get; private set; } = "all";

    public double Minutes { get; private set; } = 1;

    public long Cases { get; private set; } = long.MaxValue;

    public ulong Seed { get; private set; } = 1;

    public int Workers { get; private set; } = Math.Max(1, Environment.ProcessorCount);

    public TimeSpan Bound { get; private set; } = TimeSpan.FromSeconds(60);

    /// <summary>How many writers the kill trials start and kill.</summary>
    public int Trials { get; private set; } = 50;

    /// <summary>One case to run again, or -1.</summary>
    public long Single { get; private set; } = -1;

    public static FuzzOptions? Parse(string[] args, out string? error)
    {
        var o = new FuzzOptions();
        error = null;
        for (int i = 0; i < args.Length; i++)
        {
            string name = args[i];
            if (i + 1 >= args.Length)
            {
                error = $"{name} needs a value";
                return null;
            }
            string value = args[++i];
            bool ok = name switch
            {
                "--target" => (o.Target = value) is "content" or "saves" or "kill" or "all",
                "--trials" => int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out var t) && (o.Trials = t) > 0,
                "--minutes" => double.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out var m) && (o.Minutes = m) > 0,
                "--cases" => long.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out var c) && (o.Cases = c) > 0,
                "--seed" => ulong.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out var s) && (o.Seed = s) == s,
                "--workers" => int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out var w) && (o.Workers = w) > 0,
                "--bound" => double.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out var b) && b > 0 && (o.Bound = TimeSpan.FromSeconds(b)) > TimeSpan.Zero,
                "--case" => long.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out var one) && (o.Single = one) >= 0,
                _ => false,
            };
            if (!ok)
            {
                error = $"bad option or value: {name} {value}";
                return null;
            }
        }
        return o;
    }
}
