/*
 * Saves a finished bake as PNG pages plus one JSON table, and loads it back. Key condenses the
 * settings and the art files into a hash that names the table and its pages. TryRead looks for
 * that table, then decodes and checks what it lists; Write stores a new bake. A table is written
 * after its pages, so finding one means its pages were written. A defect met while reading yields
 * false and an empty result, and the caller has to bake.
 */
using System;
using System.Collections.Generic;
using System.IO;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using SkiaSharp;

namespace Rotorwash.Engine;

/// <summary>
/// Baked atlases on disk, keyed by a hash of every art file and the pipeline's version, so a start
/// with unchanged art decodes PNGs instead of rasterising. Anything wrong with it means a rebuild.
/// </summary>
internal static class ArtCache
{
    internal sealed class Baked
    {
        public List<SpriteRecord> Sprites { get; set; } = new();

        public SpriteRecord Placeholder { get; set; } = new();

        public List<AtlasPage> Pages { get; set; } = new();

        /// <summary>
        /// Stored in the table too, so a start from the cache still has the problems that came with
        /// the bake.
        /// </summary>
        public List<ContentProblem> Problems { get; set; } = new();
    }

    /// <summary>
    /// The JSON form of the table. Deserialising can put null into properties declared non-null,
    /// which is why TryRead tests them.
    /// </summary>
    private sealed class TableFile
    {
        public int Version { get; set; }

        public string Key { get; set; } = "";

        public List<PageEntry> Pages { get; set; } = new();

        public SpriteRecord? Placeholder { get; set; }

        public List<SpriteRecord> Sprites { get; set; } = new();

        public List<ProblemEntry> Problems { get; set; } = new();
    }

    private sealed class PageEntry
    {
        public int Width { get; set; }

        public int Height { get; set; }

        /// <summary>
        /// A bare file name inside the cache directory; TryRead rejects one with a directory part.
        /// </summary>
        public string File { get; set; } = "";
    }

    private sealed class ProblemEntry
    {
        public string File { get; set; } = "";

        public string Path { get; set; } = "";

        public string Message { get; set; } = "";
    }

    /// <summary>
    /// Starts the name of each file written here and limits the clean-up in Write, so other files
    /// in the directory are left alone.
    /// </summary>
    private const string Prefix = "art-";

    private static readonly JsonSerializerOptions JsonOptions = new() { WriteIndented = true };

    /// <summary>Hash of the pipeline version and settings and of every file's path and bytes, in a fixed order.</summary>
    public static string Key(IReadOnlyList<(string Path, byte[]? Bytes)> files, string settings)
    {
        using var hash = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
        hash.AppendData(Encoding.UTF8.GetBytes(settings + "\n"));
        Span<byte> length = stackalloc byte[8];
        foreach (var (path, bytes) in files)
        {
            hash.AppendData(Encoding.UTF8.GetBytes(path));
            // The length goes in before the content, and -1 stands for null, so a missing file and
            // an empty one (0) give different keys. The order of the list counts as well;
            // ArtBaker.Find keeps it stable by sorting.
            BitConverter.TryWriteBytes(length, bytes == null ? -1L : bytes.LongLength);
            hash.AppendData(length);
            if (bytes != null) hash.AppendData(bytes);
        }
        // Half of the 32-byte hash is kept, which makes 32 hexadecimal digits in the file names.
        return Convert.ToHexStringLower(hash.GetHashAndReset(), 0, 16);
    }

    public static string TablePath(string cacheDir, string key) => Path.Combine(cacheDir, Prefix + key + ".json");

