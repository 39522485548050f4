using System;
using System.Collections.Generic;
using System.Globalization;
using System.IO;
using System.Text.Json;

namespace Rotorwash.Engine;

/// <summary>
/// The animation content: clips (content/anim/clips/**.json), controllers (content/anim/*.json) and
/// override sets (content/anim/overrides/*.json). Every problem is reported with its file and JSON path;
/// whatever is broken is left out, never thrown.
/// </summary>
public sealed class AnimationLibrary
{

    private readonly Dictionary<string, AnimationClip> clips = new(StringComparer.Ordinal);
    private readonly Dictionary<string, AnimatorController> controllers = new(StringComparer.Ordinal);
    private readonly Dictionary<string, AnimatorOverride> overrides = new(StringComparer.Ordinal);
    private readonly Func<string, object?>? spriteLookup;

    private AnimationLibrary(Func<string, object?>? spriteLookup) => this.spriteLookup = spriteLookup;

    public IEnumerable<string> ClipNames => clips.Keys;

    public IEnumerable<string> ControllerNames => controllers.Keys;

    public IEnumerable<string> OverrideNames => overrides.Keys;

    public AnimationClip? GetClip(string name) => clips.TryGetValue(name, out var c) ? c : null;

    public AnimatorController? GetController(string name) => controllers.TryGetValue(name, out var c) ? c : null;

    public AnimatorOverride? GetOverride(string name) => overrides.TryGetValue(name, out var o) ? o : null;

    /// <summary>Loads everything under contentRoot/anim. Sprite keys are looked up by name (null: sprite tracks keep no sprites).</summary>
    public static AnimationLibrary Load(string contentRoot, ContentReport report, Func<string, object?>? spriteLookup = null)
    {
        var lib = new AnimationLibrary(spriteLookup);
        string root = Path.Combine(contentRoot, "anim");
        if (!Directory.Exists(root)) return lib;
        string clipRoot = Path.Combine(root, "clips");
        if (Directory.Exists(clipRoot))
        {
            foreach (var file in Sorted(Directory.GetFiles(clipRoot, "*.json", SearchOption.AllDirectories)))
            {
                string name = NameOf(clipRoot, file);
                var doc = Parse(contentRoot, file, report);
                if (doc == null) continue;
                using (doc)
                {
                    var clip = lib.ReadClip(name, Rel(contentRoot, file), doc.RootElement, report);
                    if (clip != null) lib.clips[name] = clip;
                }
            }
        }
        foreach (var file in Sorted(Directory.GetFiles(root, "*.json", SearchOption.TopDirectoryOnly)))
        {
            string name = Path.GetFileNameWithoutExtension(file);
            var doc = Parse(contentRoot, file, report);
            if (doc == null) continue;
            using (doc)
            {
                var c = lib.ReadController(name, Rel(contentRoot, file), doc.RootElement, report);
                if (c != null) lib.controllers[name] = c;
            }
        }
        string overrideRoot = Path.Combine(root, "overrides");
        if (Directory.Exists(overrideRoot))
        {
            foreach (var file in Sorted(Directory.GetFiles(overrideRoot, "*.json", SearchOption.AllDirectories)))
            {
                string name = NameOf(overrideRoot, file);
                var doc = Parse(contentRoot, file, report);
                if (doc == null) continue;
                using (doc)
                {
                    var o = lib.ReadOverride(name, Rel(contentRoot, file), doc.RootElement, report);
                    if (o != null) lib.overrides[name] = o;
                }
            }
        }
        return lib;
    }

    private static string[] Sorted(string[] files)
    {
        Array.Sort(files, StringComparer.Ordinal);
        return files;
    }

    private static string NameOf(string root, string file) =>
        Path.ChangeExtension(Path.GetRelativePath(root, file), null)!.Replace('\\', '/');

    private static string Rel(string contentRoot, string file) => Path.GetRelativePath(contentRoot, file).Replace('\\', '/');

