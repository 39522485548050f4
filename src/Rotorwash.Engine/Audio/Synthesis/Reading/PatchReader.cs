/*
 * Builds a SoundPatch from JSON, checking each value on the way. ReadEffect handles a whole effect
 * file, while PatternReader calls ReadPatch directly for the instruments of a tune, where duration
 * and layer frequency may be left out. Bad values are replaced by fallbacks so that reading
 * continues and further problems are found; ReadEffect then compares the problem count with the
 * one it started from and drops the patch if it grew. Each nested reader is closed with
 * ReportUnknown once its fields have been read.
 */
using System;
using System.Text.Json;

namespace Rotorwash.Engine;

/// <summary>Reads and checks a sound patch: a sound effect file, or an instrument of a tune.</summary>
internal static class PatchReader
{
    /// <summary>
    /// PatternReader holds transposed notes to this limit too.
    /// </summary>
    public const double MaxFrequency = 22050;
    /// <summary>
    /// Also caps the length of a whole tune in PatternReader.
    /// </summary>
    public const double MaxSeconds = 120;
    public const int MaxLayers = 16;
    public const int MaxFilters = 8;

    /// <summary>
    /// A name's position is cast to WaveShape, so this order must match the enum's.
    /// </summary>
    private static readonly string[] waveNames = { "sine", "square", "triangle", "saw", "noise", "pink" };
    /// <summary>
    /// A name's position is cast to FilterKind, so this order must match the enum's.
    /// </summary>
    private static readonly string[] filterNames = { "lowpass", "highpass", "bandpass" };
    /// <summary>
    /// ReadSlide tests for position 1 to mean linear, and falls back to position 0.
    /// </summary>
    private static readonly string[] curveNames = { "exponential", "linear" };

    /// <summary>The patch of a sound effect file, or null when anything in it is wrong (every problem reported).</summary>
    public static SoundPatch? ReadEffect(JsonElement root, string file, ContentReport report)
    {
        var obj = JsonObjectReader.Open(root, file, report);
        if (obj == null) return null;
        // The report may already hold problems from elsewhere, so success is judged by growth and
        // not by an empty report.
        int before = report.Problems.Count;
        var patch = ReadPatch(obj, instrument: false);
        obj.ReportUnknown();
        return report.Problems.Count == before ? patch : null;
    }

