/*
 * Checks the key ContentCheckStamp computes for a content folder, and the stamp in a cache folder
 * that lets a later start skip validation. xUnit builds a new instance for each test, so the
 * constructor and Dispose give each one its own scratch folder under the temp path. Two tests use
 * tiny hand-written folders; the last validates the real content through an engine runtime.
 */
using System;
using System.IO;
using Rotorwash.Engine;
using Xunit;

namespace Rotorwash.Desktop.Tests;

/// <summary>The start-up's record that this content passed the build-every-scene check.</summary>
public sealed class ContentCheckStampTests : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "rotorwash-stamp-" + Guid.NewGuid().ToString("N"));

    public ContentCheckStampTests() => Directory.CreateDirectory(folder);

    public void Dispose()
    {
        if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
    }

    [Fact]
    public void AnyChangedByteOrRenamedFileGivesAnotherKey()
    {
        string content = Path.Combine(folder, "content");
        Directory.CreateDirectory(Path.Combine(content, "scenes"));
        File.WriteAllText(Path.Combine(content, "scenes", "A.json"), "{ \"objects\": [] }");
        File.WriteAllText(Path.Combine(content, "input.json"), "{}");
        string first = ContentCheckStamp.Key(content);
        Assert.Equal(first, ContentCheckStamp.Key(content));

        // One added space leaves the JSON equal in meaning but not in bytes, so the key must
        // follow the raw text.
        File.WriteAllText(Path.Combine(content, "scenes", "A.json"), "{ \"objects\": [ ] }");
        string changed = ContentCheckStamp.Key(content);
        Assert.NotEqual(first, changed);
        // Only the name changes here, so the comparison is with the key taken after the edit, not
        // with the first.
        File.Move(Path.Combine(content, "scenes", "A.json"), Path.Combine(content, "scenes", "B.json"));
        Assert.NotEqual(changed, ContentCheckStamp.Key(content));
    }

    [Fact]
    public void AKeyWorkedOutEarlyStandsOnlyForItsOwnFolder()
    {
        string content = Path.Combine(folder, "content"), other = Path.Combine(folder, "other");
        Directory.CreateDirectory(content);
        Directory.CreateDirectory(other);
        File.WriteAllText(Path.Combine(content, "input.json"), "{}");
        var early = new ContentCheckStamp.EarlyKey(content);
        // The "." segment spells the same folder differently, so the match cannot rest on the
        // string as given.
        Assert.Equal(ContentCheckStamp.Key(content), early.For(Path.Combine(folder, ".", "content")));
        Assert.Null(early.For(other));
        Assert.Null(new ContentCheckStamp.EarlyKey(Path.Combine(folder, "missing")).For(Path.Combine(folder, "missing")));
    }

    [Fact]
    public void TheShippedContentIsCheckedOnceThenTrustedWhileItIsUnchanged()
    {
        var report = new ContentReport();
        using var runtime = EngineRuntime.Create(DesktopGame.DesktopSetup(null, rasterise: false), report);
        string cache = Path.Combine(folder, "cache");

        var first = new ContentReport();
        // False means the check ran, true that the stamp let it be skipped. This call must also
        // create the cache folder, since the test later writes into it without creating it.
        Assert.False(ContentCheckStamp.ValidateOrSkip(runtime.Content, cache, first));
        Assert.Empty(first.Problems);
        Assert.True(ContentCheckStamp.ValidateOrSkip(runtime.Content, cache, new ContentReport()));

        // A stamp for other content is no stamp: the check runs again.
        File.WriteAllText(Path.Combine(cache, "content-check.stamp"), "0000\n");
        Assert.False(ContentCheckStamp.ValidateOrSkip(runtime.Content, cache, new ContentReport()));
        // Without a cache folder nothing is remembered.
        Assert.False(ContentCheckStamp.ValidateOrSkip(runtime.Content, null, new ContentReport()));
    }
}