    private static JsonDocument? Parse(string contentRoot, string file, ContentReport report)
    {
        try
        {
            return JsonDocument.Parse(File.ReadAllBytes(file), ContentJson.Options);
        }
        catch (JsonException e)
        {
            report.Add(Rel(contentRoot, file), $"(line {(e.LineNumber ?? 0) + 1}, column {(e.BytePositionInLine ?? 0) + 1})", "not valid JSON: " + FirstSentence(e.Message));
        }
        catch (IOException e)
        {
            report.Add(Rel(contentRoot, file), "", "cannot be read: " + e.Message);
        }
        return null;
    }

    private static string FirstSentence(string message)
    {
        int i = message.IndexOf(" LineNumber", StringComparison.Ordinal);
        return i > 0 ? message[..i].TrimEnd('.', ' ') : message;
    }

    private AnimationClip? ReadClip(string name, string file, JsonElement root, ContentReport report)
    {
        if (root.ValueKind != JsonValueKind.Object)
        {
            report.Add(file, "", "a clip must be a JSON object");
            return null;
        }
        int before = report.Problems.Count;
        var clip = new AnimationClip { Name = name };
        var tracks = new List<AnimationTrack>();
        var events = new List<AnimationEvent>();
        foreach (var prop in root.EnumerateObject())
        {
            switch (prop.Name)
            {
                case "length":
                    if (!TryNumber(prop.Value, out float len) || len <= 0f || len > 600f) report.Add(file, "length", "must be a number of seconds above 0 and at most 600");
                    else clip.Length = len;
                    break;
                case "loop":
                    if (prop.Value.ValueKind is JsonValueKind.True or JsonValueKind.False) clip.Loop = prop.Value.GetBoolean();
                    else report.Add(file, "loop", "must be true or false");
                    break;
                case "tracks":
                    ReadTracks(file, prop.Value, tracks, report);
                    break;
                case "events":
                    ReadEvents(file, prop.Value, events, report);
                    break;
                default:
                    report.Add(file, prop.Name, "unknown key (expected length, loop, tracks, events)");
                    break;
            }
        }
        if (!root.TryGetProperty("length", out _)) report.Add(file, "length", "missing");
        foreach (var e in events)
            if (e.Time > clip.Length + 1e-4f && clip.Length > 0f) report.Add(file, "events", $"event '{e.Method}' at {e.Time.ToString(CultureInfo.InvariantCulture)} s lies past the clip's length");
        events.Sort((a, b) => a.Time.CompareTo(b.Time));
        clip.Tracks = tracks.ToArray();
        clip.Events = events.ToArray();
        return report.Problems.Count == before ? clip : null;
    }

