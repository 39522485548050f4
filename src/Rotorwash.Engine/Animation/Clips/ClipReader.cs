/*
 * Turns the JSON of one clip into the AnimationClip that an Animator samples and takes events
 * from. Read takes the length and loop flag, then passes list items to ReadTrack and ReadEvent;
 * ReadTrack sizes the key arrays and has ReadKeyValue fill the slot that suits the track's
 * property. The helpers drop an unusable item and carry on, so a single pass can report several
 * problems. Read decides at the end, by the growth of the report's problem count, whether the clip
 * is returned at all.
 */
using System;
using System.Collections.Generic;
using System.Globalization;
using System.Text.Json;

namespace Rotorwash.Engine;

/// <summary>Reads a clip file: <c>{ "length": 0.8, "loop": true, "tracks": [...], "events": [...] }</c>.</summary>
internal sealed class ClipReader
{
    /// <summary>
    /// Seconds; the upper limit for a clip's length, its key times and its event times alike.
    /// </summary>
    public const float MaxLength = 600f;

    private readonly Func<string, Sprite?>? spriteLookup;
    /// <summary>
    /// Used just to word the message about an unknown sprite; the lookup itself goes through
    /// spriteLookup.
    /// </summary>
    private readonly IEnumerable<string> spriteNames;

    /// <param name="spriteLookup">Finds a sprite key's sprite by name; null keeps sprite tracks empty (no art loaded).</param>
    public ClipReader(Func<string, Sprite?>? spriteLookup, IEnumerable<string>? spriteNames)
    {
        this.spriteLookup = spriteLookup;
        this.spriteNames = spriteNames ?? Array.Empty<string>();
    }

    /// <summary>The clip, or null when anything in it is wrong (every problem reported).</summary>
    public AnimationClip? Read(string name, JsonValue root)
    {
        var o = JsonObjectReader.Open(root, "a clip: an object of length, loop, tracks and events");
        if (o == null) return null;
        // The final check compares with this count rather than with zero, so problems already in
        // the report do not reject this clip.
        int before = o.Report.Problems.Count;
        var clip = new AnimationClip { Name = name };
        // A length that is missing or refused stays 0, and reading goes on to find further
        // problems.
        if (o.Require("length", out var length) && length.TryFloat(0f, MaxLength, out float seconds, aboveMin: true)) clip.Length = seconds;
        clip.Loop = o.Boolean("loop", false);
        var tracks = new List<AnimationTrack>();
        if (o.TryGet("tracks", out var list) && list.IsList())
        {
            foreach (var item in list.Items())
                if (ReadTrack(item) is { } track) tracks.Add(track);
        }
        var events = new List<AnimationEvent>();
        if (o.TryGet("events", out var calls) && calls.IsList())
        {
            foreach (var item in calls.Items())
                if (ReadEvent(item) is { } e) events.Add(e);
        }
        o.ReportUnknown();
        // Checked after both lists are read, with a small tolerance for rounding: with length 0.8
        // an event at 0.8 passes and one at 0.81 is reported. A length of 0 means it was not read,
        // so the events are not blamed for that.
        foreach (var e in events)
            if (e.Time > clip.Length + 1e-4f && clip.Length > 0f) o.Problem("events", $"event '{e.Method}' at {e.Time.ToString(CultureInfo.InvariantCulture)} s lies past the clip's length");
        // Animator.FireEvents calls events in array order, so they must be sorted by time here.
        // List.Sort is not stable: events with equal times may not keep their written order.
        events.Sort((a, b) => a.Time.CompareTo(b.Time));
        clip.Tracks = tracks.ToArray();
        clip.Events = events.ToArray();
        return o.Report.Problems.Count == before ? clip : null;
    }

