/*
 * Bakes a folder of SVG drawings into sprite records and atlas pages. Find reads the drawings and
 * their JSON sidecars and fills the list meant for the cache key; Bake takes those sources, draws
 * each one whole or part by part, and Pack lays out the results. A drawing or part that cannot be
 * baked is reported and gets a placeholder record, so its name still exists. With rasterise off,
 * parts are estimated and the pages have empty pixel arrays. Records are filled in two steps: size
 * and pivot while baking, page and position in Pack.
 */
using System;
using System.Collections.Generic;
using System.Globalization;
using System.IO;
using System.Numerics;

namespace Rotorwash.Engine;

/// <summary>Turns the SVG files of an art folder into a sprite table and atlas pages.</summary>
internal static class ArtBaker
{
    /// <summary>Raise when a change to the pipeline changes its output, so old disk caches stop matching.</summary>
    public const int PipelineVersion = 1;

    public const int MaxPageSize = 2048;
    public const int Padding = 2;
    /// <summary>
    /// 2048 - 2 * 2 = 2044, the longest side that still fits a page once Pack has added padding on
    /// both sides.
    /// </summary>
    public const int MaxSpriteSize = MaxPageSize - 2 * Padding;

    /// <summary>A sheet is drawn whole once per part before cropping; this bounds that canvas.</summary>
    public const int MaxSheetSize = 4096;

    public const string PlaceholderName = "(placeholder)";

    /// <summary>
    /// Named in Settings, so a new value changes that string as well as the pixels.
    /// </summary>
    private const int BleedPasses = 4;
    /// <summary>The largest art file read (the biggest shipped drawing is about 25 KB): past it a file is taken for a mistake.</summary>
    public const long MaxFileBytes = 1024 * 1024;

    internal sealed class Source
    {
        public Source(string name, string label, string sidecarLabel)
        {
            Name = name;
            Label = label;
            SidecarLabel = sidecarLabel;
        }

        /// <summary>Path under the art folder without extension, '/' separated.</summary>
        public string Name { get; }

        /// <summary>How reports name the SVG ("art/ui/button.svg").</summary>
        public string Label { get; }

        /// <summary>
        /// Starts as the expected name; Find replaces it with the real path, whose extension may be
        /// in another case.
        /// </summary>
        public string SidecarLabel { get; set; }

        /// <summary>
        /// Null when the file could not be read or is larger than MaxFileBytes; ReadError then
        /// holds the reason.
        /// </summary>
        public byte[]? Svg { get; set; }

        public string? ReadError { get; set; }

        /// <summary>
        /// Null both when there is no sidecar and when it could not be read; Find reports only the
        /// second case.
        /// </summary>
        public byte[]? Sidecar { get; set; }
    }

    /// <summary>Pipeline settings that change the output; part of the cache key.</summary>
    public static string Settings =>
        string.Create(CultureInfo.InvariantCulture, $"rotorwash-art v{PipelineVersion} page {MaxPageSize} pad {Padding} bleed {BleedPasses}");

    /// <summary>
    /// Finds every SVG under the folder (and its sidecar), reads their bytes, and lists what the
    /// cache key covers. Unreadable files and sidecars without a drawing go to the report.
    /// </summary>
    public static List<Source> Find(string artRoot, string folder, ContentReport report, List<(string Path, byte[]? Bytes)> hashed)
    {
        var sources = new List<Source>();
        // Sorted by ordinal name, so the order of the sources and of the hashed list does not
        // depend on how the file system happens to list files.
        var svgs = new SortedDictionary<string, string>(StringComparer.Ordinal);
        var sidecars = new SortedDictionary<string, string>(StringComparer.Ordinal);
        var options = new EnumerationOptions { RecurseSubdirectories = true, IgnoreInaccessible = true, AttributesToSkip = FileAttributes.Hidden };
        foreach (string file in Directory.EnumerateFiles(artRoot, "*", options))
        {
            string rel = Path.GetRelativePath(artRoot, file).Replace('\\', '/');
            string ext = Path.GetExtension(rel);
            // The path without its extension is what pairs a drawing with its sidecar:
            // "ui/button.svg" and "ui/button.json" both give "ui/button".
            string name = rel.Substring(0, rel.Length - ext.Length);
            if (ext.Equals(".svg", StringComparison.OrdinalIgnoreCase)) svgs[name] = file;
            else if (ext.Equals(".json", StringComparison.OrdinalIgnoreCase)) sidecars[name] = file;
        }

        foreach (var (name, file) in svgs)
        {
            string rel = Path.GetRelativePath(artRoot, file).Replace('\\', '/');
            var source = new Source(name, folder + "/" + rel, folder + "/" + name + ".json");
            source.Svg = Read(file, out string? error);
            source.ReadError = error;
            if (sidecars.TryGetValue(name, out string? sidecar))
            {
                source.SidecarLabel = folder + "/" + Path.GetRelativePath(artRoot, sidecar).Replace('\\', '/');
                source.Sidecar = Read(sidecar, out string? sidecarError);
                if (sidecarError != null) report.Add(source.SidecarLabel, "(json)", "cannot be read: " + sidecarError);
            }
            // A file that is missing or unreadable goes in with null bytes, which ArtCache.Key
            // tells apart from an empty file. A sidecar added later therefore changes the key.
            hashed.Add(("svg:" + rel, source.Svg));
            hashed.Add(("json:" + name, source.Sidecar));
            sources.Add(source);
        }

        foreach (var (name, file) in sidecars)
        {
            // A sidecar without a drawing bakes nothing, but its path is still hashed, so adding
            // or removing one changes the key. Its content is never read, so editing it does not.
            if (svgs.ContainsKey(name)) continue;
            string rel = Path.GetRelativePath(artRoot, file).Replace('\\', '/');
            report.Add(folder + "/" + rel, "(json)", $"a sidecar without {Path.GetFileName(name)}.svg beside it");
            hashed.Add(("orphan:" + rel, null));
        }
        return sources;
    }

