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
            Console.Error.WriteLine($"Rotorwash.Desktop: {error}");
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
}
