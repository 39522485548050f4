using System;
using System.Collections.Generic;
using System.Diagnostics;
using System.IO;
using System.Threading.Tasks;

namespace Rotorwash.Engine;

/// <summary>
/// Every sound of the game, synthesised at start-up from the patches in content/audio/sfx and the
/// tunes in content/audio/music, and looked up by file name without extension ("click", "game_theme").
/// Rendered clips are cached on disk by a hash of their source file, so a warm start renders nothing.
/// </summary>
public sealed class SoundBank
{
    private readonly Dictionary<string, SoundClip> clips;
    private readonly HashSet<string> warnedMissing = new(StringComparer.Ordinal);
    private readonly IReadOnlyList<string> names;

    private SoundBank(Dictionary<string, SoundClip> clips, int rendered)
    {
        this.clips = clips;
        var sorted = new string[clips.Count];
        clips.Keys.CopyTo(sorted, 0);
        Array.Sort(sorted, StringComparer.Ordinal);
        names = Array.AsReadOnly(sorted);
        RenderedCount = rendered;
    }

    /// <summary>Names of every sound that loaded, in ordinal order.</summary>
    public IEnumerable<string> Names => names;

    public int Count => clips.Count;

    /// <summary>How many clips this load synthesised; the others came from the cache.</summary>
    public int RenderedCount { get; }

    public int CachedCount => clips.Count - RenderedCount;

    /// <summary>
    /// Loads, checks and renders every sound under <paramref name="contentRoot"/>/audio. Problems go
    /// to <paramref name="report"/> as "audio/sfx/name.json: json.path: message"; a file with problems
    /// gets no clip, the others load regardless. With a null <paramref name="cacheDir"/> nothing is cached.
    /// </summary>
    public static SoundBank Load(string contentRoot, string? cacheDir, ContentReport report)
    {
        ArgumentNullException.ThrowIfNull(contentRoot);
        ArgumentNullException.ThrowIfNull(report);
        var watch = Stopwatch.StartNew();
        var sources = FindSources(contentRoot, report);
        var cache = cacheDir == null ? null : new SoundCache(Path.Combine(cacheDir, "audio"));

        // Files are independent, so they render side by side; results keep file order, so the report and the log do not depend on thread timing.
        var results = new LoadResult[sources.Count];
        Parallel.For(0, sources.Count, i => results[i] = LoadGuarded(sources[i], cache));

        var clips = new Dictionary<string, SoundClip>(StringComparer.Ordinal);
        int rendered = 0, noted = 0, firstNoted = -1;
        for (int i = 0; i < results.Length; i++)
        {
            var result = results[i];
            report.AddRange(result.Report);
            if (result.CacheNote != null && noted++ == 0) firstNoted = i;
            if (result.Clip == null) continue;
            clips[sources[i].Name] = result.Clip;
            if (result.Rendered) rendered++;
        }
        // A cache folder that cannot be written fails for every sound alike: one line says it.
        if (noted > 0)
        {
            string more = noted > 1 ? $" (and {noted - 1} more sounds, in {cache!.Directory})" : "";
            Log.Warning($"{sources[firstNoted].Label}: sound cache: {results[firstNoted].CacheNote}{more}");
        }
        var bank = new SoundBank(clips, rendered);
        Log.Info($"Sound bank: {bank.Count} sounds ({rendered} synthesised, {bank.CachedCount} from cache) in {watch.ElapsedMilliseconds} ms");
        return bank;
    }

    /// <summary>The clip of <paramref name="name"/>; <see cref="SoundClip.Empty"/> when there is none.</summary>
    public bool TryGet(string name, out SoundClip clip)
    {
        if (name != null && clips.TryGetValue(name, out var found))
        {
            clip = found;
            return true;
        }
        clip = SoundClip.Empty;
        return false;
    }

    /// <summary>The clip of <paramref name="name"/>, or the empty clip (which plays nothing) with one warning per missing name.</summary>
    public SoundClip Get(string name)
    {
        if (TryGet(name, out var clip)) return clip;
        bool first;
        lock (warnedMissing) first = warnedMissing.Add(name ?? "");
        if (first) Log.Warning($"Sound \"{name}\" is not in the sound bank; it plays nothing");
        return SoundClip.Empty;
    }

    private enum SourceKind
    {
        Effect,
        Music,
    }

    private sealed record Source(SourceKind Kind, string FullPath, string Label, string Name);

    private sealed record LoadResult(SoundClip? Clip, ContentReport Report, bool Rendered, string? CacheNote);

    private static List<Source> FindSources(string contentRoot, ContentReport report)
    {
        var sources = new List<Source>();
        var byName = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var (kind, folder) in new[] { (SourceKind.Effect, "sfx"), (SourceKind.Music, "music") })
        {
            string directory = Path.Combine(contentRoot, "audio", folder);
            if (!Directory.Exists(directory)) continue;
            var files = Directory.GetFiles(directory, "*.json");
            Array.Sort(files, StringComparer.Ordinal);
            foreach (string file in files)
            {
                string name = Path.GetFileNameWithoutExtension(file);
                string label = "audio/" + folder + "/" + Path.GetFileName(file);
                if (byName.TryGetValue(name, out string? other))
                {
                    report.Add(label, "", $"the sound name \"{name}\" is already taken by {other}");
                    continue;
                }
                byName[name] = label;
                sources.Add(new Source(kind, file, label, name));
            }
        }
        if (sources.Count == 0) Log.Warning($"Sound bank: no sounds under {Path.Combine(contentRoot, "audio")}");
        return sources;
    }

    /// <summary>One file's load, whose failure is that file's problem: the parallel load never throws an AggregateException at start-up.</summary>
    private static LoadResult LoadGuarded(Source source, SoundCache? cache)
    {
        try
        {
            return LoadOne(source, cache);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            var report = new ContentReport();
            ContentJson.Unexpected(report, source.Label, "", e);
            return new LoadResult(null, report, false, null);
        }
    }

    private static LoadResult LoadOne(Source source, SoundCache? cache)
    {
        var report = new ContentReport();
        byte[] bytes;
        try
        {
            bytes = File.ReadAllBytes(source.FullPath);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            report.Add(source.Label, "", JsonMessages.CannotRead(e.Message));
            return new LoadResult(null, report, false, null);
        }

        SoundPatch? patch = null;
        MusicPattern? pattern = null;
        using (var document = ContentJson.Parse(bytes, source.Label, report))
        {
            if (document == null) return new LoadResult(null, report, false, null);
            if (source.Kind == SourceKind.Effect) patch = PatchReader.ReadEffect(document.RootElement, source.Label, report);
            else pattern = PatternReader.Read(document.RootElement, source.Label, report);
        }
        if (patch == null && pattern == null) return new LoadResult(null, report, false, null);

        // Checked before the cache is asked, so a file is reported the same way on every start.
        string? note = null;
        string? key = null;
        if (cache != null)
        {
            key = SoundCache.Key(bytes);
            var cached = cache.TryRead(source.Name, key, out note);
            if (cached != null) return new LoadResult(cached, report, false, null);
            if (note != null) note += "; rendered again";
        }

        var clip = patch != null ? SoundSynth.Render(source.Name, patch) : MusicRenderer.Render(source.Name, pattern!);
        if (cache != null)
        {
            string? failed = cache.Write(key!, clip);
            if (failed != null) note = (note == null ? "" : note + "; ") + "not saved: " + failed;
            else cache.Prune(source.Name, key!);
        }
        return new LoadResult(clip, report, true, note);
    }
}
