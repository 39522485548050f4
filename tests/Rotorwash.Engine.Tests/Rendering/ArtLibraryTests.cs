/*
 * Checks how a folder of SVG drawings and JSON sidecars becomes an atlas of sprites: sizes,
 * pivots, padding, placeholders, problem reports, the disk cache and loading without drawing.
 * Apart from one test on the repository's own art, a test writes its files under a fresh temporary
 * folder, calls ArtLibrary.Load, and looks at the sprites, the page pixels and the ContentReport.
 * Faulty art has to give a reported problem or a logged warning, with a placeholder where a sprite
 * cannot be drawn, and not an exception.
 */
using System;
using System.Collections.Generic;
using System.IO;
using System.Numerics;
using Xunit;

namespace Rotorwash.Engine.Tests.Rendering;

public sealed class ArtLibraryTests : IDisposable
{
    private const string Ns = "xmlns=\"http://www.w3.org/2000/svg\"";

    /// <summary>
    /// The random part keeps tests that run at the same time out of each other's files.
    /// </summary>
    private readonly string root = Path.Combine(Path.GetTempPath(), "rotorwash-art-" + Guid.NewGuid().ToString("N"));
    private readonly string art;
    private readonly string cache;
    private readonly CaptureLogSink log = new();

    public ArtLibraryTests()
    {
        art = Path.Combine(root, "art");
        // Only the path is set. The folder is not created, so a test can check that a load left it
        // absent.
        cache = Path.Combine(root, "cache");
        Directory.CreateDirectory(art);
        // Warnings go to a capture so that tests can count them; Dispose has to undo this.
        Log.SetThreadSinks(new List<ILogSink> { log });
    }

    public void Dispose()
    {
        // Takes the capture away again, so that later tests on this thread do not log into it.
        Log.SetThreadSinks(null);
        Directory.Delete(root, recursive: true);
    }

    [Fact]
    public void An_svg_is_baked_into_its_atlas_rect_with_its_sidecar_settings()
    {
        Write("ui/red.svg", $"<svg {Ns} width=\"40\" height=\"20\"><rect width=\"40\" height=\"20\" fill=\"#ff0000\"/></svg>");
        // Scale 2 doubles the 40 by 20 drawing to 80 by 40 pixels and the density from 20 to 40
        // pixels per unit, so the size in units stays 2 by 1.
        Write("ui/red.json", "{ \"pivot\": [0.5, 0], \"pixelsPerUnit\": 20, \"scale\": 2, }  // trailing commas and comments are fine");
        Write("blue.svg", $"<svg {Ns} width=\"30\" height=\"30\"><rect x=\"10\" y=\"10\" width=\"10\" height=\"10\" fill=\"#0000ff\"/></svg>");
        var report = new ContentReport();

        var library = ArtLibrary.Load(art, null, report);

        Assert.Empty(report.Problems);
        // Names are paths below the art folder without the extension, in sorted order: blue comes
        // first though it was written last.
        Assert.Equal(new[] { "blue", "ui/red" }, library.SpriteNames);
        var red = library.GetSprite("ui/red");
        Assert.False(red.IsPlaceholder);
        Assert.Equal((80, 40), (red.Width, red.Height));
        Assert.Equal(40f, red.PixelsPerUnit);
        Assert.Equal(new Vector2(2f, 1f), red.Size);
        Assert.Equal(new Vector2(0.5f, 0f), red.Pivot);
        var page = library.Pages[red.AtlasIndex];
        // The UVs span the sprite's own pixels only; the padding checked below lies outside them.
        Assert.Equal(new Vector2((float)red.X / page.Width, (float)red.Y / page.Height), red.UvMin);
        Assert.Equal(new Vector2((float)(red.X + red.Width) / page.Width, (float)(red.Y + red.Height) / page.Height), red.UvMax);
        // Inside the rect and in its extruded padding: red, opaque.
        for (int y = -2; y < red.Height + 2; y++)
            for (int x = -2; x < red.Width + 2; x++)
                Assert.Equal((255, 0, 0, 255), Pixel(library, red, x, y));
        var blue = library.GetSprite("blue");
        // The square starts at x = 10, so x = 7 is three pixels outside it and has blue with zero
        // alpha, while the far corner (0, 0) stays transparent black.
        Assert.Equal((0, 0, 255, 255), Pixel(library, blue, 15, 15));
        // Clear pixels near the square carry its colour, so filtering fades it instead of darkening it.
        Assert.Equal((0, 0, 255, 0), Pixel(library, blue, 7, 15));
        Assert.Equal((0, 0, 0, 0), Pixel(library, blue, 0, 0));
        Assert.Equal(0, library.Placeholder.AtlasIndex);
    }

