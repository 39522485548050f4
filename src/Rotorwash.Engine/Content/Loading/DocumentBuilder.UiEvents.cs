using System;
using System.Collections.Generic;
using System.Text.Json;

namespace Rotorwash.Engine;

internal sealed partial class DocumentBuilder
{
    private static readonly string[] BindingKeys = { "target", "component", "method", "arg" };

    private static readonly ContentMember BindingTarget = ContentMemberMap.For(typeof(UiEventBinding)).Find(nameof(UiEventBinding.Target))!;

    /// <summary>A list of calls, each checked now: the component type, the method, and that the argument fits it.</summary>
    private ReadResult ReadUiEvent(JsonElement json, string path, out object? value)
    {
        value = null;
        if (json.ValueKind != JsonValueKind.Array)
            return Fail(path, $"expected a list of calls such as {{ \"target\": \"#Menu\", \"component\": \"MenuManager\", \"method\": \"Pause\" }}, got {ContentJson.Describe(json)}");
        var ev = new UiEvent();
        int before = Problems.Count;
        int i = 0;
        foreach (var e in json.EnumerateArray())
        {
            var binding = ReadBinding(e, ContentJson.Index(path, i++));
            if (binding != null) ev.Bindings.Add(binding);
        }
        value = ev;
        return Problems.Count == before ? ReadResult.Ok : ReadResult.Failed;
    }

    private UiEventBinding? ReadBinding(JsonElement json, string path)
    {
        if (json.ValueKind != JsonValueKind.Object)
        {
            Problem(path, $"expected a call {{ \"target\", \"component\", \"method\", \"arg\" }}, got {ContentJson.Describe(json)}");
            return null;
        }
        ContentJson.CheckDuplicates(json, path, Problem);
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
                    hasTarget = true;
                    if (v.ValueKind == JsonValueKind.String && v.GetString()!.StartsWith('#'))
                        pending.Add(new PendingReference(v.GetString()!, typeof(SceneObject), p, ValueSlot.Member(binding, BindingTarget)));
                    else
                        Problem(p, $"a call's target is an object of this document (\"#Path\"), not {ContentJson.Describe(v)}");
                    break;
                case "component":
                    if (v.ValueKind != JsonValueKind.String)
                    {
                        Problem(p, $"expected a component type name, got {ContentJson.Describe(v)}");
                        break;
                    }
                    binding.Component = v.GetString()!;
                    if (db.ComponentTypes.TryFind(binding.Component, out var found, out var why)) type = found;
                    else Problem(p, why);
                    break;
                case "method":
                    if (v.ValueKind == JsonValueKind.String && v.GetString()!.Length > 0) method = binding.Method = v.GetString()!;
                    else Problem(p, $"expected a method name, got {ContentJson.Describe(v)}");
                    break;
                case "arg":
                    if (v.ValueKind != JsonValueKind.Null) arg = v;
                    break;
                default:
                    Problem(p, $"unknown key '{prop.Name}'{NameSuggestions.Phrase(prop.Name, BindingKeys)}");
                    break;
            }
        }
        if (!hasTarget) Problem(path, "a call needs a \"target\" (\"#Path\" to an object of this document)");
        if (!json.TryGetProperty("component", out _)) Problem(path, "a call needs a \"component\" (the type whose method it calls)");
        if (!json.TryGetProperty("method", out _)) Problem(path, "a call needs a \"method\"");
        if (type != null && method != null) CheckMethod(binding, type, method, arg, path);
        if (hasTarget && type != null) bindingChecks.Add((binding, type, ContentJson.Child(path, "target")));
        return binding;
    }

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
                binding.Arg = value;
                return;
            }
        }
        var signature = $"{type.Name}.{method} takes {string.Join(" or ", takes)}";
        if (arg == null) Problem(path, $"{signature}; give the call an \"arg\"");
        else Problem(ContentJson.Child(path, "arg"), $"{ContentJson.Describe(arg.Value)} does not fit: {signature}");
    }

    private static bool TryArgument(JsonElement json, Type type, out object? value)
    {
        value = null;
        if (type == typeof(bool) && json.ValueKind is (JsonValueKind.True or JsonValueKind.False)) value = json.GetBoolean();
        else if (type == typeof(int) && json.ValueKind == JsonValueKind.Number && json.TryGetInt32(out int i)) value = i;
        else if (type == typeof(float) && json.ValueKind == JsonValueKind.Number && json.TryGetDouble(out double d) && float.IsFinite((float)d)) value = (float)d;
        else if (type == typeof(string) && json.ValueKind == JsonValueKind.String) value = json.GetString();
        else if (type.IsEnum && json.ValueKind == JsonValueKind.String)
        {
            foreach (var name in Enum.GetNames(type))
                if (string.Equals(name, json.GetString(), StringComparison.OrdinalIgnoreCase)) value = Enum.Parse(type, name);
        }
        return value != null;
    }
}
