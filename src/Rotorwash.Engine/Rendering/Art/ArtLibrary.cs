using System;
using System.Collections.Generic;
using System.Diagnostics;
using System.IO;
using System.Numerics;

namespace Rotorwash.Engine;

/// <summary>
/// Every sprite of the game's art, baked from the SVG files under the art folder into atlas pages
/// at start-up. A file is a sprite named by its path without extension ("ui/button"); a sheet's
/// elements are sprites named by the sheet and the element id ("soldier/soldier/helmet").
/// Art that is missing or unreadable draws as a magenta checker and is reported, never fatal.
/// </summary>
public sealed class ArtLibrary
{
    private readonly Dictionary<string, Sprite> sprites;
    private readonly IReadOnlyList<string> names;
    private readonly HashSet<string> warned = new(StringComparer.Ordinal);
    private readonly string folder;

    private ArtLibrary(ArtCache.Baked baked, string folder, int rasterised, bool fromCache)
    {
        this.folder = folder;
        Pages = baked.Pages.ToArray();
        RasterisedCount = rasterised;
        LoadedFromCache = fromCache;
        Placeholder = ToSprite(baked.Placeholder);
        sprites = new Dictionary<string, Sprite>(baked.Sprites.Count, StringComparer.Ordinal);
        foreach (var record in baked.Sprites) sprites[record.Name] = ToSprite(record);
        var sorted = new string[sprites.Count];
        sprites.Keys.CopyTo(sorted, 0);
        Array.Sort(sorted, StringComparer.Ordinal);
        names = Array.AsReadOnly(sorted);
    }

    /// <summary>The atlas textures; a sprite's <see cref="Sprite.AtlasIndex"/> indexes this list.</summary>
    public IReadOnlyList<AtlasPage> Pages { get; }

    /// <summary>The magenta and black checker drawn for missing art; always on page 0.</summary>
    public Sprite Placeholder { get; }

    /// <summary>Every sprite name, in ordinal order; unreadable art is listed too (as a placeholder).</summary>
    public IEnumerable<string> SpriteNames => names;

    public int Count => names.Count;

    /// <summary>How many SVG renders this load did: zero when the atlases came from the disk cache.</summary>
    internal int RasterisedCount { get; }

    internal bool LoadedFromCache { get; }

    /// <summary>
    /// Bakes every SVG under <paramref name="artRoot"/>. With a <paramref name="cacheDir"/> an
    /// unchanged art folder is loaded from the last bake instead (kept in its "art" subfolder). Every problem with the art goes
    /// to <paramref name="report"/> as "file: path: message". Without <paramref name="rasterise"/>
    /// (headless runs) the files are parsed and measured and the sprite table is complete, but
    /// nothing is drawn, the pages carry no pixels and the cache is left alone.
    /// </summary>
    public static ArtLibrary Load(string artRoot, string? cacheDir, ContentReport report, bool rasterise = true)
    {
        var clock = Stopwatch.StartNew();
        string folder = Label(artRoot);
        var problems = new ContentReport();
        var hashed = new List<(string Path, byte[]? Bytes)>();
        List<ArtBaker.Source> sources;
        if (Directory.Exists(artRoot))
        {
            sources = ArtBaker.Find(artRoot, folder, problems, hashed);
        }
        else
        {
            report.Add(folder, "", $"the art folder {Path.GetFullPath(artRoot)} does not exist");
            sources = new List<ArtBaker.Source>();
        }

        string? key = null;
        if (rasterise && cacheDir != null && sources.Count > 0)
        {
            // The folder's name is in every reported problem, so it is part of the key.
            key = ArtCache.Key(hashed, ArtBaker.Settings + " folder " + folder);
            cacheDir = Path.Combine(cacheDir, "art");
            if (ArtCache.TryRead(cacheDir, key, ArtBaker.PipelineVersion, ArtBaker.MaxPageSize, out var cached))
            {
                foreach (var p in cached.Problems) report.Add(p);
                var warm = new ArtLibrary(cached, folder, 0, true);
                Log.Info($"art: {warm.Count} sprites on {PageCount(warm)} from the cache in {clock.ElapsedMilliseconds} ms");
                return warm;
            }
        }

        var baked = ArtBaker.Bake(sources, rasterise, problems, out int rasterised);
        baked.Problems.AddRange(problems.Problems);
        report.AddRange(problems);
        if (key != null) ArtCache.Write(cacheDir!, key, ArtBaker.PipelineVersion, baked);

        var library = new ArtLibrary(baked, folder, rasterised, false);
        Log.Info(rasterise
            ? $"art: {library.Count} sprites baked onto {PageCount(library)} in {clock.ElapsedMilliseconds} ms"
            : $"art: {library.Count} sprites measured in {clock.ElapsedMilliseconds} ms");
        return library;
    }

    public bool TryGetSprite(string name, out Sprite sprite)
    {
        if (sprites.TryGetValue(name, out var found))
        {
            sprite = found;
            return true;
        }
        sprite = Placeholder;
        return false;
    }

    /// <summary>The named sprite, or the placeholder with one warning per missing name.</summary>
    public Sprite GetSprite(string name)
    {
        if (sprites.TryGetValue(name, out var found)) return found;
        bool first;
        lock (warned) first = warned.Add(name);
        if (first) Log.Warning($"{folder}/{name}.svg: no such sprite \"{name}\"; drawing the placeholder");
        return Placeholder;
    }

    private Sprite ToSprite(SpriteRecord r)
    {
        var page = Pages[r.Page];
        return new Sprite(r.Name, r.Page, r.X, r.Y, r.Width, r.Height, page.Width, page.Height,
            new Vector2(r.PivotX, r.PivotY), r.PixelsPerUnit, new Vector2(r.SheetX, r.SheetY), r.Placeholder);
    }

    private static string PageCount(ArtLibrary library) => library.Pages.Count == 1 ? "1 atlas page" : $"{library.Pages.Count} atlas pages";

    /// <summary>How reports name the art folder: its own name, "art" for content/art.</summary>
    private static string Label(string artRoot)
    {
        string name = Path.GetFileName(Path.TrimEndingDirectorySeparator(Path.GetFullPath(artRoot)));
        return name.Length > 0 ? name : "art";
    }
}