    [Theory]
    [InlineData(false, 255, 0)]
    [InlineData(true, 0, 255)]
    public void Padding_copies_the_edge_or_for_tiling_art_the_opposite_edge(bool tileX, int leftPadRed, int rightPadRed)
    {
        // Red left half, blue right half.
        Write("strip.svg", $"<svg {Ns} width=\"20\" height=\"4\"><rect width=\"10\" height=\"4\" fill=\"#f00\"/><rect x=\"10\" width=\"10\" height=\"4\" fill=\"#00f\"/></svg>");
        // Without tiling the left padding repeats the red edge (255) and the right one the blue
        // edge (0). With tiling each side takes the opposite edge, so the strip can repeat without
        // a seam when filtered.
        Write("strip.json", tileX ? "{ \"tileX\": true }" : "{ \"tileX\": false }");

        var library = ArtLibrary.Load(art, null, new ContentReport());

        var strip = library.GetSprite("strip");
        for (int pad = 1; pad <= 2; pad++)
        {
            // Sprite-relative x of -1 and -2 is the left padding; Width and Width + 1 are the
            // right.
            Assert.Equal(leftPadRed, Pixel(library, strip, -pad, 1).R);
            Assert.Equal(rightPadRed, Pixel(library, strip, strip.Width - 1 + pad, 1).R);
        }
    }

    [Theory]
    [InlineData("<svg " + Ns + " width=\"10\" height=\"10\"><rect", "cannot be read: ", true)]
    [InlineData("<svg " + Ns + " width=\"10\" height=\"10\"><rect", "cannot be read: ", false)]
    [InlineData("<html><body/></html>", "cannot be read: the root element is <html>, not <svg>", true)]
    [InlineData("plain text", "cannot be read: ", false)]
    [InlineData("<svg " + Ns + " width=\"50%\" height=\"8\"/>", "has no size", true)]
    [InlineData("<svg " + Ns + " width=\"50%\" height=\"8\"/>", "has no size", false)]
    public void A_malformed_svg_is_reported_by_file_and_drawn_as_the_placeholder(string svg, string message, bool rasterise)
    {
        Write("fx/bad.svg", svg);
        // A sound file beside the faulty one shows that a bad drawing costs only its own sprite.
        Write("fx/good.svg", $"<svg {Ns} width=\"8\" height=\"8\"><rect width=\"8\" height=\"8\" fill=\"#fff\"/></svg>");
        var report = new ContentReport();

        var library = ArtLibrary.Load(art, null, report, rasterise);

        var problem = Assert.Single(report.Problems);
        Assert.Equal("art/fx/bad.svg", problem.File);
        Assert.Equal("(svg)", problem.Path);
        Assert.StartsWith(message, problem.Message);
        Assert.StartsWith("art/fx/bad.svg: (svg): " + message, problem.ToString());
        // A broken drawing keeps its name in the library, unlike a name with no file, but its
        // place in the atlas is the placeholder's own.
        Assert.True(library.TryGetSprite("fx/bad", out var bad));
        Assert.True(bad.IsPlaceholder);
        Assert.Equal((library.Placeholder.AtlasIndex, library.Placeholder.X, library.Placeholder.Y), (bad.AtlasIndex, bad.X, bad.Y));
        Assert.False(library.GetSprite("fx/good").IsPlaceholder);
        if (rasterise)
        {
            // Magenta and black cells of a checker.
            Assert.Equal((255, 0, 255, 255), Pixel(library, bad, 0, 0));
            // Cells are 8 pixels wide: a step to the right changes the colour, and a step down
            // changes it back.
            Assert.Equal((0, 0, 0, 255), Pixel(library, bad, 8, 0));
            Assert.Equal((255, 0, 255, 255), Pixel(library, bad, 8, 8));
        }
    }