    /// <summary>The patch keys shared by effects and instruments; the caller reads its own extra keys and then reports unknown ones.</summary>
    public static SoundPatch ReadPatch(JsonObjectReader obj, bool instrument)
    {
        double? duration = instrument
            ? obj.OptionalNumber("duration", 0.001, MaxSeconds)
            : obj.RequiredNumber("duration", 0.001, MaxSeconds);
        double volume = obj.Number("volume", instrument ? 1 : 0.8, 0, 1);
        // The minimum of 0 keeps the later cast to uint from changing the value.
        int seed = obj.Integer("seed", 1, 0, int.MaxValue);
        // For an instrument the field is never asked for, so a "loop" there ends up reported as
        // unknown.
        bool loop = !instrument && obj.Boolean("loop", false);
        var layers = Array.Empty<SoundLayer>();
        if (obj.Require("layers", out var list) && list.TryList(1, MaxLayers, "layers", out int count))
        {
            layers = new SoundLayer[count];
            int i = 0;
            // An entry that yields no layer gets a default one, so the array holds no nulls.
            foreach (var item in list.Items()) layers[i++] = ReadLayer(item, instrument, duration) ?? new SoundLayer();
        }
        var filters = ReadFilters(obj);
        double distortion = obj.Number("distortion", 0, 0, 1);
        Bitcrush? bitcrush = null;
        var crush = obj.Child("bitcrush");
        // An empty bitcrush object is valid and means 8 bits at the synthesiser's own sample rate.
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

    private static SoundLayer? ReadLayer(JsonValue value, bool instrument, double? duration)
    {
        var o = JsonObjectReader.Open(value);
        if (o == null) return null;

        // -1 means the wave is missing or not recognised. The checks below that depend on the wave
        // are then skipped, so one mistake does not set off others.
        int waveIndex = o.Require("wave", out _) ? o.Choice("wave", "wave", waveNames, -1) : -1;
        var wave = waveIndex < 0 ? WaveShape.Sine : (WaveShape)waveIndex;
        bool tonal = wave is not (WaveShape.Noise or WaveShape.Pink);

        double? frequency = o.OptionalNumber("frequency", 1, MaxFrequency);
        // Asks Has and not whether frequency is null, so a frequency that was present but rejected
        // is not also reported as missing. Noise and pink layers need none.
        if (!instrument && waveIndex >= 0 && tonal && !o.Has("frequency")) o.Problem("frequency", JsonMessages.Missing("frequency", "a " + waveNames[waveIndex] + " wave needs one"));

        double duty = 0.5;
        // The value is read even for the wrong wave, so a range error in it is reported as well.
        if (o.Has("duty"))
        {
            if (waveIndex >= 0 && wave != WaveShape.Square) o.Problem("duty", "applies to square waves only");
            duty = o.Number("duty", 0.5, 0.01, 0.99);
        }

        var layer = new SoundLayer
        {
            Wave = wave,
            Frequency = frequency,
            Slide = ReadSlide(o, instrument),
            Vibrato = ReadVibrato(o),
            Duty = duty,
            Envelope = ReadEnvelope(o),
            Volume = o.Number("volume", 1, 0, 1),
            Delay = o.Number("delay", 0, 0, MaxSeconds),
            Length = o.OptionalNumber("length", 0.001, MaxSeconds),
            Filters = ReadFilters(o),
        };
        // With a duration of 2, a delay of 2 is rejected and 1.99 passes. A missing or rejected
        // duration skips the check.
        if (duration is double d && layer.Delay >= d) o.Problem("delay", "starts after the sound ends");
        // Has to follow the initializer above, since the slide, vibrato, envelope and filter
        // readers ask this same object for their fields.
        o.ReportUnknown();
        return layer;
    }

    private static PitchSlide? ReadSlide(JsonObjectReader layer, bool instrument)
    {
        var s = layer.Child("slide");
        if (s == null) return null;
        double? to = s.OptionalNumber("to", 1, MaxFrequency);
        double? semitones = s.OptionalNumber("semitones", -96, 96);
        // Presence is tested apart from the values, so a "to" that is out of range still counts as
        // given and draws no second message.
        bool hasTo = s.Has("to"), hasSemitones = s.Has("semitones");
        if (hasTo && hasSemitones) s.Problem("give either to (Hz) or semitones, not both");
        else if (!hasTo && !hasSemitones) s.Problem("needs to (Hz) or semitones");
        if (hasTo && !instrument && !layer.Has("frequency")) s.Problem("to", "needs the layer's frequency to slide from");
        double? time = s.OptionalNumber("time", 0.001, MaxSeconds);
        bool linear = s.Choice("curve", "curve", curveNames, 0) == 1;
        s.ReportUnknown();
        return new PitchSlide(to, semitones ?? 0, time, linear);
    }

    private static Vibrato? ReadVibrato(JsonObjectReader layer)
    {
        var v = layer.Child("vibrato");
        if (v == null) return null;
        // A missing rate is already reported; 5 only lets the remaining fields be read.
        double rate = v.RequiredNumber("rate", 0.01, 100) ?? 5;
        var vibrato = new Vibrato(rate, v.Number("depth", 0.5, 0, 24), v.Number("delay", 0, 0, MaxSeconds));
        v.ReportUnknown();
        return vibrato;
    }

    private static Envelope ReadEnvelope(JsonObjectReader layer)
    {
        var e = layer.Child("envelope");
        // Without an envelope object the layer uses Envelope.Flat; with one, omitted times are 0
        // and omitted sustain is 1.
        if (e == null) return Envelope.Flat;
        var envelope = new Envelope(
            e.Number("attack", 0, 0, MaxSeconds),
            e.Number("hold", 0, 0, MaxSeconds),
            e.Number("decay", 0, 0, MaxSeconds),
            e.Number("sustain", 1, 0, 1),
            e.Number("release", 0, 0, MaxSeconds));
        e.ReportUnknown();
        return envelope;
    }

    private static SoundFilter[] ReadFilters(JsonObjectReader owner)
    {
        var items = owner.List("filters", MaxFilters, "filters");
        var filters = new SoundFilter[items.Length];
        for (int i = 0; i < items.Length; i++)
        {
            // Fills the slot first, so an entry that cannot be opened still leaves a filter in the
            // array.
            filters[i] = new SoundFilter(FilterKind.Lowpass, MaxFrequency, null, 0.707, null);
            var f = JsonObjectReader.Open(items[i]);
            if (f == null) continue;
            int kind = f.Require("type", out _) ? f.Choice("type", "filter", filterNames, 0) : 0;
            filters[i] = new SoundFilter(
                (FilterKind)kind,
                f.RequiredNumber("cutoff", 1, MaxFrequency) ?? 1000,
                f.OptionalNumber("to", 1, MaxFrequency),
                f.Number("resonance", 0.707, 0.1, 30),
                f.OptionalNumber("time", 0.001, MaxSeconds));
            f.ReportUnknown();
        }
        return filters;
    }
}
