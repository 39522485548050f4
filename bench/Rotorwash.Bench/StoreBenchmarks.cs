using System;
using System.Collections.Generic;
using System.IO;
using BenchmarkDotNet.Attributes;
using Rotorwash.Engine;

namespace Rotorwash.Bench;

/// <summary>
/// What keeping the last good copy costs the frame it falls on (once a minute while values change,
/// and at exit), and what opening a save costs with all of its checks, for a save of 200 entries.
/// </summary>
[ShortRunJob]
[MemoryDiagnoser]
public class StoreBenchmarks
{
    private string folder = "";
    private string path = "";
    private SaveFile? file;

    [GlobalSetup]
    public void Setup()
    {
        folder = Path.Combine(Path.GetTempPath(), "rotorwash-bench-store-" + Guid.NewGuid().ToString("N"));
        path = Path.Combine(folder, PersistentStore.DefaultFileName);
        using (var store = PersistentStore.Open(path))
        {
            for (int i = 0; i < 150; i++) store.SetInt("progress." + i, i * 37);
            for (int i = 0; i < 50; i++) store.SetString("unlock." + i, "weapon-" + i);
        }
        file = SaveFile.Open(path, new List<StoredRow>(), out _);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        file?.Dispose();
        Directory.Delete(folder, recursive: true);
    }

    [Benchmark]
    public string? GoodCopy() => file!.MakeGoodCopy();

    [Benchmark]
    public int OpenCheckAndClose()
    {
        using var store = PersistentStore.Open(path);
        return store.Count;
    }
}
