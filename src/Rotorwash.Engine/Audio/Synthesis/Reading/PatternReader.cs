/*
 * Turns a music file into a MusicPattern whose times are counted in steps. Read takes the tempo
 * and grid, then the instruments, then the tracks, because a track refers to its instrument by
 * name and stores the index. ReadTrack gets its notes either from ReadPhrase or from
 * ReadArrangement, which strings named phrases together; both rely on ReadNotes to parse the text
 * into hits. Only then are hits transposed and converted to hertz. Problems are collected along
 * the way, and a pattern is returned only if none were added.
 */
using System;
using System.Collections.Generic;
using System.Globalization;
using System.Text.Json;

namespace Rotorwash.Engine;

/// <summary>Reads and checks a music pattern: tempo, grid, inline instruments and tracks of notes.</summary>
internal static class PatternReader
{
    // A note as written, before the track's transposition: midi number, or Own for the instrument's pitch.
    private const int Own = int.MinValue;

    public const int MaxInstruments = 32;
    public const int MaxTracks = 16;
    /// <summary>
    /// Velocity of a note written with a trailing dot; other notes get 1.
    /// </summary>
    public const float GhostVelocity = 0.45f;

    /// <summary>
    /// Step counts from the start of the phrase that holds the hit, and Midi may be Own instead of
    /// a note number.
    /// </summary>
    private readonly record struct Hit(int Step, int Length, int Midi, float Velocity);

    private sealed class Phrase
    {
        public readonly List<Hit> Hits = new();
        /// <summary>
        /// Steps written so far, rests included, which is also where the next note starts.
        /// </summary>
        public int Length;
    }

    /// <summary>The pattern of a music file, or null when anything in it is wrong (every problem reported).</summary>
    public static MusicPattern? Read(JsonElement root, string file, ContentReport report)
    {
        var obj = JsonObjectReader.Open(root, file, report);
        if (obj == null) return null;
        int before = report.Problems.Count;

        // The fallback keeps the tempo above zero for the division that works out the seconds.
        double tempo = obj.RequiredNumber("tempo", 20, 400) ?? 120;
        int beat = obj.Integer("beat", 4, 1, 16);
        int steps = obj.Integer("steps", 16, 1, 64);
        int bars = obj.Require("bars", out _) ? obj.Integer("bars", 1, 1, 256) : 1;
        // At most 256 * 64 = 16384, far inside the range of int.
        int totalSteps = bars * steps;
        // Tempo is in beats per minute and beat is steps per beat. At tempo 120 and beat 4, four
        // bars of 16 steps last 64 * 60 / 480 = 8 seconds.
        double seconds = totalSteps * 60.0 / (tempo * beat);
        if (seconds > PatchReader.MaxSeconds)
            obj.Problem("bars", $"the tune lasts {JsonMessages.Format(seconds)} s; it must last at most {JsonMessages.Format(PatchReader.MaxSeconds)}");

        var instruments = new List<MusicInstrument>();
        var instrumentIndex = new Dictionary<string, int>(StringComparer.Ordinal);
        if (obj.Require("instruments", out var named) && named.IsObject("an object of named instruments"))
        {
            foreach (var (name, value) in named.Members())
            {
                // Broken instruments are left out of the list, so the indices of good ones stay
                // dense: good, broken, good are mapped to 0, -1 and 1.
                var instrument = ReadInstrument(name, value);
                // A broken instrument keeps its name (already reported), so tracks using it are not reported again.
                instrumentIndex[name] = instrument == null ? -1 : instruments.Count;
                if (instrument != null) instruments.Add(instrument);
            }
            // Counts names and not loaded instruments, so a file whose only instrument is broken
            // gets no second message.
            if (instrumentIndex.Count == 0) obj.Problem("instruments", "must name at least one instrument");
            if (instruments.Count > MaxInstruments) obj.Problem("instruments", $"must have at most {MaxInstruments} instruments");
        }

        var tracks = new List<MusicTrack>();
        if (obj.Require("tracks", out var list) && list.TryList(1, MaxTracks, "tracks", out _))
        {
            foreach (var item in list.Items())
            {
                var track = ReadTrack(item, instrumentIndex, totalSteps);
                if (track != null) tracks.Add(track);
            }
        }

        var pattern = new MusicPattern
        {
            Tempo = tempo,
            Beat = beat,
            Steps = steps,
            Bars = bars,
            Loop = obj.Boolean("loop", true),
            Volume = obj.Number("volume", 0.8, 0, 1),
            Instruments = instruments.ToArray(),
            Tracks = tracks.ToArray(),
        };
        // Comes after the initializer above because "loop" and "volume" are first asked for there.
        obj.ReportUnknown();
        return report.Problems.Count == before ? pattern : null;
    }

