using System;
using Xunit;

namespace Rotorwash.Engine.Tests.Audio;

public class MusicRendererTests
{
    private const string Drum = "'instruments': { 'drum': { 'duration': DUR, 'layers': [{ 'wave': 'square', 'frequency': 200 }] } }";

    private static SoundClip Render(string json)
    {
        using var content = new TempContent();
        content.Write("music/tune.json", json);
        var report = new ContentReport();
        var bank = SoundBank.Load(content.ContentRoot, null, report);
        Assert.Empty(report.Problems);
        return bank.Get("tune");
    }

    private static int FirstSound(float[] samples, int from = 0)
    {
        for (int i = from; i < samples.Length; i++)
            if (samples[i] != 0) return i;
        return -1;
    }

    [Theory]
    [InlineData(120, 4, 16, 2, 4.0)]       // two bars of 4/4 at 120 bpm
    [InlineData(150, 4, 16, 1, 1.6)]
    [InlineData(90, 3, 12, 1, 2.0 + 2.0 / 3)] // triplet grid: 12 steps of 2/9 s
    public void LoopLastsItsStepsAtItsTempo(int tempo, int beat, int steps, int bars, double seconds)
    {
        var clip = Render($"{{ 'tempo': {tempo}, 'beat': {beat}, 'steps': {steps}, 'bars': {bars}, " + Drum.Replace("DUR", "0.05")
            + ", 'tracks': [{ 'instrument': 'drum', 'notes': 'x' }] }");
        Assert.True(clip.Loop);
        Assert.Equal((int)Math.Round(seconds * 44100), clip.SampleCount);
    }

    [Fact]
    public void NotesStartOnTheirSteps()
    {
        // 120 bpm, four steps a beat: a step is 0.125 s, so the hit on step 5 starts at 0.625 s.
        var clip = Render("{ 'tempo': 120, 'bars': 1, " + Drum.Replace("DUR", "0.05") + ", 'tracks': [{ 'instrument': 'drum', 'notes': '-:5 x -:10' }] }");
        int onset = FirstSound(clip.Samples);
        Assert.InRange(onset, 27562, 27564);
        Assert.Equal(-1, FirstSound(clip.Samples, onset + SoundSynth.ToSamples(0.06)));
    }

    [Fact]
    public void TailsOfTheLastNotesWrapToTheStartOfALoop()
    {
        // A one-second hit on the last step of a two-second loop sounds on past the loop point.
        var looped = Render("{ 'tempo': 120, 'bars': 1, " + Drum.Replace("DUR", "1") + ", 'tracks': [{ 'instrument': 'drum', 'notes': '-:15 x' }] }");
        Assert.Equal(88200, looped.SampleCount);
        Assert.Equal(0, FirstSound(looped.Samples));

        // Not looping, the tune grows to hold the tail instead: 1.875 s plus the hit's second.
        var once = Render("{ 'tempo': 120, 'bars': 1, 'loop': false, " + Drum.Replace("DUR", "1") + ", 'tracks': [{ 'instrument': 'drum', 'notes': '-:15 x' }] }");
        Assert.False(once.Loop);
        Assert.InRange(once.SampleCount, 126787, 126789);
        Assert.InRange(FirstSound(once.Samples), 82687, 82689);
    }

    [Fact]
    public void ShortTracksRepeatAndPhrasesTranspose()
    {
        // One beat of drum repeated four times: four hits, half a second apart.
        var clip = Render("{ 'tempo': 120, 'bars': 1, " + Drum.Replace("DUR", "0.05") + ", 'tracks': [{ 'instrument': 'drum', 'notes': 'x -:3' }] }");
        int hit = 0;
        for (int n = 0; n < 4; n++)
        {
            hit = FirstSound(clip.Samples, hit);
            Assert.InRange(hit, n * 22050 - 1, n * 22050 + 1);
            hit += SoundSynth.ToSamples(0.1);
        }

        // A phrase played a fifth up sounds at 1.5 times the frequency: count zero crossings.
        const string Sine = "'instruments': { 's': { 'layers': [{ 'wave': 'sine' }] } }";
        var plain = Render("{ 'tempo': 120, 'bars': 1, " + Sine + ", 'tracks': [{ 'instrument': 's', 'phrases': { 'A': 'A3:16' }, 'play': 'A' }] }");
        var fifth = Render("{ 'tempo': 120, 'bars': 1, " + Sine + ", 'tracks': [{ 'instrument': 's', 'phrases': { 'A': 'A3:16' }, 'play': 'A+7' }] }");
        Assert.Equal(220 * 2, Crossings(plain.Samples) / 2.0, 0);
        Assert.InRange(Crossings(fifth.Samples) / 2.0, 329.6 * 2 - 2, 329.6 * 2 + 2);
    }

    private static int Crossings(float[] s)
    {
        int n = 0;
        for (int i = 1; i < s.Length; i++)
            if ((s[i - 1] < 0) != (s[i] < 0)) n++;
        return n;
    }
}
