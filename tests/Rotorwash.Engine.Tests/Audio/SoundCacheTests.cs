/*
 * Exercises the cache of rendered sounds by loading one content folder several times through the
 * same cache folder. The first load renders and fills the cache; RenderedCount and CachedCount on
 * later banks tell whether the samples were made again or read back. Between loads a test leaves
 * the files alone, edits a source or damages a cached file.
 */
using System;
using System.Collections.Generic;
using System.IO;
using Xunit;

namespace Rotorwash.Engine.Tests.Audio;

public class SoundCacheTests
{
    private const string Beep = "{ 'duration': 0.2, 'layers': [{ 'wave': 'square', 'frequency': 660 }, { 'wave': 'noise', 'volume': 0.2 }] }";
    private const string Tune = "{ 'tempo': 150, 'bars': 1, 'instruments': { 'p': { 'layers': [{ 'wave': 'triangle' }] } }, 'tracks': [{ 'instrument': 'p', 'notes': 'C4:4 E4:4 G4:8' }] }";

    private static SoundBank Load(TempContent content)
    {
        // An empty report is required on every load, so a damaged cache file may show up as a log
        // warning but not as a content problem.
        var report = new ContentReport();
        var bank = SoundBank.Load(content.ContentRoot, content.CacheDir, report);
        Assert.Empty(report.Problems);
        return bank;
    }

    [Fact]
    public void WarmStartRendersNothing()
    {
        using var content = new TempContent();
        content.Write("sfx/beep.json", Beep);
        content.Write("music/tune.json", Tune);
        var cold = Load(content);
        var warm = Load(content);
        Assert.Equal(2, cold.RenderedCount);
        Assert.Equal(0, warm.RenderedCount);
        Assert.Equal(2, warm.CachedCount);
        // The floats are compared exactly, so a cached clip has to give back the very values that
        // the rendering load returned, with no rounding between the two.
        Assert.Equal(cold.Get("beep").Samples, warm.Get("beep").Samples);
        Assert.Equal(cold.Get("tune").Samples, warm.Get("tune").Samples);
        Assert.True(warm.Get("tune").Loop);
    }

    [Fact]
    public void EditedFileIsRenderedAgainAndItsOldCacheFileDropped()
    {
        using var content = new TempContent();
        content.Write("sfx/beep.json", Beep);
        var before = Load(content);
        content.Write("sfx/beep.json", Beep.Replace("660", "880"));
        var after = Load(content);
        Assert.Equal(1, after.RenderedCount);
        Assert.NotEqual(before.Get("beep").Samples, after.Get("beep").Samples);
        // A single match shows that the file for the 660 Hz version is gone; without the clean-up,
        // two files would fit the pattern.
        Assert.Single(Directory.GetFiles(content.AudioCacheDir, "beep-*.pcm"));
    }

    public enum Damage
    {
        FlippedSample,
        Truncated,
        Garbage,
        Empty,
    }

    [Theory]
    [InlineData(Damage.FlippedSample)]
    [InlineData(Damage.Truncated)]
    [InlineData(Damage.Garbage)]
    [InlineData(Damage.Empty)]
    public void DamagedCacheFileIsRenderedAgain(Damage damage)
    {
        using var content = new TempContent();
        content.Write("sfx/beep.json", Beep);
        content.Write("music/tune.json", Tune);
        var original = Load(content).Get("beep").Samples;

        string file = Assert.Single(Directory.GetFiles(content.AudioCacheDir, "beep-*.pcm"));
        var bytes = File.ReadAllBytes(file);
        switch (damage)
        {
            // One bit changes and the length stays the same, so a check on size alone would miss
            // this case.
            case Damage.FlippedSample: bytes[bytes.Length / 2] ^= 0x40; break;
            case Damage.Truncated: Array.Resize(ref bytes, bytes.Length - 6); break;
            // The fixed seed writes the same garbage on each run, which keeps a failure
            // repeatable.
            case Damage.Garbage: new Random(3).NextBytes(bytes); break;
            case Damage.Empty: bytes = Array.Empty<byte>(); break;
        }
        File.WriteAllBytes(file, bytes);

        var capture = new CaptureLogSink();
        Log.SetThreadSinks(new List<ILogSink> { capture });
        SoundBank repaired;
        try
        {
            repaired = Load(content);
        }
        finally
        {
            Log.SetThreadSinks(null);
        }
        Assert.Equal(1, repaired.RenderedCount); // only the damaged one; the tune still came from the cache
        // The patch has a noise layer, so this also needs the second rendering to draw the same
        // noise as the first.
        Assert.Equal(original, repaired.Get("beep").Samples);
        Assert.Contains(capture.Lines, l => l.Level == LogLevel.Warning && l.Message.StartsWith("audio/sfx/beep.json: sound cache:", StringComparison.Ordinal));
        // One more load renders nothing, which shows that the repair also wrote a good file back.
        Assert.Equal(0, Load(content).RenderedCount);
    }
}