    /// <summary>
    /// Parses, measures and (when <paramref name="rasterise"/>) draws every source, then packs the
    /// lot. Without rasterising the layout is the same but the pages carry no pixels.
    /// </summary>
    public static ArtCache.Baked Bake(List<Source> sources, bool rasterise, ContentReport report, out int rasterised)
    {
        var items = new List<(SpriteRecord Record, RgbaImage? Image)>();
        var owners = new Dictionary<string, string>(StringComparer.Ordinal);
        rasterised = 0;

        // The first source to claim a name keeps it. Part "b" of a.svg and the drawing a/b.svg
        // both want "a/b"; "a" sorts first, so the part wins and the drawing is reported. Names
        // must be unique because ArtCache.TryRead rejects a table that lists one twice.
        void Add(Source source, SpriteRecord record, RgbaImage? image)
        {
            if (owners.TryGetValue(record.Name, out string? owner))
            {
                report.Add(source.Label, "(svg)", $"sprite name \"{record.Name}\" is already taken by {owner}; this one is left out");
                return;
            }
            owners[record.Name] = source.Label;
            items.Add((record, image));
        }

        foreach (var source in sources)
        {
            ArtSettings settings;
            try
            {
                // A sidecar that makes the parser throw costs only its settings: the drawing is
                // still baked, with the defaults.
                settings = ArtSettings.Parse(source.Sidecar, source.SidecarLabel, report);
            }
            catch (Exception e) when (e is not OutOfMemoryException)
            {
                ContentJson.Unexpected(report, source.SidecarLabel, "", e);
                settings = new ArtSettings();
            }
            SvgArt? art = null;
            if (source.Svg == null)
            {
                report.Add(source.Label, "(svg)", "cannot be read: " + (source.ReadError ?? "unknown error"));
            }
            else
            {
                art = SvgArt.Open(source.Svg, out string error);
                if (art == null) report.Add(source.Label, "(svg)", error);
            }

            if (art == null)
            {
                // The drawing's own ids are unknown here, so only names known without it get
                // placeholders: the source's own name, unless it is a sheet with named parts, and
                // one name for each part in the sidecar.
                if (!settings.IsSheet || settings.Parts.Count == 0) Add(source, PlaceholderRecord(source.Name), null);
                foreach (var part in settings.Parts) Add(source, PlaceholderRecord(source.Name + "/" + part.Id), null);
                continue;
            }

            using (art)
            {
                try
                {
                    if (settings.IsSheet) BakeSheet(source, art, settings, rasterise, report, Add, ref rasterised);
                    else BakeWhole(source, art, settings, rasterise, report, Add, ref rasterised);
                }
                catch (Exception e) when (e is not OutOfMemoryException)
                {
                    // Svg.Skia read the file but failed drawing it: whatever did not get baked is a placeholder.
                    report.Add(source.Label, "(svg)", "cannot be drawn: " + e.Message);
                    // Sprites added before the exception are in owners and keep their images.
                    // Without these checks Add would report each of them as a duplicate.
                    if (!settings.IsSheet && !owners.ContainsKey(source.Name)) Add(source, PlaceholderRecord(source.Name), null);
                    foreach (var part in settings.Parts)
                        if (!owners.ContainsKey(source.Name + "/" + part.Id)) Add(source, PlaceholderRecord(source.Name + "/" + part.Id), null);
                }
            }
        }

        return Pack(items, rasterise);
    }

