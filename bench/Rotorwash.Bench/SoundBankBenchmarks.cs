/*
 * Times SoundBank.Load on the repository's content, once with no cache folder and once with a
 * cache that Setup has already filled. Setup must run first, since it finds the content folder and
 * makes the uniquely named cache folder that the warm benchmark reads and Cleanup deletes.
 */
using System;
using System.IO;
using BenchmarkDotNet.Attributes;
using Rotorwash.Engine;

namespace Rotorwash.Bench;

/// <summary>Start-up cost of the shipped sound bank: a cold start synthesises everything, a warm one reads the cache.</summary>
[ShortRunJob]
[MemoryDiagnoser]
public class SoundBankBenchmarks
{
    private string contentRoot = "";
    private string cacheDir = "";

    [GlobalSetup]
    public void Setup()
    {
        // Climbs from the program's folder to the one holding Rotorwash.slnx; past the drive's
        // root dir is null, which throws below.
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir != null && !File.Exists(Path.Combine(dir.FullName, "Rotorwash.slnx"))) dir = dir.Parent;
        contentRoot = Path.Combine(dir?.FullName ?? throw new DirectoryNotFoundException("repository root not found"), "content");
        cacheDir = Path.Combine(Path.GetTempPath(), "rotorwash-bench-sounds-" + Guid.NewGuid().ToString("N"));
        SoundBank.Load(contentRoot, cacheDir, new ContentReport());
    }

    [GlobalCleanup]
    public void Cleanup() => Directory.Delete(cacheDir, recursive: true);

    [Benchmark(Baseline = true)]
    public SoundBank SynthesiseWholeBank() => SoundBank.Load(contentRoot, null, new ContentReport());

    [Benchmark]
    public SoundBank WarmStartFromCache() => SoundBank.Load(contentRoot, cacheDir, new ContentReport());
}
