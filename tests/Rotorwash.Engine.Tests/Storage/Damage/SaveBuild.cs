using System;
using System.Collections.Generic;
using System.IO;

namespace Rotorwash.Engine.Tests.Storage.Damage;

/// <summary>
/// A save made by the real store for a damaged-save case, in the case's folder: a few runs that each
/// changed some entries and closed cleanly (each close keeps a good copy), and a last run that closed
/// too or was killed with its changes still in the write-ahead log. It records what was committed.
/// </summary>
internal sealed class SaveBuild
{
    private SaveBuild(string path) => Path = path;

    public string Path { get; }

    /// <summary>Every committed entry: an int or a string by key.</summary>
    public Dictionary<string, object> Committed { get; } = new(StringComparer.Ordinal);

    public static SaveBuild Make(DamagedSave save, string workFolder, string caseFolder)
    {
        var random = new Random(save.Seed);
        string made = System.IO.Path.Combine(workFolder, PersistentStore.DefaultFileName);
        var build = new SaveBuild(System.IO.Path.Combine(caseFolder, PersistentStore.DefaultFileName));
        int runs = save.GoodCopies + 1;
        for (int run = 0; run < runs; run++)
        {
            using var store = PersistentStore.Open(made);
            int writes = 1 + random.Next(save.Entries);
            for (int i = 0; i < writes; i++)
            {
                string key = "key" + random.Next(save.Entries);
                if (random.Next(3) == 0)
                {
                    string text = random.Next(8) == 0 ? "" : new string((char)('a' + random.Next(26)), random.Next(1, 300));
                    store.SetString(key, text);
                    build.Committed[key] = text;
                }
                else
                {
                    int number = random.Next(4) switch { 0 => random.Next(), 1 => -random.Next(100), 2 => random.Next(1000), _ => int.MinValue + random.Next(3) };
                    if (random.Next(4) == 0) store.SetIntBehind(key, number);
                    else store.SetInt(key, number);
                    build.Committed[key] = number;
                }
            }
            store.Flush();
            // A kill leaves the files as they are while the store is open.
            if (save.Crashed && run == runs - 1) CopyFiles(made, build.Path);
        }
        if (!save.Crashed) CopyFiles(made, build.Path);
        if (save.GoodCopies < 2) File.Delete(build.Path + ".good-2");
        if (save.GoodCopies < 1) File.Delete(build.Path + ".good-1");
        return build;
    }

    private static void CopyFiles(string from, string to)
    {
        foreach (string suffix in new[] { "", "-wal", "-shm", ".good-1", ".good-2" })
            if (File.Exists(from + suffix)) File.Copy(from + suffix, to + suffix, overwrite: true);
    }
}
