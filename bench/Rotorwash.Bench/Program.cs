using BenchmarkDotNet.Running;

namespace Rotorwash.Bench;

public static class Program
{
    // `dotnet run -c Release --project bench/Rotorwash.Bench -- --filter '*'` runs every suite.
    public static void Main(string[] args) => BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
}