    /// <summary>
    /// Returns null when the property or the key list is unusable. A bad single key does not stop
    /// the track, so later keys are still checked.
    /// </summary>
    private AnimationTrack? ReadTrack(JsonValue value)
    {
        var o = JsonObjectReader.Open(value, "a track: an object of path, property and keys");
        if (o == null) return null;
        var track = new AnimationTrack { Path = o.Text("path") ?? "" };
        bool ok = o.Require("property", out var property) && property.TryEnum(out track.Property, "track property");
        int count = 0;
        // The &= operator evaluates its right side even when the property has failed, so both
        // mistakes are found in one pass. The count sizes the arrays below.
        ok &= o.Require("keys", out var keys) && keys.TryList(1, int.MaxValue, "[time, value] keys", out count);
        o.ReportUnknown();
        if (!ok) return null;

        // Slot i of each array allocated here belongs to key i. Values is made for colour and
        // sprite tracks too, where it stays zero.
        track.Times = new float[count];
        track.Values = new float[count];
        if (track.Property == TrackProperty.Color) track.Colors = new Color[count];
        if (track.Property == TrackProperty.Sprite) track.Sprites = new Sprite?[count];
        float last = float.NegativeInfinity;
        int k = 0;
        foreach (var key in keys.Items())
        {
            // The index advances before the checks, so a skipped key leaves its slot unfilled and
            // later keys keep their own position.
            int i = k++;
            // The size is checked first because the two Element lookups need both items to exist.
            if (!key.TryList(2, 2, "items ([time, value])", out _) || !key.Item(0, key.Element[0]).TryFloat(0f, MaxLength, out float time)) continue;
            // AnimationTrack searches Times from the front and needs ascending order. Equal times
            // pass and make a jump: with keys at 0, 0.2, 0.2 and 0.5, sampling at 0.2 gives the
            // second key's value, and just after it starts from the third's.
            if (time < last) key.Problem("keys must be in time order");
            last = time;
            track.Times[i] = time;
            ReadKeyValue(track, i, key.Item(1, key.Element[1]));
        }
        return track;
    }

    /// <summary>
    /// Stores the value in the array that matches the property; a value that is refused leaves the
    /// slot at its default.
    /// </summary>
    private void ReadKeyValue(AnimationTrack track, int i, JsonValue v)
    {
        switch (track.Property)
        {
            case TrackProperty.Color:
                if (v.TryColor(out var colour)) track.Colors[i] = colour;
                break;
            case TrackProperty.Sprite:
                // Null is tested first because it is a valid key that shows no sprite. Without a
                // lookup the name's form is still checked, but the slot stays null.
                if (v.Kind == JsonValueKind.Null || !v.TryName("a sprite name or null", out var name) || spriteLookup == null) break;
                track.Sprites[i] = spriteLookup(name);
                if (track.Sprites[i] == null) v.Problem(JsonMessages.UnknownName("sprite", name, spriteNames));
                break;
            case TrackProperty.Active:
                if (v.TryBool(out bool on)) track.Values[i] = on ? 1f : 0f;
                break;
            case TrackProperty.Alpha:
                if (v.TryFloat(0f, 1f, out float alpha)) track.Values[i] = alpha;
                break;
            // Angle, position and scale take a number with no range given here.
            default:
                if (v.TryFloat(out float f)) track.Values[i] = f;
                break;
        }
    }

    private static AnimationEvent? ReadEvent(JsonValue value)
    {
        var o = JsonObjectReader.Open(value, "an event: an object of time, method and arg");
        if (o == null) return null;
        var e = new AnimationEvent();
        // Time and method are both required, and both are tried even if the first fails.
        bool ok = o.Require("time", out var time) && time.TryFloat(0f, MaxLength, out e.Time);
        ok &= o.Require("method", out var method) && method.TryName("the name of the method to call", out e.Method);
        if (o.TryGet("arg", out var arg))
        {
            switch (arg.Kind)
            {
                case JsonValueKind.String:
                    e.Argument = arg.Element.GetString();
                    break;
                case JsonValueKind.Number:
                    // Whole numbers become int when they fit: 3 is passed as an int, while 2.5 and
                    // 3000000000 are passed as float.
                    if (arg.Element.TryGetInt32(out int whole)) e.Argument = whole;
                    else if (arg.TryFloat(out float f)) e.Argument = f;
                    else ok = false;
                    break;
                case JsonValueKind.True or JsonValueKind.False:
                    e.Argument = arg.Kind == JsonValueKind.True;
                    break;
                default:
                    ok = arg.Expected("text, a number, or true or false");
                    break;
            }
        }
        o.ReportUnknown();
        return ok ? e : null;
    }
}
