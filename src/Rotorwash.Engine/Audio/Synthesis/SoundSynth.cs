using System;

namespace Rotorwash.Engine;

/// <summary>
/// Renders patches to samples. Pure functions of the patch: the same patch always gives the same
/// samples, which is what lets the bank cache them by content hash.
/// </summary>
internal static class SoundSynth
{
    public const int SampleRate = SoundClip.DefaultSampleRate;

    /// <summary>Raise whenever the same content would render different samples: it keys the on-disk cache.</summary>
    public const int Version = 1;

    // Fade at the end of every layer, so a layer cut off at full level does not click.
    private const int EndFadeSamples = 64;

    // Filter coefficients are recomputed this often while a cutoff sweeps: smooth to the ear, a sixteenth of the cost.
    private const int SweepUpdateSamples = 16;

    /// <summary>A sound effect, peak-normalised to the patch's volume.</summary>
    public static SoundClip Render(string name, SoundPatch patch)
    {
        var buffer = new float[ToSamples(patch.Duration ?? 0)];
        RenderVoice(patch, buffer, 440, 1, null);
        Normalise(buffer, patch.Volume);
        return new SoundClip(name, buffer, patch.Loop);
    }

    /// <summary>
    /// One note of an instrument at <paramref name="frequency"/> Hz (0: the instrument's own pitch)
    /// written to last <paramref name="noteSeconds"/>; at the instrument's gain, not normalised.
    /// </summary>
    public static float[] RenderNote(MusicInstrument instrument, double frequency, double noteSeconds)
    {
        var patch = instrument.Patch;
        double pitch = frequency > 0 ? frequency / instrument.RootFrequency : 1;
        double? gate = patch.Duration.HasValue ? null : noteSeconds * instrument.Gate;
        double seconds = patch.Duration ?? VoiceSeconds(patch, gate!.Value);
        var buffer = new float[ToSamples(seconds)];
        RenderVoice(patch, buffer, instrument.RootFrequency, pitch, gate);
        float gain = (float)patch.Volume;
        for (int i = 0; i < buffer.Length; i++) buffer[i] *= gain;
        return buffer;
    }

    public static int ToSamples(double seconds) => (int)Math.Round(seconds * SampleRate);

    /// <summary>Scales the samples so the loudest one sits at <paramref name="volume"/>: nothing clips, and volumes mean peak levels.</summary>
    public static void Normalise(float[] buffer, double volume)
    {
        float peak = Peak(buffer);
        if (peak <= 0) return;
        float scale = (float)(volume / peak);
        for (int i = 0; i < buffer.Length; i++) buffer[i] = Math.Clamp(buffer[i] * scale, -1f, 1f);
    }

    public static float Peak(ReadOnlySpan<float> buffer)
    {
        float peak = 0;
        for (int i = 0; i < buffer.Length; i++)
        {
            float a = Math.Abs(buffer[i]);
            if (a > peak) peak = a;
        }
        return peak;
    }

    // How long a note held for `gate` seconds sounds, releases included.
    private static double VoiceSeconds(SoundPatch patch, double gate)
    {
        double end = 0;
        foreach (var layer in patch.Layers) end = Math.Max(end, layer.Delay + (layer.Length ?? gate + layer.Envelope.Release));
        return end;
    }

