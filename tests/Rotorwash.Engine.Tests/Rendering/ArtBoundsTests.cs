/*
 * Feeds the art loader drawings that nest too deeply, are too large or declare entities, plus one
 * whose element no longer matches its sidecar, and checks the text of the reported problems. Each
 * test writes into an art folder under its own temporary folder, runs ArtLibrary.Load with a null
 * cache and reads the ContentReport, so a refused file has to show up as a problem and not as an
 * exception.
 */
using System;
using System.IO;
using System.Text;
using Xunit;

namespace Rotorwash.Engine.Tests.Rendering;

/// <summary>Art that would bring the SVG library down (its stack, its time) is refused before it gets there, and named.</summary>
public sealed class ArtBoundsTests : IDisposable
{
    private const string Ns = "xmlns=\"http://www.w3.org/2000/svg\"";

    private readonly TempFolder temp = new();

    public void Dispose() => temp.Dispose();

    /// <summary>
    /// With the root and the rect, 64 groups make 66 levels, just over the bound; 20000 goes far
    /// beyond it.
    /// </summary>
    [Theory]
    [InlineData(20000, "cannot be read: elements nest more than 64 deep (line 1, position ")]
    [InlineData(64, "cannot be read: elements nest more than 64 deep")]
    public void DeeplyNestedGroupsAreRefusedBeforeTheLibraryRecursesThroughThem(int groups, string message)
    {
        var sb = new StringBuilder($"<svg {Ns} width=\"8\" height=\"8\">");
        for (int i = 0; i < groups; i++) sb.Append("<g>");
        sb.Append("<rect width=\"8\" height=\"8\"/>");
        for (int i = 0; i < groups; i++) sb.Append("</g>");
        Write("deep.svg", sb.Append("</svg>").ToString());
        var report = new ContentReport();
        ArtLibrary.Load(Path.Combine(temp.Path, "art"), null, report, rasterise: true);
        Assert.StartsWith("art/deep.svg: (svg): " + message, Assert.Single(report.Problems).ToString());
    }

    [Fact]
    public void NestingUpToTheBoundStillDraws()
    {
        // The root, 62 groups and the rect: 64 levels.
        string open = string.Concat(System.Linq.Enumerable.Repeat("<g>", 62)), close = string.Concat(System.Linq.Enumerable.Repeat("</g>", 62));
        Write("deep.svg", $"<svg {Ns} width=\"8\" height=\"8\">{open}<rect width=\"8\" height=\"8\"/>{close}</svg>");
        var report = new ContentReport();
        var library = ArtLibrary.Load(Path.Combine(temp.Path, "art"), null, report, rasterise: true);
        Assert.False(report.HasErrors, report.ToString());
        Assert.False(library.GetSprite("deep").IsPlaceholder);
    }

    [Theory]
    [InlineData("big", "cannot be read: it is 2048 KiB, more than the 1024 KiB an art file may be")]
    [InlineData("dtd", "cannot be read: For security reasons DTD is prohibited in this XML document.")]
    public void HugeFilesAndDeclaredEntitiesAreRefused(string what, string message)
    {
        // The long comment adds size but no elements: 2 * 1024 * 1024 bytes are 2048 KiB, and the
        // few bytes of markup around it do not change the rounded figure.
        string body = what == "big" ? "<!--" + new string('x', 2 * 1024 * 1024) + "-->" : "";
        string head = what == "dtd" ? "<!DOCTYPE svg [<!ENTITY a \"aaaaaaaaaa\"><!ENTITY b \"&a;&a;&a;&a;&a;&a;&a;&a;&a;&a;\">]>" : "";
        Write("x.svg", $"{head}<svg {Ns} width=\"8\" height=\"8\">{body}<rect width=\"8\" height=\"8\"/></svg>");
        var report = new ContentReport();
        // Both refusals are expected without rasterising, so they do not depend on drawing.
        ArtLibrary.Load(Path.Combine(temp.Path, "art"), null, report, rasterise: false);
        Assert.StartsWith("art/x.svg: (svg): " + message, Assert.Single(report.Problems).ToString());
    }

    [Fact]
    public void AnElementRenamedInTheDrawingNamesTheDrawingAsWellAsTheSidecar()
    {
        Write("rig.svg", $"<svg {Ns} width=\"8\" height=\"8\"><rect id=\"arm_left\" width=\"8\" height=\"8\"/></svg>");
        Write("rig.json", "{ \"sprites\": { \"arm\": {} } }");
        var report = new ContentReport();
        ArtLibrary.Load(Path.Combine(temp.Path, "art"), null, report, rasterise: false);
        var text = report.ToString();
        // One mismatch is reported against both files, since either may be the one to correct. The
        // suggested arm_left is the id that the drawing does have.
        Assert.Contains("art/rig.json: sprites.arm: no element with id \"arm\" in rig.svg", text);
        Assert.Contains("art/rig.svg: (svg): has no element with id \"arm\", which rig.json names; is \"arm_left\" that element renamed?", text);
    }

    private void Write(string name, string text)
    {
        var full = Path.Combine(temp.Path, "art", name);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        File.WriteAllText(full, text);
    }
}