    private void ReadTracks(string file, JsonElement arr, List<AnimationTrack> into, ContentReport report)
    {
        if (arr.ValueKind != JsonValueKind.Array)
        {
            report.Add(file, "tracks", "must be an array");
            return;
        }
        int i = 0;
        foreach (var t in arr.EnumerateArray())
        {
            string at = $"tracks[{i++}]";
            if (t.ValueKind != JsonValueKind.Object)
            {
                report.Add(file, at, "must be an object with path, property and keys");
                continue;
            }
            var track = new AnimationTrack();
            if (t.TryGetProperty("path", out var path))
            {
                if (path.ValueKind == JsonValueKind.String) track.Path = path.GetString()!;
                else report.Add(file, at + ".path", "must be a string");
            }
            if (!t.TryGetProperty("property", out var pe) || pe.ValueKind != JsonValueKind.String ||
                !Enum.TryParse(pe.GetString(), true, out TrackProperty property) || int.TryParse(pe.GetString(), out _))
            {
                report.Add(file, at + ".property", $"must be one of {string.Join(", ", Enum.GetNames<TrackProperty>())}");
                continue;
            }
            track.Property = property;
            foreach (var p in t.EnumerateObject())
                if (p.Name is not ("path" or "property" or "keys")) report.Add(file, at + "." + p.Name, "unknown key (expected path, property, keys)");
            if (!t.TryGetProperty("keys", out var keys) || keys.ValueKind != JsonValueKind.Array || keys.GetArrayLength() == 0)
            {
                report.Add(file, at + ".keys", "must be a non-empty array of [time, value] pairs");
                continue;
            }
            int n = keys.GetArrayLength();
            track.Times = new float[n];
            track.Values = new float[n];
            if (property == TrackProperty.Color) track.Colors = new Color[n];
            if (property == TrackProperty.Sprite) track.Objects = new object?[n];
            int k = 0;
            float last = float.NegativeInfinity;
            foreach (var key in keys.EnumerateArray())
            {
                string kat = $"{at}.keys[{k}]";
                if (key.ValueKind != JsonValueKind.Array || key.GetArrayLength() != 2 || !TryNumber(key[0], out float time) || time < 0f)
                {
                    report.Add(file, kat, "must be [time, value] with a time of 0 or more seconds");
                    k++;
                    continue;
                }
                if (time < last) report.Add(file, kat, "keys must be in time order");
                last = time;
                track.Times[k] = time;
                var v = key[1];
                switch (property)
                {
                    case TrackProperty.Color:
                        if (v.ValueKind != JsonValueKind.String || !Color.TryParseHex(v.GetString()!, out var col)) report.Add(file, kat, "colour must be \"#rrggbb\" or \"#rrggbbaa\"");
                        else track.Colors[k] = col;
                        break;
                    case TrackProperty.Sprite:
                        if (v.ValueKind == JsonValueKind.Null) track.Objects[k] = null;
                        else if (v.ValueKind != JsonValueKind.String) report.Add(file, kat, "sprite must be a sprite name or null");
                        else if (spriteLookup != null)
                        {
                            var sprite = spriteLookup(v.GetString()!);
                            if (sprite == null) report.Add(file, kat, $"unknown sprite '{v.GetString()}'");
                            track.Objects[k] = sprite;
                        }
                        break;
                    case TrackProperty.Active:
                        if (v.ValueKind is JsonValueKind.True or JsonValueKind.False) track.Values[k] = v.GetBoolean() ? 1f : 0f;
                        else report.Add(file, kat, "active must be true or false");
                        break;
                    default:
                        if (!TryNumber(v, out float f)) report.Add(file, kat, "value must be a number");
                        else if (property == TrackProperty.Alpha && (f < 0f || f > 1f)) report.Add(file, kat, "alpha must be between 0 and 1");
                        else track.Values[k] = f;
                        break;
                }
                k++;
            }
            into.Add(track);
        }
    }

    private static void ReadEvents(string file, JsonElement arr, List<AnimationEvent> into, ContentReport report)
    {
        if (arr.ValueKind != JsonValueKind.Array)
        {
            report.Add(file, "events", "must be an array");
            return;
        }
        int i = 0;
        foreach (var e in arr.EnumerateArray())
        {
            string at = $"events[{i++}]";
            if (e.ValueKind != JsonValueKind.Object || !e.TryGetProperty("time", out var te) || !TryNumber(te, out float time) || time < 0f)
            {
                report.Add(file, at + ".time", "must be a number of seconds, 0 or more");
                continue;
            }
            if (!e.TryGetProperty("method", out var me) || me.ValueKind != JsonValueKind.String || string.IsNullOrWhiteSpace(me.GetString()))
            {
                report.Add(file, at + ".method", "must name the method to call");
                continue;
            }
            object? arg = null;
            if (e.TryGetProperty("arg", out var ae))
            {
                arg = ae.ValueKind switch
                {
                    JsonValueKind.String => ae.GetString(),
                    JsonValueKind.Number => ae.TryGetInt32(out int iv) ? iv : (object)ae.GetSingle(),
                    JsonValueKind.True => true,
                    JsonValueKind.False => false,
                    _ => null,
                };
                if (arg == null) report.Add(file, at + ".arg", "must be a string, number or boolean");
            }
            foreach (var p in e.EnumerateObject())
                if (p.Name is not ("time" or "method" or "arg")) report.Add(file, at + "." + p.Name, "unknown key (expected time, method, arg)");
            into.Add(new AnimationEvent { Time = time, Method = me.GetString()!, Argument = arg });
        }
    }

