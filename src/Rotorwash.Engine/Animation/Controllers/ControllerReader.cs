/*
 * Builds an AnimatorController from JSON in the order its references need: parameters, then
 * states, then the default state and the transitions. Names are resolved to array indices while
 * reading, so the Animator can index its values directly during play. Problems do not stop the
 * pass; Read compares the report's problem count before and after, and returns null if it grew.
 * The two name-list methods serve the messages about unknown names, here and in TransitionReader.
 */
using System.Collections.Generic;
using System.Text.Json;

namespace Rotorwash.Engine;

/// <summary>
/// Reads a controller file: <c>parameters</c>, <c>states</c> (each playing a clip of the library),
/// <c>default</c> and <c>transitions</c>.
/// </summary>
internal static class ControllerReader
{
    /// <summary>The controller, or null when anything in it is wrong (every problem reported).</summary>
    public static AnimatorController? Read(string name, JsonValue root, IReadOnlyDictionary<string, AnimationClip> clips)
    {
        var o = JsonObjectReader.Open(root, "a controller: an object of parameters, states, default and transitions");
        if (o == null) return null;
        int before = o.Report.Problems.Count;
        var c = new AnimatorController { Name = name };
        // Must be set before the states and transitions are read, since both look parameters up
        // through c.ParameterIndex.
        if (o.TryGet("parameters", out var parameters)) c.Parameters = ReadParameters(parameters);

        var states = new List<AnimatorState>();
        if (o.Require("states", out var named) && named.IsObject("an object of named states"))
        {
            foreach (var (stateName, value) in named.Members())
                if (ReadState(c, stateName, value, clips) is { } state) states.Add(state);
            // Counts the entries written in the file, not the states kept, so a file whose one
            // state was rejected is not also told that it has none.
            if (named.Element.GetPropertyCount() == 0) named.Problem("must have at least one state");
        }
        // Must be set before the default and the transitions, which find states through
        // c.StateIndex.
        c.States = states.ToArray();

        // With no default given, DefaultState stays 0, the first state kept.
        if (o.TryGet("default", out var first) && first.TryName("a state name", out var firstName))
        {
            int d = c.StateIndex(firstName);
            if (d >= 0) c.DefaultState = d;
            else first.Problem(JsonMessages.UnknownName("state", firstName, StateNames(c)));
        }

        var transitions = new List<AnimatorTransition>();
        if (o.TryGet("transitions", out var list) && list.IsList())
        {
            // A rejected transition is skipped and the rest keep their written order, which is the
            // order in which Animator tries them.
            foreach (var item in list.Items())
                if (TransitionReader.Read(c, item) is { } t) transitions.Add(t);
        }
        c.Transitions = transitions.ToArray();
        o.ReportUnknown();
        return o.Report.Problems.Count == before ? c : null;
    }

    /// <summary>
    /// Names in index order, in a new list on each call; TransitionReader adds its own word to the
    /// result.
    /// </summary>
    public static List<string> StateNames(AnimatorController c)
    {
        var names = new List<string>(c.States.Length);
        foreach (var s in c.States) names.Add(s.Name);
        return names;
    }

    public static List<string> ParameterNames(AnimatorController c)
    {
        var names = new List<string>(c.Parameters.Length);
        foreach (var p in c.Parameters) names.Add(p.Name);
        return names;
    }

    /// <summary><c>{ "speed": "float", "hits": { "type": "int", "default": 3 } }</c>.</summary>
    private static AnimatorParameter[] ReadParameters(JsonValue value)
    {
        var parameters = new List<AnimatorParameter>();
        if (!value.IsObject("an object of named parameters")) return parameters.ToArray();
        foreach (var (name, entry) in value.Members())
        {
            var parameter = new AnimatorParameter { Name = name };
            // The short form gives the type alone, so DefaultValue stays 0.
            if (entry.Kind == JsonValueKind.String)
            {
                if (entry.TryEnum(out parameter.Type, "parameter type")) parameters.Add(parameter);
                continue;
            }
            var o = JsonObjectReader.Open(entry, "a parameter type, or an object of type and default");
            if (o == null) continue;
            bool ok = o.Require("type", out var type) && type.TryEnum(out parameter.Type, "parameter type");
            if (o.TryGet("default", out var initial))
            {
                // Defaults are stored as floats whatever the type: true becomes 1, false 0, and 3
                // becomes 3. Animator copies them into its values on reset, but a trigger starts
                // unset whatever its default, because it is kept in a separate array.
                if (initial.Kind is JsonValueKind.True or JsonValueKind.False) parameter.DefaultValue = initial.Kind == JsonValueKind.True ? 1f : 0f;
                else if (initial.Kind == JsonValueKind.Number) ok &= initial.TryFloat(out parameter.DefaultValue);
                else ok = initial.Expected("a number, or true or false");
            }
            o.ReportUnknown();
            if (ok) parameters.Add(parameter);
        }
        return parameters.ToArray();
    }

    /// <summary>
    /// Adds the state's clip to c.Clips as it goes. A state with a bad clip or speed is still
    /// returned, so that its name resolves in the default and the transitions and causes no
    /// misleading second error; the reported problem rejects the controller in the end.
    /// </summary>
    private static AnimatorState? ReadState(AnimatorController c, string name, JsonValue value, IReadOnlyDictionary<string, AnimationClip> clips)
    {
        var o = JsonObjectReader.Open(value, "a state: an object of clip, speed and speedParameter");
        if (o == null) return null;
        var state = new AnimatorState { Name = name };
        if (o.Require("clip", out var clip) && clip.TryName("a clip name", out state.Clip))
        {
            // The controller gets just the library clips its states name. States that share a clip
            // write the same entry again.
            if (clips.TryGetValue(state.Clip, out var found)) c.Clips[state.Clip] = found;
            else clip.Problem(JsonMessages.UnknownName("clip", state.Clip, clips.Keys));
        }
        // Without this key the speed stays 1, the default of AnimatorState.
        if (o.TryGet("speed", out var speed)) speed.TryFloat(0f, 100f, out state.Speed);
        if (o.TryGet("speedParameter", out var factor) && factor.TryName("a float parameter's name", out var parameter))
        {
            // Kept as an index because Animator.LateUpdate multiplies the rate by
            // values[SpeedParameter]. When the key is left out it stays -1, which means no factor:
            // speed 2 with a parameter at 0.5 plays at rate 1.
            state.SpeedParameter = c.ParameterIndex(parameter);
            if (state.SpeedParameter < 0) factor.Problem(JsonMessages.UnknownName("parameter", parameter, ParameterNames(c)));
            else if (c.Parameters[state.SpeedParameter].Type != AnimatorParameterType.Float) factor.Problem($"'{parameter}' is not a float parameter");
        }
        o.ReportUnknown();
        return state;
    }
}