    [Theory]
    [InlineData("{ \"pivot\": [0.5] }", "pivot", "expected a list of 2 numbers ([x, y]), got a list of 1")]
    [InlineData("{ \"pivot\": [2, 0] }", "pivot[0]", "2 is out of range (0 to 1)")]
    [InlineData("{ \"pixelsPerUnit\": 0 }", "pixelsPerUnit", "0 is out of range (above 0, up to 10000)")]
    [InlineData("{ \"scale\": \"big\" }", "scale", "expected a number, got the text 'big'")]
    [InlineData("{ \"pivto\": [0, 0] }", "pivto", "unknown key 'pivto' (did you mean 'pivot'?)")]
    [InlineData("{ \"sprites\": { \"arm\": { \"pivot\": [0, 0], \"origin\": [1, 1] } } }", "sprites.arm", "give pivot or origin, not both")]
    [InlineData("{ \"pivot\": ", "(line 1, column 12)", "not valid JSON: ")]
    public void A_faulty_sidecar_is_reported_by_file_and_field(string json, string path, string message)
    {
        // The rect carries the id "arm" so that the row with both pivot and origin reports that
        // conflict alone and no missing element.
        Write("ui/box.svg", $"<svg {Ns} width=\"8\" height=\"8\"><rect id=\"arm\" width=\"8\" height=\"8\"/></svg>");
        Write("ui/box.json", json);
        var report = new ContentReport();

        ArtLibrary.Load(art, null, report, rasterise: false);

        var problem = Assert.Single(report.Problems);
        // Path is the JSON field, or the place in the text when it cannot be parsed: the last
        // row's JSON is 11 characters long, so its end is column 12.
        Assert.Equal(("art/ui/box.json", path), (problem.File, problem.Path));
        Assert.StartsWith(message, problem.Message);
    }

    [Fact]
    public void A_missing_sprite_draws_the_placeholder_and_warns_once()
    {
        Write("ui/button.svg", $"<svg {Ns} width=\"8\" height=\"8\"/>");
        var library = ArtLibrary.Load(art, null, new ContentReport());

        // The name is a misspelling of the button that exists. TryGetSprite returns false, whereas
        // GetSprite falls back to the shared placeholder, and the three lookups together leave one
        // such warning.
        Assert.False(library.TryGetSprite("ui/buton", out _));
        var first = library.GetSprite("ui/buton");
        var second = library.GetSprite("ui/buton");

        Assert.Same(library.Placeholder, first);
        Assert.Same(first, second);
        Assert.True(first.IsPlaceholder);
        Assert.Equal(new Vector2(1f, 1f), first.Size);
        Assert.Equal(1, log.Count(LogLevel.Warning, "art/ui/buton.svg: no such sprite \"ui/buton\"; drawing the placeholder"));
    }

    [Fact]
    public void A_warm_start_loads_the_cache_without_rasterising()
    {
        WriteStarterSet();
        var coldReport = new ContentReport();
        var cold = ArtLibrary.Load(art, cache, coldReport);

        var warmReport = new ContentReport();
        var warm = ArtLibrary.Load(art, cache, warmReport);

        // Three of the four starter drawings can be read, hence at least 3.
        Assert.True(cold.RasterisedCount >= 3);
        Assert.Equal(0, warm.RasterisedCount);
        Assert.True(warm.LoadedFromCache);
        AssertSame(cold, warm);
        // The broken file is still reported on a warm start.
        Assert.Equal(coldReport.ToString(), warmReport.ToString());
        Assert.Contains("art/broken.svg: (svg): cannot be read", warmReport.ToString());

        // A new drawing makes the cached atlas out of date, so the next load has to draw again.
        Write("dot.svg", $"<svg {Ns} width=\"6\" height=\"6\"><circle cx=\"3\" cy=\"3\" r=\"3\" fill=\"#0f0\"/></svg>");
        var changed = ArtLibrary.Load(art, cache, new ContentReport());
        Assert.False(changed.LoadedFromCache);
        Assert.True(changed.RasterisedCount > 0);
        Assert.Equal((0, 255, 0, 255), Pixel(changed, changed.GetSprite("dot"), 3, 3));
    }