    private AnimatorController? ReadController(string name, string file, JsonElement root, ContentReport report)
    {
        if (root.ValueKind != JsonValueKind.Object)
        {
            report.Add(file, "", "a controller must be a JSON object");
            return null;
        }
        int before = report.Problems.Count;
        var c = new AnimatorController { Name = name };
        foreach (var p in root.EnumerateObject())
            if (p.Name is not ("parameters" or "states" or "default" or "transitions")) report.Add(file, p.Name, "unknown key (expected parameters, states, default, transitions)");

        var parameters = new List<AnimatorParameter>();
        if (root.TryGetProperty("parameters", out var pe))
        {
            if (pe.ValueKind != JsonValueKind.Object) report.Add(file, "parameters", "must be an object of name: type");
            else
            {
                foreach (var p in pe.EnumerateObject())
                {
                    var param = new AnimatorParameter { Name = p.Name };
                    string? typeName = p.Value.ValueKind == JsonValueKind.String ? p.Value.GetString()
                        : p.Value.ValueKind == JsonValueKind.Object && p.Value.TryGetProperty("type", out var tn) && tn.ValueKind == JsonValueKind.String ? tn.GetString() : null;
                    if (typeName == null || !Enum.TryParse(typeName, true, out AnimatorParameterType type) || int.TryParse(typeName, out _))
                    {
                        report.Add(file, "parameters." + p.Name, "type must be trigger, bool, float or int");
                        continue;
                    }
                    param.Type = type;
                    if (p.Value.ValueKind == JsonValueKind.Object && p.Value.TryGetProperty("default", out var dv))
                    {
                        if (dv.ValueKind is JsonValueKind.True or JsonValueKind.False) param.DefaultValue = dv.GetBoolean() ? 1f : 0f;
                        else if (TryNumber(dv, out float d)) param.DefaultValue = d;
                        else report.Add(file, $"parameters.{p.Name}.default", "must be a number or boolean");
                    }
                    parameters.Add(param);
                }
            }
        }
        c.Parameters = parameters.ToArray();

        var states = new List<AnimatorState>();
        if (!root.TryGetProperty("states", out var se) || se.ValueKind != JsonValueKind.Object || !se.EnumerateObject().MoveNext())
            report.Add(file, "states", "must be an object with at least one state");
        else
        {
            foreach (var s in se.EnumerateObject())
            {
                string at = "states." + s.Name;
                var state = new AnimatorState { Name = s.Name };
                if (s.Value.ValueKind != JsonValueKind.Object || !s.Value.TryGetProperty("clip", out var ce) || ce.ValueKind != JsonValueKind.String)
                {
                    report.Add(file, at + ".clip", "must name a clip");
                    continue;
                }
                state.Clip = ce.GetString()!;
                if (!clips.TryGetValue(state.Clip, out var clip)) report.Add(file, at + ".clip", $"unknown clip '{state.Clip}'{Suggest(state.Clip, clips.Keys)}");
                else c.Clips[state.Clip] = clip;
                foreach (var p in s.Value.EnumerateObject())
                {
                    switch (p.Name)
                    {
                        case "clip":
                            break;
                        case "speed":
                            if (!TryNumber(p.Value, out float sp) || sp < 0f || sp > 100f) report.Add(file, at + ".speed", "must be a number from 0 to 100");
                            else state.Speed = sp;
                            break;
                        case "speedParameter":
                            int idx = p.Value.ValueKind == JsonValueKind.String ? c.ParameterIndex(p.Value.GetString()!) : -1;
                            if (idx < 0 || c.Parameters[idx].Type != AnimatorParameterType.Float) report.Add(file, at + ".speedParameter", "must name a float parameter");
                            else state.SpeedParameter = idx;
                            break;
                        default:
                            report.Add(file, at + "." + p.Name, "unknown key (expected clip, speed, speedParameter)");
                            break;
                    }
                }
                states.Add(state);
            }
        }
        c.States = states.ToArray();
        if (root.TryGetProperty("default", out var de))
        {
            int d = de.ValueKind == JsonValueKind.String ? c.StateIndex(de.GetString()!) : -1;
            if (d < 0) report.Add(file, "default", "must name one of the states");
            else c.DefaultState = d;
        }

        var transitions = new List<AnimatorTransition>();
        if (root.TryGetProperty("transitions", out var te))
        {
            if (te.ValueKind != JsonValueKind.Array) report.Add(file, "transitions", "must be an array");
            else
            {
                int i = 0;
                foreach (var t in te.EnumerateArray())
                {
                    var tr = ReadTransition(c, file, $"transitions[{i++}]", t, report);
                    if (tr != null) transitions.Add(tr);
                }
            }
        }
        c.Transitions = transitions.ToArray();
        return report.Problems.Count == before ? c : null;
    }

