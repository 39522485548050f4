using System;
using System.Collections.Generic;
using System.Threading.Tasks;

namespace Rotorwash.Engine;

/// <summary>
/// Renders a tune: every note of every track is rendered by its instrument and mixed on the step
/// grid. A looping tune is exactly its bars long, and the tails of its last notes wrap round to its
/// start, so the loop point is seamless.
/// </summary>
internal static class MusicRenderer
{
    public static SoundClip Render(string name, MusicPattern pattern)
    {
        double stepSamples = (double)SoundSynth.SampleRate * pattern.StepSeconds;
        int loopLength = LoopSamples(pattern);
        var mix = new float[loopLength];
        int end = loopLength;

        // The same note on the same instrument is rendered once: drums and repeated phrases cost nothing more.
        // The distinct notes render side by side; mixing them stays in track order, so the sum is the same every time.
        var voiceIndex = new Dictionary<(int Instrument, double Frequency, int Length), int>();
        var distinct = new List<(int Instrument, double Frequency, int Length)>();
        foreach (var track in pattern.Tracks)
            foreach (var note in track.Notes)
            {
                var key = (track.Instrument, note.Frequency, note.Length);
                if (voiceIndex.TryAdd(key, distinct.Count)) distinct.Add(key);
            }
        var voices = new float[distinct.Count][];
        Parallel.For(0, distinct.Count, i =>
        {
            var (instrument, frequency, length) = distinct[i];
            voices[i] = SoundSynth.RenderNote(pattern.Instruments[instrument], frequency, length * pattern.StepSeconds);
        });

        foreach (var track in pattern.Tracks)
        {
            int passes = pattern.TotalSteps / track.LengthSteps;
            for (int pass = 0; pass < passes; pass++)
            {
                foreach (var note in track.Notes)
                {
                    var voice = voices[voiceIndex[(track.Instrument, note.Frequency, note.Length)]];
                    int start = (int)Math.Round((pass * track.LengthSteps + note.Step) * stepSamples);
                    float gain = (float)track.Volume * note.Velocity;
                    if (pattern.Loop) MixWrapped(mix, voice, start, gain);
                    else
                    {
                        if (start + voice.Length > mix.Length) Array.Resize(ref mix, Math.Max(start + voice.Length, mix.Length * 3 / 2));
                        end = Math.Max(end, start + voice.Length);
                        var target = mix.AsSpan(start, voice.Length);
                        for (int i = 0; i < voice.Length; i++) target[i] += voice[i] * gain;
                    }
                }
            }
        }
        if (mix.Length != end) Array.Resize(ref mix, end);
        SoundSynth.Normalise(mix, pattern.Volume);
        return new SoundClip(name, mix, pattern.Loop);
    }

    /// <summary>Samples in one pass of the tune: its steps at its tempo.</summary>
    public static int LoopSamples(MusicPattern pattern) => (int)Math.Round(pattern.TotalSteps * pattern.StepSeconds * SoundSynth.SampleRate);

    private static void MixWrapped(float[] mix, float[] voice, int start, float gain)
    {
        int position = start % mix.Length;
        int done = 0;
        while (done < voice.Length)
        {
            int run = Math.Min(voice.Length - done, mix.Length - position);
            var target = mix.AsSpan(position, run);
            var source = voice.AsSpan(done, run);
            for (int i = 0; i < run; i++) target[i] += source[i] * gain;
            done += run;
            position = 0;
        }
    }
}