    /// <summary>
    /// Bakes the drawing as a single sprite under the source's own name, shrinking it when it would
    /// not fit an atlas page.
    /// </summary>
    private static void BakeWhole(Source source, SvgArt art, ArtSettings settings, bool rasterise, ContentReport report,
        Action<Source, SpriteRecord, RgbaImage?> add, ref int rasterised)
    {
        float scale = settings.Scale;
        var (w, h) = art.RasterSize(scale);
        if (w > MaxSpriteSize || h > MaxSpriteSize)
        {
            // The tighter of the two ratios is used, so the proportions hold and both sides fit. A
            // drawing of 3000 x 1000 at scale 1 gets min(0.681, 2.044) = 0.681 and comes out at
            // about 2044 x 681.
            scale = MathF.Min(scale, MathF.Min(MaxSpriteSize / art.Width, MaxSpriteSize / art.Height));
            var (fw, fh) = art.RasterSize(scale);
            report.Add(source.Label, "(svg)", $"{w} x {h} px is more than an atlas page holds ({MaxSpriteSize} px); baked at {fw} x {fh}");
            (w, h) = (fw, fh);
        }

        RgbaImage? image = null;
        if (rasterise)
        {
            image = art.Render(scale);
            rasterised++;
        }
        // PixelsPerUnit follows the width really baked, so scaling does not change the sprite's
        // size in units. With a setting of 100, a drawing 300 wide that is baked at 600 px gets
        // 200, and 600 / 200 is the same 3 units as 300 / 100.
        add(source, new SpriteRecord
        {
            Name = source.Name,
            Width = w,
            Height = h,
            PivotX = settings.Pivot.X,
            PivotY = settings.Pivot.Y,
            PixelsPerUnit = settings.PixelsPerUnit * w / art.Width,
            TileX = settings.TileX,
        }, image);
    }