    private static AnimatorTransition? ReadTransition(AnimatorController c, string file, string at, JsonElement t, ContentReport report)
    {
        if (t.ValueKind != JsonValueKind.Object)
        {
            report.Add(file, at, "must be an object with from, to and when or exitTime");
            return null;
        }
        var tr = new AnimatorTransition();
        string from = t.TryGetProperty("from", out var fe) && fe.ValueKind == JsonValueKind.String ? fe.GetString()! : "";
        if (from == "any") tr.From = -1;
        else if ((tr.From = c.StateIndex(from)) < 0)
        {
            report.Add(file, at + ".from", $"must be a state or \"any\", not '{from}'");
            return null;
        }
        string to = t.TryGetProperty("to", out var toe) && toe.ValueKind == JsonValueKind.String ? toe.GetString()! : "";
        if ((tr.To = c.StateIndex(to)) < 0)
        {
            report.Add(file, at + ".to", $"must be a state, not '{to}'");
            return null;
        }
        var conditions = new List<AnimatorCondition>();
        foreach (var p in t.EnumerateObject())
        {
            switch (p.Name)
            {
                case "from":
                case "to":
                    break;
                case "exitTime":
                    if (!TryNumber(p.Value, out float et) || et < 0f || et > 100f) report.Add(file, at + ".exitTime", "must be a number of clip lengths from 0 to 100");
                    else
                    {
                        tr.HasExitTime = true;
                        tr.ExitTime = et;
                    }
                    break;
                case "canTransitionToSelf":
                    tr.CanTransitionToSelf = p.Value.ValueKind == JsonValueKind.True;
                    break;
                case "when":
                    if (p.Value.ValueKind != JsonValueKind.Array)
                    {
                        report.Add(file, at + ".when", "must be an array of conditions such as \"hurt\", \"!dead\", \"speed > 0.1\"");
                        break;
                    }
                    int i = 0;
                    foreach (var ce in p.Value.EnumerateArray())
                    {
                        var cond = ParseCondition(c, ce.ValueKind == JsonValueKind.String ? ce.GetString()! : "", out string? error);
                        if (cond == null) report.Add(file, $"{at}.when[{i}]", error!);
                        else conditions.Add(cond);
                        i++;
                    }
                    break;
                default:
                    report.Add(file, at + "." + p.Name, "unknown key (expected from, to, when, exitTime, canTransitionToSelf)");
                    break;
            }
        }
        tr.Conditions = conditions.ToArray();
        if (!tr.HasExitTime && tr.Conditions.Length == 0)
        {
            report.Add(file, at, "needs a condition or an exit time (it would fire at once)");
            return null;
        }
        return tr;
    }

