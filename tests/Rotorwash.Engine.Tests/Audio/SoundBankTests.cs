/*
 * Checks what a sound bank gives back for names it holds and names it lacks. One test builds a
 * bank from a single effect in a temporary folder and asks for a missing name; the other loads the
 * repository's own content and holds each sound in it to limits on level, looping and length. Both
 * pass null for the cache folder, so no samples are read back from an earlier run.
 */
using System.Collections.Generic;
using Xunit;

namespace Rotorwash.Engine.Tests.Audio;

public class SoundBankTests
{
    [Fact]
    public void MissingSoundIsEmptyWithOneWarning()
    {
        using var content = new TempContent();
        content.Write("sfx/beep.json", "{ 'duration': 0.1, 'layers': [{ 'wave': 'sine', 'frequency': 440 }] }");
        var bank = SoundBank.Load(content.ContentRoot, null, new ContentReport());
        var capture = new CaptureLogSink();
        Log.SetThreadSinks(new List<ILogSink> { capture });
        try
        {
            Assert.Same(SoundClip.Empty, bank.Get("boop"));
            Assert.Same(SoundClip.Empty, bank.Get("boop"));
            Assert.Equal(0, bank.Get("boop").SampleCount);
        }
        finally
        {
            // Handing back null ends the capture even when an assertion throws, so the sink does
            // not stay on this thread for the next test.
            Log.SetThreadSinks(null);
        }
        // The missing name was looked up three times above, so a count of one means the warning
        // comes once per name, not once per call.
        Assert.Equal(1, capture.Count(LogLevel.Warning, "Sound \"boop\" is not in the sound bank; it plays nothing"));
        Assert.Equal(new[] { "beep" }, bank.Names);
        Assert.Equal("beep", bank.Get("beep").Name);
    }

    [Fact]
    public void ShippedSoundsLoadClean()
    {
        var report = new ContentReport();
        var bank = SoundBank.Load(TempContent.ShippedContentRoot(), null, report);
        Assert.True(report.Problems.Count == 0, report.ToString());

        foreach (string name in new[] { "click", "pause", "gun_swap", "purchase", "upgrade", "not_enough_coins", "unlock", "victory", "game_theme", "menu_intro" })
            Assert.True(bank.TryGet(name, out _), name + " is missing");
        foreach (string name in bank.Names)
        {
            var clip = bank.Get(name);
            // The lower bound catches a patch that renders as silence or nearly so; the upper
            // bound keeps samples within full scale.
            float peak = SoundSynth.Peak(clip.Samples);
            Assert.True(peak > 0.3f && peak <= 1f, $"{name} peaks at {peak}");
        }

        var theme = bank.Get("game_theme");
        Assert.True(theme.Loop);
        Assert.True(theme.Length >= 30, $"game_theme lasts {theme.Length} s");
        var intro = bank.Get("menu_intro");
        Assert.False(intro.Loop);
        Assert.InRange(intro.Length, 2f, 8f);
        Assert.False(bank.Get("click").Loop);
        Assert.True(bank.Get("click").Length < 0.1f);
    }
}
