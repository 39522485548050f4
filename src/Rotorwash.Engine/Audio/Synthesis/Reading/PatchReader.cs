using System;
using System.Text.Json;

namespace Rotorwash.Engine;

/// <summary>Reads and checks a sound patch: a sound effect file, or an instrument of a tune.</summary>
internal static class PatchReader
{
    public const double MaxFrequency = 22050;
    public const double MaxSeconds = 120;
    public const int MaxLayers = 16;
    public const int MaxFilters = 8;

    private static readonly string[] waveNames = { "sine", "square", "triangle", "saw", "noise", "pink" };

    /// <summary>The patch of a sound effect file, or null when anything in it is wrong (every problem reported).</summary>
    public static SoundPatch? ReadEffect(JsonElement root, string file, ContentReport report)
    {
        var obj = JsonObjectReader.Open(root, file, "", report);
        if (obj == null) return null;
        int before = report.Problems.Count;
        var patch = ReadPatch(obj, instrument: false);
        obj.ReportUnknown();
        return report.Problems.Count == before ? patch : null;
    }

    /// <summary>The patch fields shared by effects and instruments; the caller reads its own extra fields and then reports unknown ones.</summary>
    public static SoundPatch ReadPatch(JsonObjectReader obj, bool instrument)
    {
        double? duration = instrument
            ? obj.OptionalNumber("duration", 0.001, MaxSeconds)
            : obj.RequiredNumber("duration", 0.001, MaxSeconds);
        double volume = obj.Number("volume", instrument ? 1 : 0.8, 0, 1);
        int seed = obj.Integer("seed", 1, 0, int.MaxValue);
        bool loop = !instrument && obj.Boolean("loop", false);

        var layers = Array.Empty<SoundLayer>();
        if (obj.Require("layers", out _))
        {
            var items = obj.Array("layers", MaxLayers);
            if (items.Length == 0 && obj.TryGet("layers", out var raw) && raw.ValueKind == JsonValueKind.Array)
                obj.Problem("layers", "must have at least one layer");
            layers = new SoundLayer[items.Length];
            for (int i = 0; i < items.Length; i++)
                layers[i] = ReadLayer(items[i], obj, ContentJson.Index(obj.At("layers"), i), instrument, duration) ?? new SoundLayer();
        }

        var filters = ReadFilters(obj);
        double distortion = obj.Number("distortion", 0, 0, 1);
        Bitcrush? bitcrush = null;
        var crush = obj.Child("bitcrush");
        if (crush != null)
        {
            bitcrush = new Bitcrush(crush.Integer("bits", 8, 1, 16), crush.Number("rate", SoundSynth.SampleRate, 100, SoundSynth.SampleRate));
            crush.ReportUnknown();
        }

        return new SoundPatch
        {
            Duration = duration,
            Volume = volume,
            Seed = (uint)seed,
            Loop = loop,
            Layers = layers,
            Filters = filters,
            Distortion = distortion,
            Bitcrush = bitcrush,
        };
    }

