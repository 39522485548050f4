/*
 * Turns a parsed JSON object into an AnimatorOverride, resolving each replacement name to a clip
 * from the given dictionary. Bad names go into the reader's report and reading carries on, so one
 * pass can list several problems. The set is returned only if the report did not grow along the
 * way.
 */
using System.Collections.Generic;

namespace Rotorwash.Engine;

/// <summary>Reads an override set: <c>{ "controller": "soldier", "clips": { "walk": "rifle_walk" } }</c>.</summary>
internal static class OverrideReader
{
    /// <summary>The override set, or null when anything in it is wrong (every problem reported).</summary>
    public static AnimatorOverride? Read(string name, JsonValue root, IReadOnlyDictionary<string, AnimatorController> controllers, IReadOnlyDictionary<string, AnimationClip> clips)
    {
        var o = JsonObjectReader.Open(root, "an override set: an object of controller and clips");
        if (o == null) return null;
        int before = o.Report.Problems.Count;
        var set = new AnimatorOverride { Name = name };
        if (o.TryGet("controller", out var controller) && controller.TryName("a controller name", out var controllerName))
        {
            set.Controller = controllerName;
            if (!controllers.ContainsKey(controllerName)) controller.Problem(JsonMessages.UnknownName("controller", controllerName, controllers.Keys));
        }
        if (o.TryGet("clips", out var replaced) && replaced.IsObject("an object of clip names and their replacements"))
        {
            foreach (var (clip, with) in replaced.Members())
            {
                if (!with.TryName("a clip name", out var withName)) continue;
                // The replaced name is kept as written; only its replacement is looked up.
                if (clips.TryGetValue(withName, out var found)) set.Clips[clip] = found;
                else with.Problem(JsonMessages.UnknownName("clip", withName, clips.Keys));
            }
        }
        // Must come before the count is compared, so that whatever it reports also rejects the
        // set.
        o.ReportUnknown();
        return o.Report.Problems.Count == before ? set : null;
    }
}
