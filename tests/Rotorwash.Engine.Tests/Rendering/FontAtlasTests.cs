/*
 * Bakes glyph atlases and checks them through their glyph boxes and raw pixels, then checks the
 * disk cache built on top of them. Most tests share one atlas of two sizes, which they only read,
 * while the cache test works in a temporary folder of its own. That test depends on its order: a
 * cold load writes the file, a warm load must match it, and a load after the file is damaged must
 * restore it.
 */
using System;
using System.IO;
using Rotorwash.Engine;
using Xunit;

namespace Rotorwash.Engine.Tests.Rendering;

public sealed class FontAtlasTests
{
    private static readonly FontAtlas Small = FontAtlas.Bake(new[] { 12, 24 });

    [Fact]
    public void EveryVisibleCharacterIsBakedInsideThePageWithoutOverlaps()
    {
        // One flag per page pixel, shared by both sizes, so a glyph that runs into a box of the
        // other size is caught too.
        var taken = new bool[Small.Width * Small.Height];
        for (int s = 0; s < Small.Sizes.Count; s++)
        {
            for (int g = 0; g < GameFont.GlyphCount; g++)
            {
                var b = Small.Glyph(s, g);
                if (g == GameFont.GlyphIndex(' '))
                {
                    Assert.True(b.IsEmpty);
                    continue;
                }
                Assert.False(b.IsEmpty, $"glyph {g} at size {Small.SizeAt(s)} is empty");
                Assert.InRange(b.X + b.Width, 1, Small.Width);
                Assert.InRange(b.Y + b.Height, 1, Small.Height);
                int covered = 0;
                for (int y = b.Y; y < b.Y + b.Height; y++)
                {
                    for (int x = b.X; x < b.X + b.Width; x++)
                    {
                        Assert.False(taken[y * Small.Width + x], $"glyph {g} at size {Small.SizeAt(s)} overlaps another");
                        taken[y * Small.Width + x] = true;
                        // Pixels take four bytes each and the byte at offset 3 is tested as
                        // coverage; pixel 10 is therefore read at index 43.
                        if (Small.Pixels[(y * Small.Width + x) * 4 + 3] > 0) covered++;
                    }
                }
                Assert.True(covered > 0, $"glyph {g} at size {Small.SizeAt(s)} draws nothing");
            }
        }
        var white = Small.WhiteRect;
        Assert.Equal(255, Small.Pixels[((white.Y + white.Height / 2) * Small.Width + white.X + white.Width / 2) * 4 + 3]);
    }

    [Theory]
    [InlineData(9f, 10)]
    [InlineData(12f, 12)]
    [InlineData(20f, 24)]
    [InlineData(200f, 24)] // above the ladder: the largest size, scaled up
    public void TextIsDrawnFromTheSmallestBakedSizeThatIsLargeEnough(float asked, int baked)
    {
        // The shared atlas starts at 12, so the 9 case needs a ladder with a smaller step: 10 is
        // the first size not below 9.
        var atlas = asked < 10f ? FontAtlas.Bake(new[] { 10, 12 }) : Small;
        Assert.Equal(baked, atlas.SizeAt(atlas.SizeIndexFor(asked)));
    }

    [Fact]
    public void TheCacheServesAWarmStartAndABadFileIsBakedOver()
    {
        using var temp = new TempFolder();
        var first = FontCache.Load(temp.Path);
        var file = Path.Combine(temp.Path, "font", "font.bin");
        Assert.True(File.Exists(file));
        var warm = FontCache.Load(temp.Path);
        Assert.Equal(first.Pixels, warm.Pixels);
        Assert.Equal(first.Glyph(3, 40).X, warm.Glyph(3, 40).X);

        var bytes = File.ReadAllBytes(file);
        // Resize swaps in a shorter array, so from here bytes holds the truncated content and its
        // length is the damaged file's length.
        Array.Resize(ref bytes, bytes.Length / 2);
        File.WriteAllBytes(file, bytes);
        var rebaked = FontCache.Load(temp.Path);
        Assert.Equal(first.Pixels, rebaked.Pixels);
        Assert.Equal(new FileInfo(file).Length, File.ReadAllBytes(file).Length);
        // The file must have grown past its truncated length, which shows that the rebake was
        // written back and not just kept in memory.
        Assert.True(File.ReadAllBytes(file).Length > bytes.Length);
    }
}
