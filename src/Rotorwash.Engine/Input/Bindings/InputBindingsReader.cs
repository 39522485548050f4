using System;
using System.Collections.Generic;

namespace Rotorwash.Engine;

/// <summary>
/// Reads the bindings' JSON:
/// <code>
/// { "keyAxes": { "Horizontal": { "negative": ["A"], "positive": ["D"], "sensitivity": 3, "gravity": 3, "snap": true } },
///   "virtualAxes": { "Horizontal": { "stick": "LeftStickX", "negative": "DPadLeft", "positive": "DPadRight", "deadZone": 0.2 } },
///   "buttons": { "Shoot": { "keys": ["J", "Space"], "gamepad": ["A"] } } }
/// </code>
/// Read over existing bindings (a player's rebinding), every key is optional and names what changes;
/// the names must be ones the bindings have.
/// </summary>
internal static class InputBindingsReader
{
    /// <summary>Adds what <paramref name="root"/> binds to <paramref name="into"/>; with <paramref name="over"/>, replaces those bindings of it instead.</summary>
    public static void Read(JsonValue root, InputBindings into, InputBindings? over)
    {
        var o = JsonObjectReader.Open(root, "an object of keyAxes, virtualAxes and buttons");
        if (o == null) return;
        if (o.TryGet("keyAxes", out var keyAxes) && keyAxes.IsObject("an object of named keyboard axes"))
        {
            foreach (var (name, value) in keyAxes.Members())
                if (Existing(over?.KeyAxes, name, b => b.Name, "keyboard axis", value, out var old)) Put(into.KeyAxes, ReadKeyAxis(name, value, old), old);
        }
        if (o.TryGet("virtualAxes", out var virtualAxes) && virtualAxes.IsObject("an object of named virtual axes"))
        {
            foreach (var (name, value) in virtualAxes.Members())
                if (Existing(over?.VirtualAxes, name, b => b.Name, "virtual axis", value, out var old)) Put(into.VirtualAxes, ReadVirtualAxis(name, value, old), old);
        }
        if (o.TryGet("buttons", out var buttons) && buttons.IsObject("an object of named buttons"))
        {
            foreach (var (name, value) in buttons.Members())
                if (Existing(over?.VirtualButtons, name, b => b.Name, "button", value, out var old)) Put(into.VirtualButtons, ReadButton(name, value, old), old);
        }
        o.ReportUnknown();
    }

    /// <summary>True to go on: a fresh read, or an override of a binding that exists (found in <paramref name="old"/>).</summary>
    private static bool Existing<T>(List<T>? bindings, string name, Func<T, string> nameOf, string noun, JsonValue at, out T? old) where T : class
    {
        old = bindings?.Find(b => nameOf(b) == name);
        if (bindings == null || old != null) return true;
        var names = new List<string>();
        foreach (var b in bindings) names.Add(nameOf(b));
        return at.Fail(JsonMessages.UnknownName(noun, name, names));
    }

    private static void Put<T>(List<T> list, T? binding, T? old) where T : class
    {
        if (binding == null) return;
        int at = old == null ? -1 : list.IndexOf(old);
        if (at >= 0) list[at] = binding;
        else list.Add(binding);
    }

    // Rates above this, and dead zones wider than this, are typing slips.
    private const float MaxRate = 1000f;
    private const float MaxDeadZone = 0.95f;

    private static KeyAxisBinding? ReadKeyAxis(string name, JsonValue value, KeyAxisBinding? old) =>
        ReadEntry(value, "a keyboard axis: an object of negative and positive keys", o => new KeyAxisBinding(
            name,
            Many(o, "negative", old?.Negative, "keyboard key"),
            Many(o, "positive", old?.Positive, "keyboard key"),
            (float)o.Number("sensitivity", old?.Sensitivity ?? 3f, 0, MaxRate, aboveMin: true),
            (float)o.Number("gravity", old?.Gravity ?? 3f, 0, MaxRate, aboveMin: true),
            o.Boolean("snap", old?.Snap ?? true)));

    private static VirtualAxisBinding? ReadVirtualAxis(string name, JsonValue value, VirtualAxisBinding? old) =>
        ReadEntry(value, "a virtual axis: an object of stick, negative and positive", o => new VirtualAxisBinding(
            name,
            One(o, "stick", old?.Stick, "stick axis"),
            One(o, "negative", old?.Negative, "gamepad button"),
            One(o, "positive", old?.Positive, "gamepad button"),
            (float)o.Number("deadZone", old?.DeadZone ?? 0.2f, 0, MaxDeadZone)));

    private static VirtualButtonBinding? ReadButton(string name, JsonValue value, VirtualButtonBinding? old) =>
        ReadEntry(value, "a button: an object of keys and gamepad buttons", o => new VirtualButtonBinding(
            name,
            Many(o, "keys", old?.Keys, "keyboard key"),
            Many(o, "gamepad", old?.GamepadButtons, "gamepad button")));

    /// <summary>One named entry: an object whose keys <paramref name="build"/> reads, the rest reported as unknown.</summary>
    private static T? ReadEntry<T>(JsonValue value, string what, Func<JsonObjectReader, T> build) where T : class
    {
        var o = JsonObjectReader.Open(value, what);
        if (o == null) return null;
        var binding = build(o);
        o.ReportUnknown();
        return binding;
    }

    /// <summary>One name; required unless there is an old value to keep.</summary>
    private static T One<T>(JsonObjectReader o, string key, T? old, string noun) where T : struct, Enum
    {
        if (old is T kept) return o.TryGet(key, out var given) && given.TryEnum(out T value, noun) ? value : kept;
        return o.Require(key, out var required) && required.TryEnum(out T read, noun) ? read : default;
    }

    /// <summary>A list of names; a bad one is reported and, over an old list, keeps that list whole.</summary>
    private static T[] Many<T>(JsonObjectReader o, string key, T[]? old, string noun) where T : struct, Enum
    {
        var fallback = old ?? Array.Empty<T>();
        if (!o.TryGet(key, out var list) || !list.IsList($"a list of {noun} names")) return fallback;
        var read = new List<T>();
        bool ok = true;
        foreach (var item in list.Items())
        {
            if (!item.TryEnum(out T value, noun)) ok = false;
            else if (!read.Contains(value)) read.Add(value);
        }
        return ok || old == null ? read.ToArray() : fallback;
    }
}
