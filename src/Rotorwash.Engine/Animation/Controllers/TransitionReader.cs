/*
 * Turns one JSON transition into an AnimatorTransition whose states and parameters are indices
 * into the controller. The controller's Parameters and States must therefore be set before Read is
 * called, and not reordered afterwards. Read resolves both ends through ReadState, then has
 * ParseCondition turn each text of the when list into a condition; the conditions must all hold
 * for the transition to be taken. Failures go to the report, and a transition with an unusable
 * end, or with nothing to wait for, comes back as null.
 */
using System;
using System.Collections.Generic;
using System.Globalization;

namespace Rotorwash.Engine;

/// <summary>
/// Reads a controller's transition, <c>{ "from": "idle" | "any", "to": "walk", "when": ["speed > 0.1", "!dead", "hurt"], "exitTime": 1 }</c>,
/// against the states and parameters the controller has already read.
/// </summary>
internal static class TransitionReader
{
    private const string AnyState = "any";

    public static AnimatorTransition? Read(AnimatorController c, JsonValue value)
    {
        var o = JsonObjectReader.Open(value, "a transition: an object of from, to, when and exitTime");
        if (o == null) return null;
        var t = new AnimatorTransition();
        bool ok = ReadState(c, o, "from", true, out t.From);
        // Evaluated even when the from state failed, so both names are checked in one pass.
        ok &= ReadState(c, o, "to", false, out t.To);
        // Measured in clip lengths, not seconds: 0.5 on a clip of 0.8 s is reached at 0.4 s.
        // HasExitTime is set just when a number was read, since ExitTime alone is 1 by default.
        if (o.TryGet("exitTime", out var exit) && exit.TryFloat(0f, 100f, out t.ExitTime)) t.HasExitTime = true;
        t.CanTransitionToSelf = o.Boolean("canTransitionToSelf", false);
        var conditions = new List<AnimatorCondition>();
        if (o.TryGet("when", out var when) && when.IsList("a list of conditions such as \"hurt\", \"!dead\", \"speed > 0.1\""))
        {
            foreach (var item in when.Items())
            {
                if (!item.TryText(out var text)) continue;
                var condition = ParseCondition(c, text, out string? error);
                // A condition that does not parse is reported and left out, and the remaining ones
                // are still checked.
                if (condition != null) conditions.Add(condition);
                else item.Problem(error!);
            }
        }
        t.Conditions = conditions.ToArray();
        o.ReportUnknown();
        if (!ok) return null;
        // Animator.ConditionsHold is true for an empty list, so without an exit time nothing would
        // hold the transition back.
        if (!t.HasExitTime && t.Conditions.Length == 0)
        {
            o.Problem("needs a condition or an exit time (it would fire at once)");
            return null;
        }
        return t;
    }

    /// <summary>
    /// Finds the index of the state named under the key. Both the word for any state and a failure
    /// give -1, so the caller must go by the return value.
    /// </summary>
    private static bool ReadState(AnimatorController c, JsonObjectReader o, string key, bool anyAllowed, out int state)
    {
        state = -1;
        if (!o.Require(key, out var value) || !value.TryName("a state name", out var name)) return false;
        // Tested before the lookup, so in from this word wins over a state of the same name; in to
        // it is looked up like other names.
        if (anyAllowed && name == AnyState) return true;
        state = c.StateIndex(name);
        if (state >= 0) return true;
        var names = ControllerReader.StateNames(c);
        if (anyAllowed) names.Add(AnyState);
        return value.Fail(JsonMessages.UnknownName("state", name, names));
    }

    /// <summary>
    /// Returns a condition with a null error, or null with the error text set.
    /// </summary>
    private static AnimatorCondition? ParseCondition(AnimatorController c, string text, out string? error)
    {
        error = null;
        // Parts are split at spaces, so an operator needs spaces around it: "speed > 0.1" gives
        // three parts, while "speed>0.1" is one part and is looked up as a parameter name.
        var parts = text.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        if (parts.Length == 1)
        {
            bool negate = parts[0].StartsWith('!');
            string name = negate ? parts[0][1..] : parts[0];
            int idx = c.ParameterIndex(name);
            if (idx < 0)
            {
                error = JsonMessages.UnknownName("parameter", name, ControllerReader.ParameterNames(c));
                return null;
            }
            var type = c.Parameters[idx].Type;
            // A trigger can be tested only for being set; a bool can be tested both ways.
            if (type is not (AnimatorParameterType.Bool or AnimatorParameterType.Trigger) || (negate && type == AnimatorParameterType.Trigger))
            {
                error = $"'{text}' needs a bool (or a trigger without '!'); compare numbers with > < == !=";
                return null;
            }
            // Threshold stays 0 here, as If and IfNot do not read it.
            return new AnimatorCondition { Parameter = idx, Mode = negate ? ConditionMode.IfNot : ConditionMode.If };
        }
        if (parts.Length == 3)
        {
            int idx = c.ParameterIndex(parts[0]);
            if (idx < 0)
            {
                error = JsonMessages.UnknownName("parameter", parts[0], ControllerReader.ParameterNames(c));
                return null;
            }
            if (c.Parameters[idx].Type is not (AnimatorParameterType.Float or AnimatorParameterType.Int))
            {
                error = $"'{parts[0]}' is not a number parameter";
                return null;
            }
            ConditionMode? mode = parts[1] switch { ">" => ConditionMode.Greater, "<" => ConditionMode.Less, "==" => ConditionMode.Equals, "!=" => ConditionMode.NotEqual, _ => null };
            // The invariant culture makes "0.1" parse the same whatever the system's language.
            if (mode == null || !float.TryParse(parts[2], NumberStyles.Float, CultureInfo.InvariantCulture, out float th))
            {
                error = $"'{text}' must read 'name > number' (or <, ==, !=)";
                return null;
            }
            // "speed > 0.1" becomes the index of speed, Greater and 0.1. The comparison is strict,
            // so it holds at 0.2 but not at 0.1 itself.
            return new AnimatorCondition { Parameter = idx, Mode = mode.Value, Threshold = th };
        }
        // Reached with no parts, two, or more than three, such as an empty text or "! dead".
        error = $"'{text}' is not a condition: write \"hurt\", \"!dead\" or \"speed > 0.1\"";
        return null;
    }
}
