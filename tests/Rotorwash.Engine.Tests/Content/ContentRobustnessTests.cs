/*
 * Checks that content loading copes with damaged, missing and oddly placed folders. The first test
 * cuts each good fixture document short at many points and expects validation to report that very
 * file. The others cover a content folder that does not exist and the search for the folder,
 * starting from the program's directory and going upwards. Files are changed only in temporary
 * folders, so the shared fixtures stay intact for other tests.
 */
using System;
using System.Collections.Generic;
using System.IO;
using Rotorwash.Engine;
using Xunit;

namespace Rotorwash.Engine.Tests.Content;

public sealed class ContentRobustnessTests
{
    public static IEnumerable<object[]> Documents()
    {
        var root = ContentFixtures.Root("Content");
        // Each JSON file under the fixture folder becomes a test case, so new fixtures are covered
        // without a change here. Forward slashes are needed because the path is later compared
        // with the file name in the report.
        foreach (var file in Directory.EnumerateFiles(root, "*.json", SearchOption.AllDirectories))
            yield return new object[] { Path.GetRelativePath(root, file).Replace('\\', '/') };
    }

    [Theory]
    [MemberData(nameof(Documents))]
    public void CutShortDocumentsAreReportedNeverThrown(string relative)
    {
        var text = File.ReadAllText(Path.Combine(ContentFixtures.Root("Content"), relative));
        // Cuts stop before the last closing brace, so that brace is missing from each shortened
        // text. Going further could leave a complete document that differs only in trailing white
        // space.
        int end = text.LastIndexOf('}');
        using var temp = new TempFolder();
        // The whole tree is copied so that references to other documents still resolve and the cut
        // file is the only damaged one.
        CopyTree(ContentFixtures.Root("Content"), temp.Path);
        var target = Path.Combine(temp.Path, relative);
        // With the last brace at index 12 the cuts are 0, 5 and 10; the cut at 0 leaves an empty
        // file.
        for (int cut = 0; cut < end; cut += 5)
        {
            File.WriteAllText(target, text.Substring(0, cut));
            var options = new ContentOptions { LogSetupProblems = false };
            options.ComponentAssemblies.Add(typeof(Probe).Assembly);
            // A new database for each cut means nothing loaded from the previous text can answer
            // for this one.
            var db = new ContentDatabase(temp.Path, options);
            // Without the resolver, sprite names would be reported too, and validation could fail
            // for that reason while a cut went unnoticed.
            ContentFixtures.AddSprites(db);
            var report = new ContentReport();
            bool clean = db.ValidateAll(report);
            Assert.False(clean, $"{relative} cut at {cut} passed validation");
            // The cut file itself must be named; a complaint from a document that refers to it
            // does not count.
            Assert.Contains(report.Problems, p => p.File == relative);
        }
    }

    [Fact]
    public void AMissingContentFolderIsEmptyNotAnError()
    {
        using var temp = new TempFolder();
        // The subfolder is never created. Even so the database opens, has an empty build list,
        // knows layer 0 as 'Default' and validates without a problem.
        var db = new ContentDatabase(Path.Combine(temp.Path, "content"));
        Assert.Empty(db.BuildList);
        Assert.Equal("Default", db.Layers.LayerToName(0));
        var report = new ContentReport();
        Assert.True(db.ValidateAll(report), report.ToString());
        // A missing folder is no error, but asking for a scene from it is. The report reused here
        // had no problem before this call.
        Assert.False(db.TryBuildScene("Menu", new List<SceneObject>(), report));
        Assert.Contains("scenes/Menu.json: scene 'Menu' does not exist", report.ToString());
    }

    [Fact]
    public void TheContentFolderIsFoundNextToTheProgramOrAboveIt()
    {
        using var temp = new TempFolder();
        var repo = Path.Combine(temp.Path, "repo");
        var deep = Path.Combine(repo, "tests", "bin", "Debug");
        Directory.CreateDirectory(deep);
        // A folder named like content but holding none is passed over (names ignore case on some systems).
        Directory.CreateDirectory(Path.Combine(repo, "tests", "Content"));
        File.WriteAllText(Path.Combine(repo, "Rotorwash.slnx"), "<Solution />");
        // Nothing qualifies yet: the solution file alone does not stand for content, and the
        // search yields null instead of throwing.
        Assert.Null(ContentDatabase.FindContentRoot(deep));

        Directory.CreateDirectory(Path.Combine(repo, "content"));
        // The folder is still empty, yet it is accepted here, where it lies beside the solution
        // file.
        Assert.Equal(Path.Combine(repo, "content"), ContentDatabase.FindContentRoot(deep));

        Directory.CreateDirectory(Path.Combine(deep, "content", "scenes"));
        // The earlier candidate still exists, so this shows that the nearest folder wins. The
        // steps depend on their order, each adding a candidate that beats the previous result.
        Assert.Equal(Path.Combine(deep, "content"), ContentDatabase.FindContentRoot(deep));
    }

    private static void CopyTree(string from, string to)
    {
        // Folders come first because File.Copy does not create them. It also refuses to overwrite,
        // so the target must not hold the same files already.
        foreach (var dir in Directory.EnumerateDirectories(from, "*", SearchOption.AllDirectories))
            Directory.CreateDirectory(Path.Combine(to, Path.GetRelativePath(from, dir)));
        foreach (var file in Directory.EnumerateFiles(from, "*", SearchOption.AllDirectories))
            File.Copy(file, Path.Combine(to, Path.GetRelativePath(from, file)));
    }
}
