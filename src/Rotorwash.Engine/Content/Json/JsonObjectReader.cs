using System;
using System.Collections.Generic;
using System.Text.Json;

namespace Rotorwash.Engine;

/// <summary>
/// Reads the keys of one JSON object of a fixed shape, reporting each bad value at its JSON path and,
/// at the end, every key nobody asked for (with the nearest keys that were), so a typo never passes
/// silently. A key is known once it has been asked for, read or not.
/// </summary>
internal sealed class JsonObjectReader
{
    private readonly List<string> known = new();

    private JsonObjectReader(JsonValue value) => Value = value;

    /// <summary>The object itself.</summary>
    public JsonValue Value { get; }

    public string File => Value.File;

    public string Path => Value.Path;

    public ContentReport Report => Value.Report;

    /// <summary>A reader for an object, or null (reported as not <paramref name="what"/>) for anything else.</summary>
    public static JsonObjectReader? Open(JsonValue value, string what = "an object") =>
        value.IsObject(what) ? new JsonObjectReader(value) : null;

    /// <summary>The reader of a whole file's root object.</summary>
    public static JsonObjectReader? Open(JsonElement root, string file, ContentReport report, string what = "an object") =>
        Open(new JsonValue(root, file, "", report), what);

    public string At(string key) => ContentJson.Child(Path, key);

    public void Problem(string key, string message) => Report.Add(File, At(key), message);

    public void Problem(string message) => Value.Problem(message);

    /// <summary>Keys that belong to this object but that another reader reads.</summary>
    public void Allow(params string[] keys)
    {
        foreach (var k in keys) Know(k);
    }

    public bool Has(string key)
    {
        Know(key);
        return Value.Element.TryGetProperty(key, out _);
    }

    public bool TryGet(string key, out JsonValue value)
    {
        Know(key);
        bool found = Value.Element.TryGetProperty(key, out var element);
        value = found ? Value.Child(key, element) : default;
        return found;
    }

    /// <summary>Asks for <paramref name="key"/> and reports it missing (with why, when that depends on other keys).</summary>
    public bool Require(string key, out JsonValue value, string? why = null)
    {
        if (TryGet(key, out value)) return true;
        Problem(key, JsonMessages.Missing(key, why));
        return false;
    }

    public double Number(string key, double fallback, double min, double max, bool aboveMin = false) =>
        OptionalNumber(key, min, max, aboveMin) ?? fallback;

    public double? OptionalNumber(string key, double min, double max, bool aboveMin = false) =>
        TryGet(key, out var v) && v.TryNumber(min, max, out double d, aboveMin) ? d : null;

    public double? RequiredNumber(string key, double min, double max, bool aboveMin = false) =>
        Require(key, out var v) && v.TryNumber(min, max, out double d, aboveMin) ? d : null;

    public int Integer(string key, int fallback, int min, int max) =>
        TryGet(key, out var v) && v.TryInt(min, max, out int n) ? n : fallback;

    public bool Boolean(string key, bool fallback) =>
        TryGet(key, out var v) && v.TryBool(out bool b) ? b : fallback;

    /// <summary>Optional text; null when absent or not text (reported).</summary>
    public string? Text(string key) => TryGet(key, out var v) && v.TryText(out var s) ? s : null;

    /// <summary>An optional nested object.</summary>
    public JsonObjectReader? Child(string key, string what = "an object") => TryGet(key, out var v) ? Open(v, what) : null;

    /// <summary>An optional list of at most <paramref name="max"/> items; empty when absent or wrong (reported).</summary>
    public JsonValue[] List(string key, int max, string items = "entries")
    {
        if (!TryGet(key, out var v) || !v.TryList(0, max, items, out int count)) return Array.Empty<JsonValue>();
        var result = new JsonValue[count];
        int i = 0;
        foreach (var item in v.Items()) result[i++] = item;
        return result;
    }

    /// <summary>One of a fixed list of names; the index, or <paramref name="fallback"/> when absent or wrong (reported).</summary>
    public int Choice(string key, string noun, IReadOnlyList<string> names, int fallback) =>
        TryGet(key, out var v) && v.TryChoice(noun, names, out int index) ? index : fallback;

    /// <summary>Reports every key that was never asked for, and any key given twice; <paramref name="on"/> names what has the keys.</summary>
    public void ReportUnknown(string? on = null)
    {
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var property in Value.Element.EnumerateObject())
        {
            if (!seen.Add(property.Name)) Problem(property.Name, JsonMessages.Twice(property.Name));
            else if (!known.Contains(property.Name)) Problem(property.Name, JsonMessages.UnknownKey(property.Name, known, on));
        }
    }

    private void Know(string key)
    {
        if (!known.Contains(key)) known.Add(key);
    }
}
