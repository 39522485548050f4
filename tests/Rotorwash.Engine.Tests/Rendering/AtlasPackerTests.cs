/*
 * Checks AtlasPacker.Pack, which returns one placement for each input size, in input order, and
 * hands back the pages it used. The theory packs seeded random sizes and compares each rectangle
 * with the earlier ones on its page, while the fact covers a rectangle that no page can hold.
 * Pages must have power-of-two sides no longer than the requested page size.
 */
using System;
using System.Collections.Generic;
using Xunit;

namespace Rotorwash.Engine.Tests.Rendering;

public sealed class AtlasPackerTests
{
    [Theory]
    [InlineData(1, 4, 4, 256, 1)]        // tiny sprites, one page
    [InlineData(200, 8, 120, 512, 7)]    // a varied crowd over several pages
    [InlineData(40, 1, 256, 256, 11)]    // slivers and page-sized pieces
    [InlineData(9, 200, 300, 512, 3)]    // big pieces, a few to a page
    public void Packing_keeps_every_rectangle_on_a_page_without_overlap(int count, int min, int max, int pageSize, int seed)
    {
        var random = new Random(seed);
        var sizes = new List<(int Width, int Height)>();
        // The upper bound of Next is exclusive, so max + 1 lets a side reach max, such as a full
        // 256 on a 256 page.
        for (int i = 0; i < count; i++) sizes.Add((random.Next(min, max + 1), random.Next(min, max + 1)));

        var placements = AtlasPacker.Pack(sizes, 1, pageSize, out var pages);

        Assert.Equal(0, placements[0].Page);
        for (int i = 0; i < count; i++)
        {
            var p = placements[i];
            Assert.InRange(p.Page, 0, pages.Length - 1);
            Assert.True(p.X >= 0 && p.Y >= 0, $"#{i} at ({p.X}, {p.Y})");
            Assert.True(p.X + sizes[i].Width <= pages[p.Page].Width && p.Y + sizes[i].Height <= pages[p.Page].Height,
                $"#{i} {sizes[i]} at ({p.X}, {p.Y}) leaves page {p.Page} of {pages[p.Page]}");
            for (int j = 0; j < i; j++)
            {
                var q = placements[j];
                if (q.Page != p.Page) continue;
                // One clear axis is enough, and touching edges count as apart: a width of 4 at X 0
                // leaves X 4 free.
                bool apart = p.X + sizes[i].Width <= q.X || q.X + sizes[j].Width <= p.X
                    || p.Y + sizes[i].Height <= q.Y || q.Y + sizes[j].Height <= p.Y;
                Assert.True(apart, $"#{i} at ({p.X}, {p.Y}) overlaps #{j} at ({q.X}, {q.Y})");
            }
        }
        foreach (var page in pages)
        {
            Assert.True(page.Width <= pageSize && page.Height <= pageSize);
            // A power of two shares no bit with the number below it: 256 & 255 is 0, but 300 & 299
            // is 296.
            Assert.Equal(0, page.Width & (page.Width - 1));
            Assert.Equal(0, page.Height & (page.Height - 1));
        }
    }

    [Fact]
    public void A_rectangle_larger_than_a_page_is_left_unplaced()
    {
        var placements = AtlasPacker.Pack(new List<(int, int)> { (10, 10), (300, 20) }, 1, 256, out var pages);

        Assert.Equal(0, placements[0].Page);
        Assert.Equal(-1, placements[1].Page);
        Assert.Single(pages);
    }
}
