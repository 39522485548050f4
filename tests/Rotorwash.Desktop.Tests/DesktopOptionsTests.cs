/*
 * Pins how DesktopOptions.Parse turns arguments into options or a single error text, and the exit
 * codes Program.Main returns: 2 for an unknown option, 0 for help. The tables split their lines on
 * single spaces, so no argument in them can contain one. Error texts are compared whole, so
 * rewording a message in the parser means changing its row here.
 */
using Rotorwash.Desktop;
using Xunit;

namespace Rotorwash.Desktop.Tests;

public sealed class DesktopOptionsTests
{
    [Theory]
    [InlineData("--scene Demo --level 3", "scene=Demo level=3 frames=0 shot= size=1280x720")]
    [InlineData("--frames 90 --screenshot a.png", "scene= level= frames=90 shot=a.png size=1280x720")]
    [InlineData("--screenshot=a.png", "scene= level= frames=60 shot=a.png size=1280x720")] // a screenshot alone renders 60 frames
    [InlineData("--size 1920x1080 --windowed --mute --dev", "scene= level= frames=0 shot= size=1920x1080")]
    [InlineData("--scene Playing --level 2 --autoplay", "scene=Playing level=2 frames=0 shot= size=1280x720 autoplay")]
    public void ReadsTheOptions(string line, string expected)
    {
        var o = DesktopOptions.Parse(line.Split(' '), out string error);
        Assert.NotNull(o);
        Assert.Equal("", error);
        // A null or empty option prints nothing after its equals sign, so "level=" means no level
        // was given. The summary leaves out --windowed, --mute and --dev; their row only proves
        // that they parse.
        Assert.Equal(expected, $"scene={o!.Scene} level={o.Level} frames={o.Frames} shot={o.Screenshot} size={o.Width}x{o.Height}" + (o.Autoplay ? " autoplay" : ""));
    }

    [Theory]
    [InlineData("--sceen Demo", "unknown option '--sceen'")]
    [InlineData("--level", "--level needs a whole number from 1, not ''")]
    [InlineData("--level 0", "--level needs a whole number from 1, not '0'")]
    [InlineData("--frames many", "--frames needs a whole number from 1, not 'many'")]
    [InlineData("--scene --dev", "--scene needs a scene name, for example --scene Demo")]
    [InlineData("--size 10x10", "--size needs a size such as 1920x1080 (each side 64 to 16384), not '10x10'")]
    [InlineData("--windowed --fullscreen", "--windowed and --fullscreen contradict each other; give one")]
    [InlineData("--frames 90 --strip 80", "--strip needs --screenshot FILE to name the frames by")]
    [InlineData("--frames 90 --screenshot a.png --strip 91", "--strip 91 starts after the last frame (90)")]
    [InlineData("--screenshot a.png --strip 0", "--strip needs the first frame to save, a whole number from 1, not '0'")]
    public void SaysWhatIsWrongWithABadCommandLine(string line, string expected)
    {
        // A null result goes with a filled error. A missing value is quoted as '', and in "--scene
        // --dev" the second option is not taken as the scene's name.
        Assert.Null(DesktopOptions.Parse(line.Split(' '), out string error));
        Assert.Equal(expected, error);
    }

    [Fact]
    public void AStripNamesEachFrameAfterTheScreenshot()
    {
        var o = DesktopOptions.Parse(["--frames", "90", "--screenshot", "shots/boom.png", "--strip", "80"], out _)!;
        Assert.Equal(80, o.StripFrom);
        // The frame number goes before the extension, padded to four digits, and the relative path
        // comes back absolute.
        Assert.Equal(System.IO.Path.GetFullPath("shots/boom-0084.png"), o.StripPath(84));
    }

    [Theory]
    [InlineData(new[] { "--nonsense" }, 2)]
    [InlineData(new[] { "--help" }, 0)]
    public void TheExitCodeTellsAMistakeFromHelp(string[] args, int code) => Assert.Equal(code, Program.Main(args));
}