    /// <summary>
    /// Returns true only after the table, the pages and each sprite have passed their checks. A
    /// missing table is an ordinary first start and gives no warning.
    /// </summary>
    public static bool TryRead(string cacheDir, string key, int version, int maxPageSize, out Baked baked)
    {
        baked = new Baked();
        string table = TablePath(cacheDir, key);
        if (!File.Exists(table)) return false;
        try
        {
            var file = JsonSerializer.Deserialize<TableFile>(File.ReadAllBytes(table), JsonOptions)
                ?? throw new InvalidDataException("the sprite table is empty");
            // The file name already carries the key; comparing it again inside the table catches a
            // file that was renamed or copied.
            if (file.Version != version || file.Key != key) throw new InvalidDataException("the sprite table is for another pipeline or art");
            if (file.Pages == null || file.Sprites == null || file.Problems == null || file.Pages.Count == 0 || file.Placeholder == null)
                throw new InvalidDataException("the sprite table is incomplete");

            foreach (var page in file.Pages)
            {
                // Sizes are limited before DecodePng allocates width * height * 4 bytes, which is
                // 16 MiB for a page of 2048 x 2048. The name test keeps page reads inside the
                // cache directory.
                if (page == null || page.File == null || page.Width <= 0 || page.Height <= 0 || page.Width > maxPageSize || page.Height > maxPageSize || page.File.Length == 0
                    || Path.GetFileName(page.File) != page.File)
                    throw new InvalidDataException("a page entry is malformed");
            }
            // The pages decode side by side: at a warm start they are most of the art's time.
            var pixels = new byte[file.Pages.Count][];
            try
            {
                // Each iteration writes only its own slot, so no lock is needed and the pages keep
                // their order.
                System.Threading.Tasks.Parallel.For(0, pixels.Length, i =>
                {
                    var page = file.Pages[i];
                    pixels[i] = DecodePng(Path.Combine(cacheDir, page.File), page.Width, page.Height);
                });
            }
            catch (AggregateException e) when (e.InnerException != null)
            {
                // Parallel.For wraps failures; unwrapping one lets the warning below quote the
                // actual cause.
                throw e.InnerException;
            }
            for (int i = 0; i < pixels.Length; i++) baked.Pages.Add(new AtlasPage(file.Pages[i].Width, file.Pages[i].Height, pixels[i]));

            // The pages must be in baked before this, as Check compares the sprite's rectangle
            // with its page.
            Check(file.Placeholder, baked.Pages, true);
            if (file.Placeholder.Page != 0) throw new InvalidDataException("the placeholder is not on page 0");
            baked.Placeholder = file.Placeholder;
            var names = new HashSet<string>(StringComparer.Ordinal);
            foreach (var sprite in file.Sprites)
            {
                if (sprite == null) throw new InvalidDataException("a sprite entry is empty");
                Check(sprite, baked.Pages, false);
                if (!names.Add(sprite.Name)) throw new InvalidDataException($"sprite \"{sprite.Name}\" is listed twice");
                baked.Sprites.Add(sprite);
            }
            foreach (var p in file.Problems)
            {
                if (p == null) throw new InvalidDataException("a problem entry is empty");
                baked.Problems.Add(new ContentProblem(p.File ?? "", p.Path ?? "", p.Message ?? ""));
            }
            return true;
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // Whatever is wrong with a cache, baking afresh fixes it.
            Log.Warning($"art cache {table} is unreadable ({e.Message}); rebuilding it");
            // Pages and sprites may have been added before a later check failed; a new object
            // drops them.
            baked = new Baked();
            return false;
        }
    }