    /// <summary>
    /// Cuts one sprite for each element id out of the drawing, named "source/id". Each record also
    /// holds its offset from the sheet's pivot, which lets the parts be put back where they were
    /// drawn.
    /// </summary>
    private static void BakeSheet(Source source, SvgArt art, ArtSettings settings, bool rasterise, ContentReport report,
        Action<Source, SpriteRecord, RgbaImage?> add, ref int rasterised)
    {
        float scale = settings.Scale;
        var (sw, sh) = art.RasterSize(scale);
        if (sw > MaxSheetSize || sh > MaxSheetSize)
        {
            scale = MathF.Min(scale, MathF.Min(MaxSheetSize / art.Width, MaxSheetSize / art.Height));
            report.Add(source.Label, "(svg)", $"a sheet of {sw} x {sh} px is more than the baker draws ({MaxSheetSize} px); baked smaller");
        }

        // With Sheet set, the top-level ids come first and the sidecar's parts are added behind
        // them, which brings in nested elements too. Without it only the sidecar's parts count.
        // The Contains test keeps an id found in both from being baked twice.
        var ids = settings.Sheet ? art.TopLevelIds() : new List<string>();
        foreach (var part in settings.Parts)
            if (!ids.Contains(part.Id)) ids.Add(part.Id);
        if (ids.Count == 0)
        {
            report.Add(source.SidecarLabel, "sheet", $"{Path.GetFileName(source.Label)} has no top-level element with an id");
            add(source, PlaceholderRecord(source.Name), null);
            return;
        }

        foreach (string id in ids)
        {
            string name = source.Name + "/" + id;
            // Null for an id that only the drawing names; the sheet's own pivot then applies.
            var part = settings.Parts.Find(p => p.Id == id);
            if (!art.HasElement(id))
            {
                report.Add(source.SidecarLabel, "sprites." + id, $"no element with id \"{JsonMessages.Echo(id)}\" in {Path.GetFileName(source.Label)}");
                // An element of the drawing that looks like the missing one was likely renamed there: the drawing is named too.
                if (RenamedFrom(id, art, settings.Parts) is { } renamed)
                    report.Add(source.Label, "(svg)", $"has no element with id \"{JsonMessages.Echo(id)}\", which {Path.GetFileName(source.SidecarLabel)} names; is \"{JsonMessages.Echo(renamed)}\" that element renamed?");
                add(source, PlaceholderRecord(name), null);
                continue;
            }

            // Each part has its own scale, so one oversized element is shrunk without costing its
            // siblings any detail.
            float partScale = scale;
            var (image, rect) = MeasurePart(art, id, partScale, rasterise, ref rasterised);
            // The limit here is for the cropped part, apart from the one for the whole canvas
            // above. A part of 4000 x 1000 px is scaled by min(2042 / 4000, 2042 / 1000) = 0.5105,
            // to about 2042 x 511, and measured again.
            if (!rect.IsEmpty && (rect.Width > MaxSpriteSize || rect.Height > MaxSpriteSize))
            {
                // Anti-aliasing can add a pixel at the new scale, hence the margin.
                partScale *= MathF.Min((MaxSpriteSize - 2f) / rect.Width, (MaxSpriteSize - 2f) / rect.Height);
                report.Add(source.Label, "(svg)", $"element \"{id}\" is {rect.Width} x {rect.Height} px, more than an atlas page holds ({MaxSpriteSize} px); baked smaller");
                (image, rect) = MeasurePart(art, id, partScale, rasterise, ref rasterised);
            }
            if (rect.IsEmpty)
            {
                report.Add(source.Label, "(svg)", $"element \"{id}\" draws nothing");
                add(source, PlaceholderRecord(name), null);
                continue;
            }

            // The size of the whole sheet at this part's scale. The unit scale and both pivots
            // below must use it, since rect is in the same pixels; the sheet's general scale would
            // misplace a part that was shrunk.
            var (rw, rh) = art.RasterSize(partScale);
            float ppu = settings.PixelsPerUnit * rw / art.Width;
            // A part's own pivot wins, then its origin, then the sheet's pivot taken as a fraction
            // of the part's box.
            Vector2 pivot = settings.Pivot;
            if (part?.Pivot is { } given) pivot = given;
            else if (part?.Origin is { } origin)
            {
                var at = art.UserToRaster(origin, partScale);
                // Pivots count upwards and raster rows downwards, hence the 1 minus. An origin at
                // pixel (30, 40) in a rect at (10, 20) of 40 x 80 gives (20 / 40, 1 - 20 / 80) =
                // (0.5, 0.75). An origin outside the rect gives values outside 0 to 1.
                pivot = new Vector2((at.X - rect.X) / rect.Width, 1f - (at.Y - rect.Y) / rect.Height);
            }

            // Both pivots in sheet pixels, y down. Their difference over ppu becomes SheetX and
            // SheetY, with y negated to point up: a part pivot 50 px right of and 20 px above the
            // sheet's, at 100 px per unit, gives (0.5, 0.2).
            var sheetPivot = new Vector2(settings.Pivot.X * rw, (1f - settings.Pivot.Y) * rh);
            var partPivot = new Vector2(rect.X + pivot.X * rect.Width, rect.Y + (1f - pivot.Y) * rect.Height);
            add(source, new SpriteRecord
            {
                Name = name,
                Width = rect.Width,
                Height = rect.Height,
                PivotX = pivot.X,
                PivotY = pivot.Y,
                PixelsPerUnit = ppu,
                SheetX = (partPivot.X - sheetPivot.X) / ppu,
                SheetY = -(partPivot.Y - sheetPivot.Y) / ppu,
                TileX = settings.TileX,
            }, image);
        }
    }

    /// <summary>An id of the drawing that the sidecar does not name and that is the missing id with a little added, taken away or mistyped.</summary>
    private static string? RenamedFrom(string missing, SvgArt art, List<ArtSettings.Part> named)
    {
        foreach (var id in art.ElementIds())
        {
            // An id that the sidecar names already belongs to another part, so it cannot be the
            // missing one.
            if (named.Exists(p => p.Id == id)) continue;
            // Either id may contain the other, as "button-2" contains "button", but an id under
            // three characters is too short to count as contained. Otherwise the allowed distance
            // is a third of the missing id's length and at least 2: 2 for 8 characters, 4 for 12.
            // The first match is returned.
            if (id.Contains(missing, StringComparison.OrdinalIgnoreCase) || (id.Length >= 3 && missing.Contains(id, StringComparison.OrdinalIgnoreCase))
                || NameSuggestions.Distance(id, missing) <= Math.Max(2, missing.Length / 3)) return id;
        }
        return null;
    }

    /// <summary>
    /// Gives a part's rectangle within the sheet and, when rasterising, its cropped image. A part
    /// that renders no image comes back with a default rectangle, which BakeSheet tests with
    /// IsEmpty.
    /// </summary>
    private static (RgbaImage? Image, SvgArt.PixelRect Rect) MeasurePart(SvgArt art, string id, float scale, bool rasterise, ref int rasterised)
    {
        if (!rasterise) return (null, art.EstimatePart(id, scale));
        // Counts drawings made, not sprites: a part that is drawn again at a smaller scale counts
        // twice.
        rasterised++;
        var image = art.RenderPart(id, scale, out var rect);
        return image == null ? (null, default) : (image, rect);
    }