    private static MusicInstrument? ReadInstrument(string name, JsonValue value)
    {
        var o = JsonObjectReader.Open(value);
        if (o == null) return null;
        // Reads the keys shared with effects; "root" and "gate" belong to instruments alone and
        // are read here before unknown fields are reported.
        var patch = PatchReader.ReadPatch(o, instrument: true);
        // An instrument without a root is taken to be pitched at A4.
        double root = 440;
        string? rootName = o.Text("root");
        if (rootName != null)
        {
            if (NoteNames.TryParse(rootName, out int midi)) root = NoteNames.Frequency(midi);
            else o.Problem("root", $"'{rootName}' is not a note (write C4, F#3 or Bb2)");
        }
        double gate = o.Number("gate", 1, 0.05, 1);
        o.ReportUnknown();
        return new MusicInstrument { Name = name, Patch = patch, RootFrequency = root, Gate = gate };
    }

    private static MusicTrack? ReadTrack(JsonValue value, Dictionary<string, int> instruments, int totalSteps)
    {
        var o = JsonObjectReader.Open(value);
        if (o == null) return null;
        var report = o.Report;
        // Counts from here so that the track is judged by its own problems and not by those of
        // earlier tracks or instruments.
        int before = report.Problems.Count;

        int instrument = -1;
        if (o.Require("instrument", out var named) && named.TryText(out var name) && !instruments.TryGetValue(name, out instrument))
        {
            // A failed TryGetValue sets the index to 0, which would point at the first instrument.
            // A name mapped to -1 is found, so it passes without a message.
            instrument = -1;
            named.Problem(JsonMessages.UnknownName("instrument", name, instruments.Keys));
        }
        double volume = o.Number("volume", 1, 0, 1);
        int transpose = o.Integer("transpose", 0, -48, 48);

        // Asking for all three up front marks them as known, so a rejected combination is not also
        // reported as unknown fields.
        bool hasNotes = o.Has("notes"), hasPlay = o.Has("play"), hasPhrases = o.Has("phrases");
        Phrase? body = null;
        string bodyPath = o.At("notes");
        if (hasNotes && (hasPlay || hasPhrases)) o.Problem("give either notes, or phrases and play, not both");
        else if (hasNotes)
        {
            o.TryGet("notes", out var notes);
            body = ReadPhrase(notes, totalSteps);
        }
        else if (hasPlay || hasPhrases)
        {
            bodyPath = o.At("play");
            body = ReadArrangement(o, totalSteps);
        }
        else o.Problem("needs notes, or phrases and play");

        if (body != null)
        {
            // Tested first, which also keeps zero out of the modulo below. A track of rests alone
            // has a length and passes.
            if (body.Length == 0) report.Add(o.File, bodyPath, "has no notes");
            else if (body.Length > totalSteps) report.Add(o.File, bodyPath, $"lasts {body.Length} steps, longer than the tune's {totalSteps}");
            else if (totalSteps % body.Length != 0)
                report.Add(o.File, bodyPath, $"lasts {body.Length} steps, which does not repeat a whole number of times in the tune's {totalSteps}");
        }

        var notesOut = new MusicNote[body?.Hits.Count ?? 0];
        bool outOfRange = false;
        for (int i = 0; i < notesOut.Length; i++)
        {
            var hit = body!.Hits[i];
            double frequency = 0;
            // A hit at the instrument's own pitch keeps frequency 0 and ignores the transposition.
            if (hit.Midi != Own)
            {
                frequency = NoteNames.Frequency(hit.Midi + transpose);
                // Only flagged here, so a track gets one message however many notes fall outside.
                // B9 raised by 5 semitones is about 21096 Hz and passes; raised by 6 it is about
                // 22351 Hz and fails.
                if (frequency < 1 || frequency > PatchReader.MaxFrequency) outOfRange = true;
            }
            notesOut[i] = new MusicNote(hit.Step, hit.Length, frequency, hit.Velocity);
        }
        if (outOfRange) o.Problem("transpose", "takes notes out of the range 1 to 22050 Hz");

        o.ReportUnknown();
        // Relies on a null body having left a problem in the report, which is what makes body!
        // valid on the next line.
        if (report.Problems.Count != before) return null;
        return new MusicTrack { Instrument = instrument, Volume = volume, Notes = notesOut, LengthSteps = body!.Length };
    }

    private static Phrase? ReadArrangement(JsonObjectReader o, int totalSteps)
    {
        // Phrases are parsed before "play" is looked at, so mistakes in one that is never played
        // are still found. A null entry marks a name whose value could not be read as a phrase.
        var phrases = new Dictionary<string, Phrase?>(StringComparer.Ordinal);
        if (o.Require("phrases", out var named) && named.IsObject("an object of named phrases"))
            foreach (var (name, value) in named.Members()) phrases[name] = ReadPhrase(value, totalSteps);
        if (!o.Require("play", out var playValue) || !playValue.TryText(out var play)) return null;

        var result = new Phrase();
        var tokens = play.Split(separators, StringSplitOptions.RemoveEmptyEntries);
        for (int k = 0; k < tokens.Length; k++)
        {
            string token = tokens[k];
            // Bar lines are skipped and not checked against the grid, but they do count in the
            // token numbers of messages.
            if (token == "|") continue;
            if (!TryParsePlayToken(token, out string name, out int transpose, out int count))
            {
                playValue.Problem($"token {k + 1} '{token}': write a phrase name, optionally +N or -N semitones and *N repeats (A, B+5, A*2)");
                continue;
            }
            // A phrase that is named but broken was reported where it stands.
            if (!phrases.TryGetValue(name, out var phrase))
            {
                playValue.Problem($"token {k + 1} '{token}': {JsonMessages.UnknownName("phrase", name, phrases.Keys)}");
                continue;
            }
            if (phrase == null) continue;
            for (int r = 0; r < count; r++)
            {
                // Hits move to the end of what is already laid down: after a 16-step A, a hit at
                // step 4 of B lands on step 20. Own must be kept as it is, because adding a
                // transposition would turn the marker into an ordinary number.
                foreach (var hit in phrase.Hits)
                    result.Hits.Add(hit with { Step = hit.Step + result.Length, Midi = hit.Midi == Own ? Own : hit.Midi + transpose });
                result.Length += phrase.Length;
                if (result.Length > totalSteps) return result; // already too long: stop before a huge repeat count costs anything
            }
        }
        return result;
    }

