/*
 * Times ArtLibrary.Load on the repository's own content/art folder in three variants that differ
 * only in the cache folder and the rasterise flag. Setup loads once into a new temp cache folder
 * before any timing, so WarmLoad starts from what that load left there, while the other two pass
 * null for the cache. Cleanup deletes that folder.
 */
using System;
using System.IO;
using BenchmarkDotNet.Attributes;
using Rotorwash.Engine;

namespace Rotorwash.Bench;

/// <summary>Start-up cost of the art: a first bake, a start from the disk cache, and a headless measure.</summary>
[ShortRunJob]
[MemoryDiagnoser]
public class ArtBenchmarks
{
    private sealed class QuietSink : ILogSink
    {
        public void Write(in LogLine line)
        {
        }
    }

    private readonly QuietSink quiet = new();
    private string artRoot = "";
    private string cacheDir = "";

    [GlobalSetup]
    public void Setup()
    {
        Log.AddGlobalSink(quiet);
        artRoot = Path.Combine(RepositoryRoot(), "content", "art");
        cacheDir = Path.Combine(Path.GetTempPath(), "rotorwash-art-bench-" + Guid.NewGuid().ToString("N"));
        var report = new ContentReport();
        ArtLibrary.Load(artRoot, cacheDir, report);
        // The benchmarks drop their reports unread, so broken art has to stop the run here.
        if (report.HasErrors) throw new InvalidOperationException(report.ToString());
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        Log.RemoveGlobalSink(quiet);
        if (Directory.Exists(cacheDir)) Directory.Delete(cacheDir, recursive: true);
    }

    [Benchmark]
    public ArtLibrary ColdBake() => ArtLibrary.Load(artRoot, null, new ContentReport());

    [Benchmark]
    public ArtLibrary WarmLoad() => ArtLibrary.Load(artRoot, cacheDir, new ContentReport());

    [Benchmark]
    public ArtLibrary HeadlessMeasure() => ArtLibrary.Load(artRoot, null, new ContentReport(), rasterise: false);

    private static string RepositoryRoot()
    {
        // Climbs from the folder of the binaries, whatever the working directory is; Parent is
        // null at the root, which ends the loop and leads to the throw.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Rotorwash.slnx"))) return dir.FullName;
        throw new DirectoryNotFoundException("no Rotorwash.slnx above " + AppContext.BaseDirectory);
    }
}