    // Mixes the layers into `buffer`, then runs the patch's own filters, drive and crush.
    // `gate` is the held length of a music note (null for a fixed-length sound).
    private static void RenderVoice(SoundPatch patch, float[] buffer, double rootFrequency, double pitch, double? gate)
    {
        int n = buffer.Length;
        double total = (double)n / SampleRate;
        var scratch = new float[n];
        for (int li = 0; li < patch.Layers.Length; li++)
        {
            var layer = patch.Layers[li];
            int start = ToSamples(layer.Delay);
            double length = layer.Length ?? (gate.HasValue ? gate.Value + layer.Envelope.Release : total - layer.Delay);
            int count = Math.Min(ToSamples(length), n - start);
            if (count <= 0) continue;
            var span = scratch.AsSpan(0, count);
            var noise = new NoiseSource(((ulong)patch.Seed << 32) ^ ((ulong)(li + 1) * 0xD1B54A32D192ED03UL));
            RenderLayer(layer, span, rootFrequency, pitch, length, ref noise);
            foreach (var filter in layer.Filters) ApplyFilter(filter, span);
            float volume = (float)layer.Volume;
            var target = buffer.AsSpan(start, count);
            for (int i = 0; i < count; i++) target[i] += span[i] * volume;
        }
        foreach (var filter in patch.Filters) ApplyFilter(filter, buffer);
        Shape(patch, buffer);
    }

    private static void RenderLayer(SoundLayer layer, Span<float> output, double rootFrequency, double pitch, double length, ref NoiseSource noise)
    {
        double baseFrequency = layer.Frequency ?? rootFrequency;
        double frequency = baseFrequency * pitch;
        bool heldNoise = layer.Wave == WaveShape.Noise && layer.Frequency.HasValue;

        double slideLog = 0, slideRatio = 1, slideTime = 1;
        bool linearSlide = false;
        if (layer.Slide is { } slide)
        {
            slideRatio = slide.To is double to ? to / baseFrequency : Math.Pow(2, slide.Semitones / 12);
            slideLog = Math.Log(slideRatio);
            slideTime = slide.Time ?? length;
            linearSlide = slide.Linear;
        }

        double vibratoDepth = 0, vibratoRate = 0, vibratoDelay = 0;
        if (layer.Vibrato is { } vibrato)
        {
            vibratoDepth = vibrato.Depth * Math.Log(2) / 12;
            vibratoRate = vibrato.Rate;
            vibratoDelay = vibrato.Delay;
        }

        var envelope = layer.Envelope;
        double gateEnd = Math.Max(0, length - envelope.Release);
        double duty = layer.Duty;
        double nyquist = SampleRate * 0.5;
        double phase = 0, pinkB0 = 0, pinkB1 = 0, pinkB2 = 0;
        float held = noise.Next();

        for (int i = 0; i < output.Length; i++)
        {
            double t = (double)i / SampleRate;
            double f = frequency;
            if (layer.Slide != null)
            {
                double u = Math.Min(t / slideTime, 1);
                f *= linearSlide ? 1 + (slideRatio - 1) * u : Math.Exp(slideLog * u);
            }
            if (vibratoDepth > 0 && t >= vibratoDelay)
                f *= Math.Exp(vibratoDepth * Math.Sin(2 * Math.PI * vibratoRate * (t - vibratoDelay)));
            double dt = Math.Min(f, nyquist) / SampleRate;

            double s;
            switch (layer.Wave)
            {
                case WaveShape.Sine:
                    s = Math.Sin(2 * Math.PI * phase);
                    break;
                case WaveShape.Square:
                    s = (phase < duty ? 1.0 : -1.0) + PolyBlep(phase, dt) - PolyBlep(Fraction(phase + 1 - duty), dt);
                    s -= 2 * duty - 1; // a narrow pulse carries a DC offset; remove it so it mixes and normalises cleanly
                    break;
                case WaveShape.Saw:
                    s = 2 * phase - 1 - PolyBlep(phase, dt);
                    break;
                case WaveShape.Triangle:
                    s = 4 * Math.Abs(Fraction(phase + 0.75) - 0.5) - 1; // starts at zero, rising
                    break;
                case WaveShape.Noise:
                    if (!heldNoise) held = noise.Next();
                    s = held;
                    break;
                default:
                    // Pink noise by Paul Kellet's three-pole filter of white noise.
                    double w = noise.Next();
                    pinkB0 = 0.99765 * pinkB0 + w * 0.0990460;
                    pinkB1 = 0.96300 * pinkB1 + w * 0.2965164;
                    pinkB2 = 0.57000 * pinkB2 + w * 1.0526913;
                    s = (pinkB0 + pinkB1 + pinkB2 + w * 0.1848) * 0.25;
                    break;
            }

            phase += dt;
            if (phase >= 1)
            {
                phase -= 1;
                if (heldNoise) held = noise.Next();
            }
            output[i] = (float)(s * Level(envelope, t, gateEnd));
        }

        int fade = Math.Min(EndFadeSamples, output.Length / 2);
        for (int i = 0; i < fade; i++) output[output.Length - 1 - i] *= (float)i / fade;
    }