    /// <summary>
    /// Size and position stay unset until Pack copies them from the shared placeholder.
    /// PixelsPerUnit equals that image's side, so a placeholder measures one unit.
    /// </summary>
    private static SpriteRecord PlaceholderRecord(string name) => new()
    {
        Name = name,
        Placeholder = true,
        PixelsPerUnit = AtlasImage.PlaceholderSize,
    };

    /// <summary>
    /// Lays out the shared placeholder and the real sprites, creates the pages and writes each
    /// record's place into it.
    /// </summary>
    private static ArtCache.Baked Pack(List<(SpriteRecord Record, RgbaImage? Image)> items, bool rasterise)
    {
        var placeholder = PlaceholderRecord(PlaceholderName);
        placeholder.Width = placeholder.Height = AtlasImage.PlaceholderSize;

        // The placeholder takes the first entry, so the sprite at packed[k] has its slot at
        // placements[k + 1]. It must land on page 0: it is drawn there below, and ArtCache.TryRead
        // refuses a table that has it elsewhere.
        var sizes = new List<(int Width, int Height)> { (placeholder.Width + 2 * Padding, placeholder.Height + 2 * Padding) };
        var packed = new List<int>();
        for (int i = 0; i < items.Count; i++)
        {
            // Placeholder records share one image and take no room of their own, so packed has to
            // remember which item each slot belongs to.
            if (items[i].Record.Placeholder) continue;
            // Padding goes on both sides: a sprite of 100 x 50 asks for a slot of 104 x 54.
            sizes.Add((items[i].Record.Width + 2 * Padding, items[i].Record.Height + 2 * Padding));
            packed.Add(i);
        }

        var placements = AtlasPacker.Pack(sizes, 1, MaxPageSize, out var pageSizes);
        var baked = new ArtCache.Baked { Placeholder = placeholder };
        foreach (var size in pageSizes)
            baked.Pages.Add(new AtlasPage(size.Width, size.Height, rasterise ? new byte[size.Width * size.Height * 4] : Array.Empty<byte>()));

        Place(placeholder, placements[0]);
        if (rasterise) Draw(baked.Pages[0], AtlasImage.Placeholder(), placeholder);
        for (int k = 0; k < packed.Count; k++)
        {
            var (record, image) = items[packed[k]];
            Place(record, placements[k + 1]);
            // Without rasterising there is no image, but the record has its place by now.
            if (image == null) continue;
            // Bleed works on the image itself, so it has to run before Draw copies the image to
            // the page.
            AtlasImage.Bleed(image, BleedPasses);
            Draw(baked.Pages[record.Page], image, record);
        }

        // Walks all items, not just the packed ones, so placeholders appear in the sprite table in
        // source order.
        foreach (var (record, _) in items)
        {
            if (record.Placeholder)
            {
                record.Page = placeholder.Page;
                record.X = placeholder.X;
                record.Y = placeholder.Y;
                record.Width = placeholder.Width;
                record.Height = placeholder.Height;
            }
            baked.Sprites.Add(record);
        }
        return baked;
    }

    private static void Place(SpriteRecord record, AtlasPacker.Placement at)
    {
        // Every size is at most a page, so nothing is left unplaced.
        record.Page = at.Page;
        // The slot includes the padding, the record does not: a slot at (104, 0) puts the sprite
        // at (106, 2).
        record.X = at.X + Padding;
        record.Y = at.Y + Padding;
    }

    private static void Draw(AtlasPage page, RgbaImage image, SpriteRecord record) =>
        AtlasImage.Blit(page.Pixels, page.Width, page.Height, image, record.X, record.Y, Padding, record.TileX);

    /// <summary>
    /// Returns null with a reason for a file that is too large or unreadable, so that one bad file
    /// does not stop the bake.
    /// </summary>
    private static byte[]? Read(string file, out string? error)
    {
        error = null;
        try
        {
            var info = new FileInfo(file);
            // Checked before reading, so an oversized file is not loaded into memory; exactly 1
            // MiB still passes.
            if (info.Length > MaxFileBytes)
            {
                error = $"it is {info.Length / 1024} KiB, more than the {MaxFileBytes / 1024} KiB an art file may be";
                return null;
            }
            return File.ReadAllBytes(file);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            error = e.Message;
            return null;
        }
    }
}
