/*
 * Reads the JSON form of a UiEvent: a list of calls, each naming a target object, a component
 * type, a method and an optional argument. ReadUiEvent walks the list and ReadBinding reads one
 * call, after which CheckMethod picks the overload that fits and TryArgument converts the argument
 * to its parameter type. A target cannot be resolved while objects are still being built, so it
 * goes into the shared pending list, and the call is queued in bindingChecks with its component
 * type. Problems are reported as they are found, and the event fails as a whole if one was added.
 */
using System;
using System.Collections.Generic;
using System.Text.Json;

namespace Rotorwash.Engine;

internal sealed partial class DocumentBuilder
{
    private static readonly string[] BindingKeys = { "target", "component", "method", "arg" };

    /// <summary>
    /// Lets a pending reference write Target through a ValueSlot, as it would any other member. The
    /// lookup must find the member: a null here would reach ValueSlot.Member with each call read.
    /// </summary>
    private static readonly ContentMember BindingTarget = ContentMemberMap.For(typeof(UiEventBinding)).Find(nameof(UiEventBinding.Target))!;

    /// <summary>A list of calls, each checked now: the component type, the method, and that the argument fits it.</summary>
    private ReadResult ReadUiEvent(JsonElement json, string path, out object? value)
    {
        value = null;
        if (json.ValueKind != JsonValueKind.Array)
            return Fail(path, JsonMessages.Expected("a list of calls such as { \"target\": \"#Menu\", \"component\": \"MenuManager\", \"method\": \"Pause\" }", json));
        var ev = new UiEvent();
        // ReadBinding reports straight into Problems and returns no status, so success is judged
        // by the count. With 3 problems before and 4 after, the result is Failed, and ApplyFields
        // then leaves the member as it was.
        int before = Problems.Problems.Count;
        int i = 0;
        foreach (var e in json.EnumerateArray())
        {
            // The index advances for rejected calls too, so a path keeps matching the position in
            // the JSON list.
            var binding = ReadBinding(e, ContentJson.Index(path, i++));
            if (binding != null) ev.Bindings.Add(binding);
        }
        value = ev;
        return Problems.Problems.Count == before ? ReadResult.Ok : ReadResult.Failed;
    }

    /// <summary>
    /// Returns null only when the entry is not an object. Otherwise the caller gets the binding
    /// with whatever could be read, and the reported problems make the event fail.
    /// </summary>
    private UiEventBinding? ReadBinding(JsonElement json, string path)
    {
        if (json.ValueKind != JsonValueKind.Object)
        {
            Problem(path, JsonMessages.Expected("a call { \"target\", \"component\", \"method\", \"arg\" }", json));
            return null;
        }
        ContentJson.CheckDuplicates(json, File, path, Problems);
        var binding = new UiEventBinding();
        Type? type = null;
        string? method = null;
        JsonElement? arg = null;
        bool hasTarget = false;
        foreach (var prop in json.EnumerateObject())
        {
            var p = ContentJson.Child(path, prop.Name);
            var v = prop.Value;
            switch (prop.Name)
            {
                case "target":
                    // Set even when the value is wrong, so that a bad target is not reported a
                    // second time as missing.
                    hasTarget = true;
                    if (v.ValueKind == JsonValueKind.String && v.GetString()!.StartsWith('#'))
                        pending.Add(new PendingReference(v.GetString()!, typeof(SceneObject), p, ValueSlot.Member(binding, BindingTarget)));
                    else
                        Problem(p, JsonMessages.Expected("a target in this document (\"#Path\")", v));
                    break;
                case "component":
                    if (!At(v, p).TryName("a component type name", out var component)) break;
                    binding.Component = component;
                    if (db.ComponentTypes.TryFind(component, out var found, out var why)) type = found;
                    else Problem(p, why);
                    break;
                case "method":
                    if (At(v, p).TryName("a method name", out var name)) method = binding.Method = name;
                    break;
                case "arg":
                    // An "arg" of null counts as no argument, so it fits a method without
                    // parameters.
                    if (v.ValueKind != JsonValueKind.Null) arg = v;
                    break;
                default:
                    Problem(p, JsonMessages.UnknownKey(prop.Name, BindingKeys));
                    break;
            }
        }
        if (!hasTarget) Problem(ContentJson.Child(path, "target"), JsonMessages.Missing("target", "\"#Path\" to an object of this document"));
        // These tests ask whether the key is present, not whether its value could be read; an
        // unreadable value is the business of the switch above.
        if (!json.TryGetProperty("component", out _)) Problem(ContentJson.Child(path, "component"), JsonMessages.Missing("component", "the type whose method the call calls"));
        if (!json.TryGetProperty("method", out _)) Problem(ContentJson.Child(path, "method"), JsonMessages.Missing("method"));
        // Waits until the loop is done because keys come in any order: "arg" may stand before
        // "method". An unknown component leaves type null, and the method is then not checked.
        if (type != null && method != null) CheckMethod(binding, type, method, arg, path);
        if (hasTarget && type != null) bindingChecks.Add((binding, type, ContentJson.Child(path, "target")));
        return binding;
    }

