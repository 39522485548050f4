using System;

namespace Rotorwash.Desktop;

public static class Program
{
    /// <summary>0: done; 1: the game could not start or content has errors; 2: the command line is wrong.</summary>
    public static int Main(string[] args)
    {
        var options = DesktopOptions.Parse(args, out string error);
        if (options == null)
        {
            UsageError(error);
            Console.Error.WriteLine("Run with --help to see the options.");
            return 2;
        }
        if (options.Help)
        {
            Console.WriteLine(DesktopOptions.Usage);
            return 0;
        }
        return DesktopGame.Run(options);
    }

    /// <summary>Says what is wrong with the command line, in one line on standard error; the exit code of a usage error.</summary>
    internal static int UsageError(string message)
    {
        Console.Error.WriteLine($"Rotorwash.Desktop: {message}");
        return 2;
    }
}
