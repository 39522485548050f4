/*
 * Runs the whole program and checks what comes out: a screenshot of the demo scene, and the
 * verdict of a validation run without a window. The screenshot is tested at fixed pixel positions,
 * by averaged patches for areas and by column searches for thin lines. Moving the HUD, the camera
 * or the scenery therefore means moving these numbers too. Each test has its own temporary folder,
 * deleted afterwards.
 */
using System;
using System.Collections.Generic;
using System.IO;
using SkiaSharp;
using Xunit;

namespace Rotorwash.Desktop.Tests;

public sealed class WindowSmokeTests : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "rotorwash-smoke-" + Guid.NewGuid().ToString("N"));

    public WindowSmokeTests() => Directory.CreateDirectory(folder);

    public void Dispose()
    {
        if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
    }

    [DisplayFact]
    public void TheDemoSceneOpensInAWindowAndShowsItsParts()
    {
        string shot = Path.Combine(folder, "demo.png");
        // The run ends by itself after 90 frames. The exit code is checked before the picture, so
        // a failed start shows the program's output and not a decoding error.
        var (code, output) = DesktopProcess.Run(TimeSpan.FromMinutes(3),
            "--scene", "Demo", "--frames", "90", "--screenshot", shot, "--data-dir", Path.Combine(folder, "data"), "--mute");
        Assert.True(code == 0, $"exit code {code}:\n{output}");
        Assert.True(File.Exists(shot), output);

        using var image = SKBitmap.Decode(shot);
        // The size comes first because all the positions below hold only for this layout.
        Assert.Equal(1280, image.Width);
        Assert.Equal(720, image.Height);

        // Not blank: a drawn scene has many colours.
        var colours = new HashSet<uint>();
        // Every seventh pixel each way is enough: 183 x 103, or 18,849 samples.
        for (int y = 0; y < image.Height; y += 7)
            for (int x = 0; x < image.Width; x += 7)
                colours.Add((uint)image.GetPixel(x, y));
        Assert.True(colours.Count > 500, $"only {colours.Count} colours: the picture looks blank");

        // The parts of the scene where they belong (window pixels of the 1280 x 720 layout).
        AssertRegion(image, "sky", 640, 260, c => c.B > c.R + 20 && c.B > 150);
        // The checks compare channels and leave room for shading instead of naming exact colours:
        // (210, 180, 130) passes as sand, a grey (200, 200, 200) does not.
        AssertRegion(image, "sand", 900, 700, c => c.R > 180 && c.R > c.G && c.G > c.B);
        AssertRegion(image, "title panel", 425, 85, c => Brightness(c) < 110 && c.G >= c.B);
        AssertRegion(image, "armour bar", 200, 205, c => c.G > c.R + 40 && c.G > c.B + 40);
        AssertRegion(image, "amber button", 1040, 110, c => c.R > 220 && c.G > 110 && c.G < 210 && c.B < 110);
        AssertRegion(image, "fire button", 1125, 640, c => c.R > 150 && c.G < 90 && c.B < 90);
        AssertRegion(image, "stick's knob", 140, 584, c => Brightness(c) > 150 && Math.Abs(c.R - c.G) < 30);

        // The HUD is a panel, so the keys' focus ring stands round its first button, over the sky above it.
        AssertSomewhereOnColumn(image, "focus ring above the Burst button", 1131, 48, 62, c => c.R > 150 && c.R > c.B + 80);
        // The ring's left side is a vertical line, so x must hit it exactly. For the top edge, a
        // horizontal line, x is free and the rows give the leeway.
        AssertSomewhereOnColumn(image, "focus ring left of the Burst button", 1002, 90, 110, c => c.R > 150 && c.R > c.B + 80);
    }

    [Fact]
    public void ValidatingTheShippedContentFindsNoProblem()
    {
        // Needs no display, so it is a plain fact. Both the exit code and the message must agree.
        var (code, output) = DesktopProcess.Run(TimeSpan.FromMinutes(2), "--validate");
        Assert.True(code == 0, $"exit code {code}:\n{output}");
        Assert.Contains("content is clean", output);
    }

    /// <summary>The average colour of a 9 x 9 patch must pass the check.</summary>
    private static void AssertRegion(SKBitmap image, string what, int cx, int cy, Func<(int R, int G, int B), bool> check)
    {
        // Sums 81 pixels, at most 81 x 255 = 20,655 a channel, and divides in whole numbers. The
        // centre must lie at least 4 pixels inside the picture.
        int r = 0, g = 0, b = 0, n = 0;
        for (int y = cy - 4; y <= cy + 4; y++)
        {
            for (int x = cx - 4; x <= cx + 4; x++)
            {
                var p = image.GetPixel(x, y);
                r += p.Red;
                g += p.Green;
                b += p.Blue;
                n++;
            }
        }
        var avg = (r / n, g / n, b / n);
        Assert.True(check(avg), $"the {what} at ({cx}, {cy}) has the colour {avg}");
    }

    /// <summary>A thin line: some pixel of the column between the two rows must pass the check.</summary>
    private static void AssertSomewhereOnColumn(SKBitmap image, string what, int x, int fromY, int toY, Func<(int R, int G, int B), bool> check)
    {
        // Both end rows are included. The first pixel that passes ends the search; running out of
        // rows is the failure.
        for (int y = fromY; y <= toY; y++)
        {
            var p = image.GetPixel(x, y);
            if (check((p.Red, p.Green, p.Blue))) return;
        }
        Assert.Fail($"no pixel of the {what} between ({x}, {fromY}) and ({x}, {toY})");
    }

    /// <summary>
    /// The plain mean of the channels, rounded down: (100, 120, 80) gives 100, dark enough for the
    /// title panel's limit of 110.
    /// </summary>
    private static int Brightness((int R, int G, int B) c) => (c.R + c.G + c.B) / 3;
}