    /// <summary>Writes the pages, then the table that makes them count, and drops older bakes. Never throws.</summary>
    public static void Write(string cacheDir, string key, int version, Baked baked)
    {
        try
        {
            Directory.CreateDirectory(cacheDir);
            // The records are serialised as they stand, so the bake must already have been through
            // packing and rasterising.
            var file = new TableFile { Version = version, Key = key, Placeholder = baked.Placeholder, Sprites = baked.Sprites };
            for (int i = 0; i < baked.Pages.Count; i++)
            {
                var page = baked.Pages[i];
                string name = $"{Prefix}{key}-{i}.png";
                WriteAtomically(Path.Combine(cacheDir, name), EncodePng(page));
                file.Pages.Add(new PageEntry { Width = page.Width, Height = page.Height, File = name });
            }
            foreach (var p in baked.Problems) file.Problems.Add(new ProblemEntry { File = p.File, Path = p.Path, Message = p.Message });
            WriteAtomically(TablePath(cacheDir, key), JsonSerializer.SerializeToUtf8Bytes(file, JsonOptions));

            // Runs once the new table is in place, so a write that fails earlier leaves the older
            // bakes alone. Names that start with the current key are kept.
            foreach (string old in Directory.EnumerateFiles(cacheDir, Prefix + "*"))
                if (!Path.GetFileName(old).StartsWith(Prefix + key, StringComparison.Ordinal)) File.Delete(old);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            Log.Warning($"art cache not written to {cacheDir}: {e.Message}");
        }
    }

    /// <summary>
    /// Throws for a record that could not be drawn from its page.
    /// </summary>
    private static void Check(SpriteRecord s, List<AtlasPage> pages, bool placeholder)
    {
        // The page index is tested before it is used. A sprite may touch the edge: X 1948 plus
        // width 100 passes on a page 2048 wide. The negated PixelsPerUnit test also catches NaN,
        // for which every ordering comparison is false.
        if (string.IsNullOrEmpty(s.Name) || s.Page < 0 || s.Page >= pages.Count || (placeholder && !s.Placeholder)
            || s.Width <= 0 || s.Height <= 0 || s.X < 0 || s.Y < 0
            || s.X + s.Width > pages[s.Page].Width || s.Y + s.Height > pages[s.Page].Height
            || !(s.PixelsPerUnit > 0f) || !float.IsFinite(s.PixelsPerUnit)
            || !float.IsFinite(s.PivotX) || !float.IsFinite(s.PivotY) || !float.IsFinite(s.SheetX) || !float.IsFinite(s.SheetY))
            throw new InvalidDataException($"sprite \"{s.Name}\" is malformed");
    }

    private static byte[] EncodePng(AtlasPage page)
    {
        // Unpremultiplied, here and in DecodePng, because premultiplying would lose the colour of
        // fully transparent pixels.
        var info = new SKImageInfo(page.Width, page.Height, SKColorType.Rgba8888, SKAlphaType.Unpremul);
        using var bitmap = new SKBitmap(info);
        page.Pixels.AsSpan().CopyTo(bitmap.GetPixelSpan());
        using var data = bitmap.Encode(SKEncodedImageFormat.Png, 100)
            ?? throw new IOException("the PNG encoder failed");
        return data.ToArray();
    }

    private static byte[] DecodePng(string path, int width, int height)
    {
        byte[] png = File.ReadAllBytes(path);
        var info = new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Unpremul);
        using var codec = SKCodec.Create(new SKMemoryStream(png))
            ?? throw new InvalidDataException($"{Path.GetFileName(path)} is not an image");
        // The real size is compared first, since the buffer and the page's sprite positions rely
        // on the size in the table.
        if (codec.Info.Width != width || codec.Info.Height != height)
            throw new InvalidDataException($"{Path.GetFileName(path)} is {codec.Info.Width}x{codec.Info.Height}, not {width}x{height}");
        var pixels = new byte[width * height * 4];
        var result = codec.GetPixels(info, pixels);
        // Anything but Success fails, so a truncated PNG is rejected even if part of it decoded.
        if (result != SKCodecResult.Success) throw new InvalidDataException($"{Path.GetFileName(path)} does not decode ({result})");
        return pixels;
    }

    /// <summary>
    /// Writes beside the target and then renames, so an interrupted write leaves a .tmp file and
    /// not a cut-off one under the final name.
    /// </summary>
    private static void WriteAtomically(string path, byte[] bytes)
    {
        string temp = path + ".tmp";
        File.WriteAllBytes(temp, bytes);
        File.Move(temp, path, overwrite: true);
    }
}