    private static double Level(Envelope e, double t, double gateEnd)
    {
        if (t < gateEnd) return Stage(e, t);
        if (e.Release <= 0) return 0;
        double x = (t - gateEnd) / e.Release;
        if (x >= 1) return 0;
        double r = 1 - x;
        return Stage(e, gateEnd) * r * r;
    }

    // Attack, hold, decay and sustain; decays fall on a quadratic curve, which sounds like a struck thing dying away.
    private static double Stage(Envelope e, double t)
    {
        if (t < e.Attack) return t / e.Attack;
        t -= e.Attack;
        if (t < e.Hold) return 1;
        t -= e.Hold;
        if (t < e.Decay)
        {
            double r = 1 - t / e.Decay;
            return e.Sustain + (1 - e.Sustain) * r * r;
        }
        return e.Sustain;
    }

    // Softens the step of a naive square or saw edge, which would otherwise alias into a harsh fizz on high notes.
    private static double PolyBlep(double t, double dt)
    {
        if (t < dt)
        {
            t /= dt;
            return t + t - t * t - 1;
        }
        if (t > 1 - dt)
        {
            t = (t - 1) / dt;
            return t * t + t + t + 1;
        }
        return 0;
    }

    private static double Fraction(double x) => x - Math.Floor(x);

    private static void ApplyFilter(SoundFilter settings, Span<float> samples)
    {
        var filter = new StateVariableFilter();
        double from = settings.Cutoff, to = settings.To ?? settings.Cutoff;
        if (from == to)
        {
            filter.Set(settings.Kind, from, settings.Resonance, SampleRate);
            for (int i = 0; i < samples.Length; i++) samples[i] = filter.Process(samples[i]);
            return;
        }
        double sweepLog = Math.Log(to / from);
        double sweepSamples = Math.Max(1, (settings.Time ?? (double)samples.Length / SampleRate) * SampleRate);
        for (int i = 0; i < samples.Length; i++)
        {
            if (i % SweepUpdateSamples == 0)
                filter.Set(settings.Kind, from * Math.Exp(sweepLog * Math.Min(i / sweepSamples, 1)), settings.Resonance, SampleRate);
            samples[i] = filter.Process(samples[i]);
        }
    }

    // Drive and crush work on the signal scaled to full level, so their effect does not depend on how loud the layers are.
    private static void Shape(SoundPatch patch, float[] buffer)
    {
        if (patch.Distortion <= 0 && patch.Bitcrush == null) return;
        float peak = Peak(buffer);
        if (peak <= 0) return;
        if (patch.Distortion > 0)
        {
            double drive = 1 + 19 * patch.Distortion;
            double norm = peak / Math.Tanh(drive);
            for (int i = 0; i < buffer.Length; i++) buffer[i] = (float)(Math.Tanh(drive * buffer[i] / peak) * norm);
        }
        if (patch.Bitcrush is { } crush)
        {
            double levels = Math.Pow(2, crush.Bits - 1);
            double step = crush.Rate / SampleRate, phase = 1;
            float value = 0;
            for (int i = 0; i < buffer.Length; i++)
            {
                phase += step;
                if (phase >= 1)
                {
                    phase -= Math.Floor(phase);
                    value = (float)(Math.Round(buffer[i] / peak * levels) / levels * peak);
                }
                buffer[i] = value;
            }
        }
    }
}
