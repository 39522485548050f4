/*
 * Gets the font atlas from one cache file, or bakes it and saves it for the next start. Load tries
 * TryRead first; a missing, outdated or unreadable file makes it bake and then Write. TryRead and
 * Write share one field order: magic, version, key, page size, counts, sizes, glyph boxes, then
 * the compressed coverage. A change to that order has to be made in both, with FormatVersion
 * raised so that files in the old layout are turned down.
 */
using System;
using System.Diagnostics;
using System.IO;
using System.IO.Compression;
using System.Security.Cryptography;
using System.Text;

namespace Rotorwash.Engine;

/// <summary>
/// Keeps the baked font on disk (coverage only, compressed) under the cache folder, keyed by a hash
/// of the outlines and the size ladder, so a warm start reads it instead of drawing every glyph.
/// A cache file that cannot be read is baked over, never trusted.
/// </summary>
public static class FontCache
{
    /// <summary>
    /// Stored in the header and hashed into the key. The key covers the outlines and metrics but
    /// not the baking code, so a change to how FontBaker packs or draws needs a new number here
    /// too, or old pages stay in use.
    /// </summary>
    private const int FormatVersion = 2;
    private static readonly byte[] Magic = "RWFONT"u8.ToArray();

    /// <summary>The font, from the cache when it holds this version, else baked (and cached when a folder is given).</summary>
    public static FontAtlas Load(string? cacheDir)
    {
        var clock = Stopwatch.StartNew();
        // Must describe the sizes that FontAtlas.Bake uses when given none, as below; otherwise
        // the file would hold a ladder its key does not name.
        string key = Key(FontAtlas.DefaultSizes);
        string? file = cacheDir == null ? null : Path.Combine(cacheDir, "font", "font.bin");
        if (file != null && TryRead(file, key, out var cached))
        {
            Log.Info($"font: {cached.Sizes.Count} sizes from the cache in {clock.ElapsedMilliseconds} ms");
            return cached;
        }
        var atlas = FontAtlas.Bake();
        if (file != null) Write(file, key, atlas);
        Log.Info($"font: {atlas.Sizes.Count} sizes baked in {clock.ElapsedMilliseconds} ms");
        return atlas;
    }

    /// <summary>
    /// Hashes a text of everything listed here, so a changed outline, advance or size gives another
    /// key and a fresh bake. The separators keep neighbours apart: without the space, sizes 1, 12
    /// and 11, 2 would read the same.
    /// </summary>
    internal static string Key(int[] sizes)
    {
        var sb = new StringBuilder();
        sb.Append("v").Append(FormatVersion).Append(" stroke ").Append(FontGlyphs.StrokeWidth).Append(" tracking ").Append(FontGlyphs.Tracking);
        foreach (int s in sizes) sb.Append(' ').Append(s);
        for (int g = 0; g < FontGlyphs.Count; g++) sb.Append('|').Append(FontGlyphs.Advance(g)).Append(':').Append(FontGlyphs.PathOf(g));
        return Convert.ToHexString(SHA256.HashData(Encoding.UTF8.GetBytes(sb.ToString())));
    }

    private static bool TryRead(string file, string key, out FontAtlas atlas)
    {
        atlas = null!;
        if (!File.Exists(file)) return false;
        try
        {
            using var stream = File.OpenRead(file);
            using var reader = new BinaryReader(stream);
            if (!reader.ReadBytes(Magic.Length).AsSpan().SequenceEqual(Magic)) return false;
            // The version is tested first, so the key is not read from a file of another layout.
            if (reader.ReadInt32() != FormatVersion || reader.ReadString() != key) return false;
            int width = reader.ReadInt32(), height = reader.ReadInt32();
            int sizeCount = reader.ReadInt32(), glyphCount = reader.ReadInt32();
            // Checked before anything is allocated, so damaged numbers cannot ask for huge arrays.
            // At the limit, 16384 x 16384 x 4 is 1,073,741,824, which still fits an int.
            if (width <= 0 || height <= 0 || width > 16384 || height > 16384 || sizeCount <= 0 || sizeCount > 64) return false;
            if (glyphCount != sizeCount * FontGlyphs.Count) return false;
            var sizes = new int[sizeCount];
            for (int i = 0; i < sizeCount; i++) sizes[i] = reader.ReadInt32();
            var glyphs = new BakedGlyph[glyphCount];
            // Arguments are evaluated left to right, so these six reads follow the order in which
            // Write puts the fields.
            for (int i = 0; i < glyphCount; i++)
                glyphs[i] = new BakedGlyph(reader.ReadInt32(), reader.ReadInt32(), reader.ReadInt32(), reader.ReadInt32(), reader.ReadInt32(), reader.ReadInt32());
            var alpha = new byte[width * height];
            // A stream that ends early makes ReadExactly throw EndOfStreamException, which the
            // catch below turns into a new bake.
            using (var z = new ZLibStream(stream, CompressionMode.Decompress, leaveOpen: true))
                z.ReadExactly(alpha);
            var pixels = new byte[alpha.Length * 4];
            for (int i = 0, j = 0; i < alpha.Length; i++, j += 4)
            {
                pixels[j] = 255;
                pixels[j + 1] = 255;
                pixels[j + 2] = 255;
                pixels[j + 3] = alpha[i];
            }
            atlas = new FontAtlas(width, height, pixels, sizes, glyphs);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException or EndOfStreamException)
        {
            Log.Warning($"{file}: the font cache cannot be read ({e.Message}); baking the font again.");
            return false;
        }
    }

    private static void Write(string file, string key, FontAtlas atlas)
    {
        // Written beside the real file and moved over it only once complete, so a write cut short
        // leaves no partial file under the name TryRead opens.
        string temp = file + ".tmp";
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(file)!);
            using (var stream = File.Create(temp))
            using (var writer = new BinaryWriter(stream))
            {
                writer.Write(Magic);
                writer.Write(FormatVersion);
                writer.Write(key);
                writer.Write(atlas.Width);
                writer.Write(atlas.Height);
                writer.Write(atlas.Sizes.Count);
                writer.Write(atlas.Sizes.Count * FontGlyphs.Count);
                foreach (int s in atlas.Sizes) writer.Write(s);
                for (int s = 0; s < atlas.Sizes.Count; s++)
                {
                    for (int g = 0; g < FontGlyphs.Count; g++)
                    {
                        ref readonly var b = ref atlas.Glyph(s, g);
                        writer.Write(b.X);
                        writer.Write(b.Y);
                        writer.Write(b.Width);
                        writer.Write(b.Height);
                        writer.Write(b.OffsetX);
                        writer.Write(b.OffsetY);
                    }
                }
                // The compressor writes to the same stream directly, so the header has to be out
                // of the writer first.
                writer.Flush();
                var alpha = new byte[atlas.Width * atlas.Height];
                for (int i = 0; i < alpha.Length; i++) alpha[i] = atlas.Pixels[i * 4 + 3];
                // Declared last, so disposed first: that writes the final compressed bytes while
                // the stream is still open, and leaveOpen leaves closing it to the outer using.
                // The move below then finds the file closed.
                using var z = new ZLibStream(stream, CompressionLevel.Fastest, leaveOpen: true);
                z.Write(alpha);
            }
            File.Move(temp, file, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The failure stops here: Load still returns the atlas it has just baked.
            Log.Warning($"{file}: the font cache cannot be written ({e.Message}); the next start bakes the font again.");
            try
            {
                if (File.Exists(temp)) File.Delete(temp);
            }
            catch (Exception cleanup) when (cleanup is IOException or UnauthorizedAccessException)
            {
                // Left for the next write to replace.
            }
        }
    }
}
