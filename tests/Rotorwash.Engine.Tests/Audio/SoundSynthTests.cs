/*
 * Checks the synthesiser through its results: patches are written as JSON, loaded through a sound
 * bank and judged by their samples. A dense patch with a variable seed covers repeatability, while
 * small patches isolate normalising and the envelope. The last test builds a clip by hand and
 * reads the bytes of its WAV output.
 */
using System;
using System.IO;
using Xunit;

namespace Rotorwash.Engine.Tests.Audio;

public class SoundSynthTests
{
    // Every stage that could hide state: seeded noise, held noise, slide, vibrato, swept filter, drive and crush.
    private const string Busy = """
        // comments and trailing commas are allowed
        { 'duration': 0.3, 'volume': 0.6, 'seed': SEED,
          'layers': [
            { 'wave': 'noise', 'envelope': { 'attack': 0.01, 'decay': 0.1, 'sustain': 0.2, 'release': 0.05 } },
            { 'wave': 'noise', 'frequency': 3000, 'volume': 0.5 },
            { 'wave': 'pink', 'volume': 0.3, 'delay': 0.1 },
            { 'wave': 'square', 'frequency': 440, 'duty': 0.2, 'slide': { 'semitones': 12 }, 'vibrato': { 'rate': 8, 'depth': 1 } },
          ],
          'filters': [{ 'type': 'lowpass', 'cutoff': 8000, 'to': 500, 'resonance': 3 }],
          'distortion': 0.4,
          'bitcrush': { 'bits': 6, 'rate': 11025 },
        }
        """;

    /// <summary>
    /// With null for the cache folder, each call renders from scratch, so two equal results come
    /// from two separate renderings. The clip is returned after the temporary folder is deleted and
    /// must not depend on it.
    /// </summary>
    private static SoundClip LoadBusy(int seed)
    {
        using var content = new TempContent();
        content.Write("sfx/busy.json", Busy.Replace("SEED", seed.ToString()));
        var report = new ContentReport();
        var bank = SoundBank.Load(content.ContentRoot, null, report);
        Assert.Empty(report.Problems);
        return bank.Get("busy");
    }

    [Fact]
    public void SamePatchRendersTheSameSamples()
    {
        var first = LoadBusy(42);
        _ = new Random().Next(); // a shared generator drawing in between must change nothing
        var second = LoadBusy(42);
        // 0.3 s at 44100 samples a second is 13230 samples; the layer delayed by 0.1 s does not
        // lengthen the clip.
        Assert.Equal(SoundSynth.ToSamples(0.3), first.SampleCount);
        Assert.Equal(first.Samples, second.Samples);
    }

    [Fact]
    public void SeedChoosesTheNoise()
    {
        var a = LoadBusy(1);
        var b = LoadBusy(2);
        Assert.Equal(a.SampleCount, b.SampleCount);
        Assert.NotEqual(a.Samples, b.Samples);
    }

    [Fact]
    public void LoudLayersAreNormalisedToThePatchVolume()
    {
        using var content = new TempContent();
        content.Write("sfx/loud.json", """
            { 'duration': 0.2, 'volume': 0.5, 'layers': [
              { 'wave': 'saw', 'frequency': 100 }, { 'wave': 'saw', 'frequency': 100 }, { 'wave': 'square', 'frequency': 100 } ] }
            """);
        var clip = SoundBank.Load(content.ContentRoot, null, new ContentReport()).Get("loud");
        // Three layers at the same 100 Hz pile up far above a single one, yet the peak has to land
        // on the patch's volume of 0.5, to four decimals.
        Assert.Equal(0.5f, SoundSynth.Peak(clip.Samples), 4);
    }

    [Fact]
    public void EnvelopeShapesTheLevel()
    {
        using var content = new TempContent();
        // Silent until the attack ends at 0.1 s, full through hold, then released to silence by 0.5 s.
        content.Write("sfx/env.json", """
            { 'duration': 0.5, 'volume': 1, 'layers': [
              { 'wave': 'square', 'frequency': 1000, 'envelope': { 'attack': 0.1, 'hold': 0.1, 'decay': 0.1, 'sustain': 0.5, 'release': 0.1 } } ] }
            """);
        var s = SoundBank.Load(content.ContentRoot, null, new ContentReport()).Get("env").Samples;
        // Takes the highest level between two times in seconds. At 1000 Hz even the shortest
        // window used, 0.01 s, spans ten cycles, so the peak follows the envelope and not the
        // phase of the wave.
        float Window(double from, double to) => SoundSynth.Peak(s.AsSpan(SoundSynth.ToSamples(from), SoundSynth.ToSamples(to - from)));
        Assert.True(Window(0, 0.01) < 0.15f);
        Assert.Equal(1f, Window(0.1, 0.2), 1);
        // Attack, hold and decay take 0.1 s each, so the sustain level of 0.5 is reached at 0.3 s
        // and lasts until the release starts at 0.4 s.
        Assert.Equal(0.5f, Window(0.3, 0.4), 1);
        Assert.True(Window(0.49, 0.5) < 0.05f);
    }

    [Fact]
    public void WavHasHeaderAndOneSixteenBitSamplePerFrame()
    {
        var clip = new SoundClip("t", new[] { 0f, 1f, -1f, 0.5f });
        using var stream = new MemoryStream();
        clip.WriteWav(stream);
        var bytes = stream.ToArray();
        Assert.Equal(44 + 8, bytes.Length);
        Assert.Equal("RIFF", System.Text.Encoding.ASCII.GetString(bytes, 0, 4));
        // Byte 24 of the header holds the sample rate.
        Assert.Equal(44100, BitConverter.ToInt32(bytes, 24));
        // The data starts at byte 44 with two bytes a sample, so byte 46 is the second sample, 1,
        // and byte 48 the third, -1. Both scale by 32767, so -32768 is not used for full negative
        // level.
        Assert.Equal(32767, BitConverter.ToInt16(bytes, 46));
        Assert.Equal(-32767, BitConverter.ToInt16(bytes, 48));
    }
}