    private static SoundLayer? ReadLayer(JsonElement element, JsonObjectReader parent, string path, bool instrument, double? duration)
    {
        var o = JsonObjectReader.Open(element, parent.File, path, parent.Report);
        if (o == null) return null;

        var wave = WaveShape.Sine;
        bool waveKnown = false;
        if (o.Require("wave", out _))
        {
            string? name = o.Text("wave");
            if (name != null)
            {
                int index = Array.IndexOf(waveNames, name);
                if (index < 0) o.Problem("wave", $"unknown wave \"{name}\" (expected sine, square, triangle, saw, noise or pink)");
                else { wave = (WaveShape)index; waveKnown = true; }
            }
        }
        bool tonal = wave is not (WaveShape.Noise or WaveShape.Pink);

        double? frequency = o.OptionalNumber("frequency", 1, MaxFrequency);
        if (!instrument && waveKnown && tonal && !o.Has("frequency")) o.Problem("frequency", "is required for a " + waveNames[(int)wave] + " wave");

        double duty = 0.5;
        if (o.Has("duty"))
        {
            if (waveKnown && wave != WaveShape.Square) o.Problem("duty", "applies to square waves only");
            duty = o.Number("duty", 0.5, 0.01, 0.99);
        }

        PitchSlide? slide = null;
        var s = o.Child("slide");
        if (s != null)
        {
            double? to = s.OptionalNumber("to", 1, MaxFrequency);
            double? semitones = s.OptionalNumber("semitones", -96, 96);
            bool hasTo = s.Has("to"), hasSemitones = s.Has("semitones");
            if (hasTo && hasSemitones) s.Problem("give either to (Hz) or semitones, not both");
            else if (!hasTo && !hasSemitones) s.Problem("needs to (Hz) or semitones");
            if (hasTo && !instrument && !o.Has("frequency")) s.Problem("to", "needs the layer's frequency to slide from");
            double? time = s.OptionalNumber("time", 0.001, MaxSeconds);
            bool linear = false;
            string? curve = s.Text("curve");
            if (curve == "linear") linear = true;
            else if (curve != null && curve != "exponential") s.Problem("curve", $"unknown curve \"{curve}\" (expected exponential or linear)");
            s.ReportUnknown();
            slide = new PitchSlide(to, semitones ?? 0, time, linear);
        }

        Vibrato? vibrato = null;
        var v = o.Child("vibrato");
        if (v != null)
        {
            double rate = v.RequiredNumber("rate", 0.01, 100) ?? 5;
            vibrato = new Vibrato(rate, v.Number("depth", 0.5, 0, 24), v.Number("delay", 0, 0, MaxSeconds));
            v.ReportUnknown();
        }

        var envelope = Envelope.Flat;
        var e = o.Child("envelope");
        if (e != null)
        {
            envelope = new Envelope(
                e.Number("attack", 0, 0, MaxSeconds),
                e.Number("hold", 0, 0, MaxSeconds),
                e.Number("decay", 0, 0, MaxSeconds),
                e.Number("sustain", 1, 0, 1),
                e.Number("release", 0, 0, MaxSeconds));
            e.ReportUnknown();
        }

        double volume = o.Number("volume", 1, 0, 1);
        double delay = o.Number("delay", 0, 0, MaxSeconds);
        if (duration is double d && delay >= d) o.Problem("delay", "starts after the sound ends");
        double? length = o.OptionalNumber("length", 0.001, MaxSeconds);
        var filters = ReadFilters(o);
        o.ReportUnknown();

        return new SoundLayer
        {
            Wave = wave,
            Frequency = frequency,
            Slide = slide,
            Vibrato = vibrato,
            Duty = duty,
            Envelope = envelope,
            Volume = volume,
            Delay = delay,
            Length = length,
            Filters = filters,
        };
    }

    private static SoundFilter[] ReadFilters(JsonObjectReader obj)
    {
        var items = obj.Array("filters", MaxFilters);
        var filters = new SoundFilter[items.Length];
        for (int i = 0; i < items.Length; i++)
        {
            filters[i] = new SoundFilter(FilterKind.Lowpass, MaxFrequency, null, 0.707, null);
            var f = JsonObjectReader.Open(items[i], obj.File, ContentJson.Index(obj.At("filters"), i), obj.Report);
            if (f == null) continue;
            var kind = FilterKind.Lowpass;
            if (f.Require("type", out _))
            {
                string? type = f.Text("type");
                if (type == "lowpass") kind = FilterKind.Lowpass;
                else if (type == "highpass") kind = FilterKind.Highpass;
                else if (type == "bandpass") kind = FilterKind.Bandpass;
                else if (type != null) f.Problem("type", $"unknown filter \"{type}\" (expected lowpass, highpass or bandpass)");
            }
            double cutoff = f.RequiredNumber("cutoff", 1, MaxFrequency) ?? 1000;
            filters[i] = new SoundFilter(
                kind,
                cutoff,
                f.OptionalNumber("to", 1, MaxFrequency),
                f.Number("resonance", 0.707, 0.1, 30),
                f.OptionalNumber("time", 0.001, MaxSeconds));
            f.ReportUnknown();
        }
        return filters;
    }
}