    private static AnimatorCondition? ParseCondition(AnimatorController c, string text, out string? error)
    {
        error = null;
        var parts = text.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        if (parts.Length == 1)
        {
            bool negate = parts[0].StartsWith('!');
            string name = negate ? parts[0][1..] : parts[0];
            int idx = c.ParameterIndex(name);
            if (idx < 0)
            {
                error = $"unknown parameter '{name}'{Suggest(name, ParamNames(c))}";
                return null;
            }
            var type = c.Parameters[idx].Type;
            if (type is not (AnimatorParameterType.Bool or AnimatorParameterType.Trigger) || (negate && type == AnimatorParameterType.Trigger))
            {
                error = $"'{text}' needs a bool (or a trigger without '!'); compare numbers with > < == !=";
                return null;
            }
            return new AnimatorCondition { Parameter = idx, Mode = negate ? ConditionMode.IfNot : ConditionMode.If };
        }
        if (parts.Length == 3)
        {
            int idx = c.ParameterIndex(parts[0]);
            if (idx < 0)
            {
                error = $"unknown parameter '{parts[0]}'{Suggest(parts[0], ParamNames(c))}";
                return null;
            }
            if (c.Parameters[idx].Type is not (AnimatorParameterType.Float or AnimatorParameterType.Int))
            {
                error = $"'{parts[0]}' is not a number parameter";
                return null;
            }
            ConditionMode? mode = parts[1] switch { ">" => ConditionMode.Greater, "<" => ConditionMode.Less, "==" => ConditionMode.Equals, "!=" => ConditionMode.NotEqual, _ => null };
            if (mode == null || !float.TryParse(parts[2], NumberStyles.Float, CultureInfo.InvariantCulture, out float th))
            {
                error = $"'{text}' must read 'name > number' (or <, ==, !=)";
                return null;
            }
            return new AnimatorCondition { Parameter = idx, Mode = mode.Value, Threshold = th };
        }
        error = $"'{text}' is not a condition: write \"hurt\", \"!dead\" or \"speed > 0.1\"";
        return null;
    }

    private static IEnumerable<string> ParamNames(AnimatorController c)
    {
        foreach (var p in c.Parameters) yield return p.Name;
    }

    private AnimatorOverride? ReadOverride(string name, string file, JsonElement root, ContentReport report)
    {
        if (root.ValueKind != JsonValueKind.Object)
        {
            report.Add(file, "", "an override set must be a JSON object");
            return null;
        }
        int before = report.Problems.Count;
        var o = new AnimatorOverride { Name = name };
        foreach (var p in root.EnumerateObject())
        {
            switch (p.Name)
            {
                case "controller":
                    string cn = p.Value.ValueKind == JsonValueKind.String ? p.Value.GetString()! : "";
                    if (!controllers.ContainsKey(cn)) report.Add(file, "controller", $"unknown controller '{cn}'{Suggest(cn, controllers.Keys)}");
                    o.Controller = cn;
                    break;
                case "clips":
                    if (p.Value.ValueKind != JsonValueKind.Object)
                    {
                        report.Add(file, "clips", "must map clip names to their replacements");
                        break;
                    }
                    foreach (var m in p.Value.EnumerateObject())
                    {
                        string with = m.Value.ValueKind == JsonValueKind.String ? m.Value.GetString()! : "";
                        if (!clips.TryGetValue(with, out var clip)) report.Add(file, "clips." + m.Name, $"unknown clip '{with}'{Suggest(with, clips.Keys)}");
                        else o.Clips[m.Name] = clip;
                    }
                    break;
                default:
                    report.Add(file, p.Name, "unknown key (expected controller, clips)");
                    break;
            }
        }
        return report.Problems.Count == before ? o : null;
    }

    private static bool TryNumber(JsonElement e, out float value)
    {
        value = 0f;
        if (e.ValueKind != JsonValueKind.Number) return false;
        value = e.GetSingle();
        return float.IsFinite(value);
    }

    private static string Suggest(string name, IEnumerable<string> options) => NameSuggestions.Phrase(name, options);
}