    [Theory]
    [InlineData("table")]
    [InlineData("page")]
    [InlineData("missing page")]
    [InlineData("rect")]
    public void A_corrupt_cache_is_rebuilt(string damage)
    {
        WriteStarterSet();
        var cold = ArtLibrary.Load(art, cache, new ContentReport());
        // This line and the next rely on the small starter set giving one table and one page.
        string table = Assert.Single(Directory.GetFiles(Path.Combine(cache, "art"), "*.json"));
        string page = Assert.Single(Directory.GetFiles(Path.Combine(cache, "art"), "*.png"));
        switch (damage)
        {
            case "table": File.WriteAllText(table, "{ \"Version\": 1, \"Pag"); break;
            case "page": File.WriteAllBytes(page, new byte[] { 0x89, 0x50, 0x4e, 0x47, 1, 2, 3 }); break;
            case "missing page": File.Delete(page); break;
            // The table still parses, but the rectangle cannot fit its page. Replace needs this
            // exact text, which the 16 pixel wide ui/white provides; if the table's formatting
            // changed, nothing would be replaced and the cache would load as intact.
            case "rect": File.WriteAllText(table, File.ReadAllText(table).Replace("\"Width\": 16,", "\"Width\": 99999,")); break;
        }

        // The first load has to notice the damage, draw again and store a good cache; the second
        // shows that it did by loading from it.
        var rebuilt = ArtLibrary.Load(art, cache, new ContentReport());
        var warm = ArtLibrary.Load(art, cache, new ContentReport());

        Assert.False(rebuilt.LoadedFromCache);
        Assert.True(rebuilt.RasterisedCount > 0);
        AssertSame(cold, rebuilt);
        // Three loads leave one warning, so neither the first start nor the repaired cache is
        // complained about.
        Assert.Single(log.Lines, l => l.Level == LogLevel.Warning && l.Message.Contains("is unreadable"));
        Assert.True(warm.LoadedFromCache);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Elements_of_a_sheet_become_sprites_cropped_to_their_bounds(bool rasterise)
    {
        // A viewBox of 200 units on a canvas of 100 pixels halves the measures, so the body's 60
        // by 80 units become 30 by 40 pixels. The head is moved by its parent's transform and
        // hidden by its own style, yet has to come out as a visible sprite of 20 by 10.
        Write("rig/sheet.svg", $"""
            <svg {Ns} width="100" height="100" viewBox="0 0 200 200">
              <defs><linearGradient id="shade"><stop offset="0" stop-color="#00ff00"/><stop offset="1" stop-color="#00ff00"/></linearGradient></defs>
              <g id="body"><rect x="20" y="40" width="60" height="80" fill="url(#shade)"/></g>
              <g transform="translate(100, 0)"><rect id="head" x="20" y="10" width="40" height="20" fill="#0000ff" style="display:none"/></g>
              <rect id="ground" x="0" y="190" width="200" height="10" fill="#808080"/>
            </svg>
            """);
        // The origin is in viewBox units: the head spans x 120 to 160 and y 10 to 30, so (140, 30)
        // is its bottom centre, which is pivot (0.5, 0). Ground is not listed here but becomes a
        // sprite through its id; the gradient's id does not.
        Write("rig/sheet.json", """{ "sheet": true, "pivot": [0.5, 0], "sprites": { "head": { "origin": [140, 30] }, "arm": {} } }""");
        var report = new ContentReport();

        var library = ArtLibrary.Load(art, null, report, rasterise);

        var problem = Assert.Single(report.Problems);
        Assert.Equal(("art/rig/sheet.json", "sprites.arm"), (problem.File, problem.Path));
        Assert.Equal("no element with id \"arm\" in sheet.svg", problem.Message);
        // A part that the sidecar names without an element behind it still gets its name, as a
        // placeholder, while the sheet as a whole is no sprite.
        Assert.True(library.GetSprite("rig/sheet/arm").IsPlaceholder);
        Assert.False(library.TryGetSprite("rig/sheet", out _));
        Assert.Equal(new[] { "rig/sheet/arm", "rig/sheet/body", "rig/sheet/ground", "rig/sheet/head" }, library.SpriteNames);

        var body = library.GetSprite("rig/sheet/body");
        var head = library.GetSprite("rig/sheet/head");
        // Headless sizes come from geometry and may run a pixel wider on each side.
        int slack = rasterise ? 0 : 2;
        Assert.InRange(body.Width, 30, 30 + slack);
        Assert.InRange(body.Height, 40, 40 + slack);
        Assert.InRange(head.Width, 20, 20 + slack);
        Assert.InRange(head.Height, 10, 10 + slack);
        // Comes from the sidecar's top-level pivot, since body has no entry of its own.
        Assert.Equal(new Vector2(0.5f, 0f), body.Pivot);
        // Wider bounds shift a pivot that was set by origin. One extra pixel on each side of the
        // 10 pixel high head moves its y pivot from 0 to 1/12, about 0.08.
        float tolerance = rasterise ? 1e-4f : 0.1f;
        Assert.Equal(0.5f, head.Pivot.X, tolerance);
        Assert.Equal(0f, head.Pivot.Y, tolerance);
        // Body's bottom centre (25, 60) against the sheet's (50, 100), at 100 px per unit, y up.
        Assert.Equal(-0.25f, body.SheetPosition.X, 0.02f);
        Assert.Equal(0.4f, body.SheetPosition.Y, 0.02f);
        // What follows reads pixels, which a headless load does not have.
        if (!rasterise) return;

        for (int y = 0; y < body.Height; y++)
            for (int x = 0; x < body.Width; x++)
                Assert.Equal((0, 255, 0, 255), Pixel(library, body, x, y));
        for (int y = 0; y < head.Height; y++)
            for (int x = 0; x < head.Width; x++)
                Assert.Equal((0, 0, 255, 255), Pixel(library, head, x, y));
    }

    [Theory]
    [InlineData("width=\"64\" height=\"32\"", 64, 32)]
    [InlineData("viewBox=\"0 0 48 24\"", 48, 24)]
    [InlineData("width=\"20\" height=\"10\" viewBox=\"0 0 200 100\"", 20, 10)]
    public void A_headless_load_measures_like_a_full_bake_without_drawing(string attributes, int width, int height)
    {
        // The rect is far larger than the canvas, so the expected size cannot come from the
        // content. It comes from width and height or, without them, from the viewBox; the last row
        // has both, and width and height win.
        Write("thing.svg", $"<svg {Ns} {attributes}><rect width=\"1000\" height=\"1000\" fill=\"#fff\"/></svg>");

        // A cache path is passed here to check at the end that a headless load writes nothing to
        // it.
        var headless = ArtLibrary.Load(art, cache, new ContentReport(), rasterise: false);
        var full = ArtLibrary.Load(art, null, new ContentReport());

        var measured = headless.GetSprite("thing");
        var baked = full.GetSprite("thing");
        Assert.Equal((width, height), (measured.Width, measured.Height));
        // Atlas positions have to agree as well, so packing must give the same layout from
        // measured sizes as from drawn ones.
        Assert.Equal((baked.X, baked.Y, baked.Width, baked.Height, baked.Size), (measured.X, measured.Y, measured.Width, measured.Height, measured.Size));
        Assert.Equal(0, headless.RasterisedCount);
        Assert.All(headless.Pages, p => Assert.False(p.HasPixels));
        Assert.False(Directory.Exists(cache));
    }

    [Fact]
    public void The_shipped_art_bakes_without_problems()
    {
        string shipped = Path.Combine(ContentRoot(), "art");
        var report = new ContentReport();

        var library = ArtLibrary.Load(shipped, null, report);

        // Compares the whole text, so that a failure prints the problems found.
        Assert.Equal("", report.ToString());
        foreach (string name in new[] { "ui/panel", "ui/button", "ui/white", "fx/circle", "bg/sky", "bg/hills", "bg/ground" })
            Assert.False(library.GetSprite(name).IsPlaceholder, name);
        var white = library.GetSprite("ui/white");
        Assert.Equal((16, 16), (white.Width, white.Height));
        Assert.Equal((255, 255, 255, 255), Pixel(library, white, 0, 0));
        Assert.Equal((255, 255, 255, 255), Pixel(library, white, 15, 15));
    }

    /// <summary>
    /// Gives the cache tests plain sprites, half-transparent pixels, a sheet with a pivot of its
    /// own and a drawing that cannot be parsed, so that placement, alpha and reported problems are
    /// all put through the cache.
    /// </summary>
    private void WriteStarterSet()
    {
        Write("ui/white.svg", $"<svg {Ns} width=\"16\" height=\"16\"><rect width=\"16\" height=\"16\" fill=\"#fff\"/></svg>");
        Write("fx/circle.svg", $"<svg {Ns} width=\"32\" height=\"32\"><circle cx=\"16\" cy=\"16\" r=\"14\" fill=\"#fc0\" fill-opacity=\"0.5\"/></svg>");
        Write("rig/parts.svg", $"<svg {Ns} width=\"40\" height=\"20\"><rect id=\"a\" width=\"10\" height=\"10\" fill=\"#f00\"/><rect id=\"b\" x=\"20\" width=\"20\" height=\"20\" fill=\"#00f\"/></svg>");
        Write("rig/parts.json", "{ \"sheet\": true, \"sprites\": { \"b\": { \"pivot\": [0, 1] } } }");
        Write("broken.svg", "<svg");
    }

    /// <summary>
    /// Compares placement, measures and raw pixels without tolerance: a cached or rebuilt library
    /// has to be interchangeable with the first one. Pages are compared by index, so their order
    /// counts too.
    /// </summary>
    private static void AssertSame(ArtLibrary expected, ArtLibrary actual)
    {
        Assert.Equal(expected.SpriteNames, actual.SpriteNames);
        foreach (string name in expected.SpriteNames)
        {
            var a = expected.GetSprite(name);
            var b = actual.GetSprite(name);
            Assert.Equal((a.AtlasIndex, a.X, a.Y, a.Width, a.Height, a.Pivot, a.PixelsPerUnit, a.SheetPosition, a.IsPlaceholder),
                (b.AtlasIndex, b.X, b.Y, b.Width, b.Height, b.Pivot, b.PixelsPerUnit, b.SheetPosition, b.IsPlaceholder));
        }
        Assert.Equal(expected.Pages.Count, actual.Pages.Count);
        for (int i = 0; i < expected.Pages.Count; i++)
        {
            Assert.Equal((expected.Pages[i].Width, expected.Pages[i].Height), (actual.Pages[i].Width, actual.Pages[i].Height));
            Assert.True(expected.Pages[i].Pixels.AsSpan().SequenceEqual(actual.Pages[i].Pixels), $"page {i} pixels differ");
        }
    }

    /// <summary>
    /// Reads one pixel at a position relative to the sprite's X and Y; negative values, or values
    /// past its size, reach into the padding. Rows follow each other with 4 bytes per pixel. For a
    /// page 256 wide and a sprite at (4, 2), the position (-2, 0) is (2 * 256 + 4 - 2) * 4 = byte
    /// 2056.
    /// </summary>
    private static (int R, int G, int B, int A) Pixel(ArtLibrary library, Sprite sprite, int x, int y)
    {
        var page = library.Pages[sprite.AtlasIndex];
        int i = ((sprite.Y + y) * page.Width + sprite.X + x) * 4;
        return (page.Pixels[i], page.Pixels[i + 1], page.Pixels[i + 2], page.Pixels[i + 3]);
    }

    /// <summary>
    /// The name may contain folders, which are created first because WriteAllText does not make
    /// them.
    /// </summary>
    private void Write(string relative, string text)
    {
        string path = Path.Combine(art, relative);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, text);
    }

    /// <summary>
    /// Climbs from the folder of the test binaries to the one that holds Rotorwash.slnx, so the
    /// result does not depend on the working directory. Running out of parents throws, which names
    /// the cause better than an empty library would.
    /// </summary>
    private static string ContentRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Rotorwash.slnx"))) return Path.Combine(dir.FullName, "content");
        throw new DirectoryNotFoundException("no Rotorwash.slnx above " + AppContext.BaseDirectory);
    }
}