    /// <summary>
    /// Splits from the right, repeats first and then semitones: "B+5*2" gives name B, transpose 5
    /// and count 2. "A*2+5" fails because "2+5" is not a plain number.
    /// </summary>
    private static bool TryParsePlayToken(string token, out string name, out int transpose, out int count)
    {
        name = token;
        transpose = 0;
        count = 1;
        int star = token.IndexOf('*');
        if (star >= 0)
        {
            if (!int.TryParse(token.AsSpan(star + 1), NumberStyles.None, CultureInfo.InvariantCulture, out count) || count < 1 || count > 256) return false;
            name = token[..star];
        }
        int sign = name.IndexOfAny(signs, 1);
        if (sign > 0)
        {
            if (!int.TryParse(name.AsSpan(sign), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out transpose) || Math.Abs(transpose) > 48) return false;
            name = name[..sign];
        }
        if (name.Length == 0) return false;
        // A phrase declared with other characters in its name, such as a dot, can be read but not
        // played.
        foreach (char c in name)
            if (!char.IsAsciiLetterOrDigit(c) && c != '_') return false;
        return true;
    }

    private static readonly char[] separators = { ' ', '\t', '\r', '\n' };
    private static readonly char[] signs = { '+', '-' };

    /// <summary>A string of notes, or a list of them read one after another (one bar a line, say).</summary>
    private static Phrase? ReadPhrase(JsonValue value, int totalSteps)
    {
        var phrase = new Phrase();
        if (value.Kind == JsonValueKind.String)
        {
            ReadNotes(value, totalSteps, phrase);
            return phrase;
        }
        // Null is for a value that is neither a string nor a list; bad tokens are reported but
        // still leave a phrase.
        if (!value.IsList("a string of notes or a list of them")) return null;
        // Lines append to the same phrase, so after a line of 16 steps the next one starts at step
        // 16.
        foreach (var line in value.Items())
            if (line.Kind == JsonValueKind.String || line.Expected("a string of notes")) ReadNotes(line, totalSteps, phrase);
        return phrase;
    }

    /// <summary>
    /// Expects a JSON string and appends to phrase, using its Length as the cursor. "C4:2 - x."
    /// puts C4 at step 0 for 2 steps, rests at step 2, puts a soft hit at the instrument's pitch at
    /// step 3 and leaves Length at 4.
    /// </summary>
    private static void ReadNotes(JsonValue value, int totalSteps, Phrase phrase)
    {
        var tokens = value.Element.GetString()!.Split(separators, StringSplitOptions.RemoveEmptyEntries);
        for (int k = 0; k < tokens.Length; k++)
        {
            string token = tokens[k];
            if (token == "|") continue;
            string head = token;
            int length = 1;
            int colon = token.IndexOf(':');
            if (colon >= 0)
            {
                head = token[..colon];
                // Only plain digits are accepted, so a sign or an empty length fails. A rejected
                // token adds neither a note nor any steps.
                if (!int.TryParse(token.AsSpan(colon + 1), NumberStyles.None, CultureInfo.InvariantCulture, out length) || length < 1 || length > totalSteps)
                {
                    value.Problem($"token {k + 1} '{token}': length must be a whole number of steps from 1 to {totalSteps}");
                    continue;
                }
            }
            // The length test leaves a lone "." intact, so it is reported below as not a note.
            bool soft = head.Length > 1 && head[^1] == '.';
            if (soft) head = head[..^1];
            int midi;
            if (head == "-")
            {
                // The rest still takes up its steps, so the positions after it are unaffected.
                if (soft) value.Problem($"token {k + 1} '{token}': a rest cannot be soft");
                phrase.Length += length;
                continue;
            }
            if (head == "x") midi = Own;
            else if (!NoteNames.TryParse(head, out midi))
            {
                value.Problem($"token {k + 1} '{token}': not a note (write C4, F#3, Bb2, x or -)");
                continue;
            }
            // The hit takes the position before the length is added, so it starts where the
            // previous token ended.
            phrase.Hits.Add(new Hit(phrase.Length, length, midi, soft ? GhostVelocity : 1f));
            phrase.Length += length;
            if (phrase.Length > totalSteps * 2) return; // hopelessly long; the caller reports it
        }
    }
}