    /// <summary>
    /// Takes the first candidate that fits and stores the converted argument. With overloads for
    /// int and float, 0.5 fits only the float one, while 1 fits both and goes to whichever
    /// Candidates lists first. The descriptions gathered in takes serve only the message for when
    /// nothing fits.
    /// </summary>
    private void CheckMethod(UiEventBinding binding, Type type, string method, JsonElement? arg, string path)
    {
        var candidates = UiEventMethods.Candidates(type, method);
        if (candidates.Count == 0)
        {
            Problem(ContentJson.Child(path, "method"), $"{type.Name} has no method '{method}' an event can call{NameSuggestions.Phrase(method, UiEventMethods.CallableNames(type))}");
            return;
        }
        var takes = new List<string>();
        foreach (var m in candidates)
        {
            var ps = m.GetParameters();
            takes.Add(ps.Length == 0 ? "nothing" : UiEventMethods.Describe(ps[0].ParameterType));
            if (arg == null && ps.Length == 0) return;
            if (arg != null && ps.Length == 1 && UiEventMethods.IsArgumentType(ps[0].ParameterType) && TryArgument(arg.Value, ps[0].ParameterType, out var value))
            {
                // Boxed as the parameter's own type, so 1 for a float parameter is stored as a
                // float.
                binding.Arg = value;
                if (ps[0].IsDefined(typeof(SceneNameAttribute), false)) CheckSceneName(value as string, ContentJson.Child(path, "arg"));
                return;
            }
        }
        var signature = $"{type.Name}.{method} takes {string.Join(" or ", takes)}";
        // Without an argument, a parameterless candidate would have returned above, so at this
        // point each one wants a value.
        if (arg == null) Problem(path, $"{signature}; give the call an \"arg\"");
        else Problem(ContentJson.Child(path, "arg"), $"{ContentJson.Describe(arg.Value)} does not fit: {signature}");
    }

    /// <summary>
    /// Converts without crossing JSON kinds: the string "1" does not fit an int. A null value means
    /// failure, which works because each successful case stores a non-null object.
    /// </summary>
    private static bool TryArgument(JsonElement json, Type type, out object? value)
    {
        value = null;
        if (type == typeof(bool) && json.ValueKind is (JsonValueKind.True or JsonValueKind.False)) value = json.GetBoolean();
        else if (type == typeof(int) && json.ValueKind == JsonValueKind.Number && json.TryGetInt32(out int i)) value = i;
        else if (type == typeof(float) && json.ValueKind == JsonValueKind.Number && json.TryGetDouble(out double d) && float.IsFinite((float)d)) value = (float)d;
        else if (type == typeof(string) && json.ValueKind == JsonValueKind.String) value = json.GetString();
        else if (type.IsEnum && json.ValueKind == JsonValueKind.String)
        {
            // Comparing declared names ignores case but refuses numeric text such as "1", which
            // Enum.Parse alone would accept.
            foreach (var name in Enum.GetNames(type))
                if (string.Equals(name, json.GetString(), StringComparison.OrdinalIgnoreCase)) value = Enum.Parse(type, name);
        }
        return value != null;
    }
}
