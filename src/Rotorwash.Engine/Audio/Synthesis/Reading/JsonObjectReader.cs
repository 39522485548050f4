/*
 * Wraps one JSON object so that callers pull typed, range-checked values out of it by field name.
 * A rejected value goes into the shared ContentReport and comes back as null, empty or a fallback,
 * so reading carries on and one pass collects many problems. Lookups also record the name in a set
 * kept per object, which ReportUnknown compares with the fields really present; it must therefore
 * run after the last read. A child object gets its own reader and set, and needs its own
 * ReportUnknown call.
 */
using System;
using System.Collections.Generic;
using System.Globalization;
using System.Text.Json;

namespace Rotorwash.Engine;

/// <summary>
/// Reads the fields of one JSON object, reporting each bad value at its JSON path and, at the end,
/// every field nobody asked for, so a typo never passes silently.
/// </summary>
internal sealed class JsonObjectReader
{
    private readonly JsonElement element;
    private readonly HashSet<string> known = new(StringComparer.Ordinal);

    /// <summary>
    /// Private so that Open checks the kind first: TryGetProperty and EnumerateObject throw on an
    /// element that is not an object.
    /// </summary>
    private JsonObjectReader(JsonElement element, string file, string path, ContentReport report)
    {
        this.element = element;
        File = file;
        Path = path;
        Report = report;
    }

    public string File { get; }

    public string Path { get; }

    public ContentReport Report { get; }

    /// <summary>A reader for <paramref name="element"/>, or null (reported) when it is not an object.</summary>
    public static JsonObjectReader? Open(JsonElement element, string file, string path, ContentReport report)
    {
        if (element.ValueKind == JsonValueKind.Object) return new JsonObjectReader(element, file, path, report);
        report.Add(file, path, "must be an object");
        return null;
    }

    public string At(string field) => ContentJson.Child(Path, field);

    public void Problem(string field, string message) => Report.Add(File, At(field), message);

    public void Problem(string message) => Report.Add(File, Path, message);

    /// <summary>
    /// Marks the field as known even when it is absent. A field holding JSON null counts as
    /// present.
    /// </summary>
    public bool Has(string field)
    {
        known.Add(field);
        return element.TryGetProperty(field, out _);
    }

    public bool TryGet(string field, out JsonElement value)
    {
        known.Add(field);
        return element.TryGetProperty(field, out value);
    }

    /// <summary>Asks for <paramref name="field"/> and reports it missing.</summary>
    public bool Require(string field, out JsonElement value)
    {
        if (TryGet(field, out value)) return true;
        Problem(field, "is required");
        return false;
    }

    /// <summary>
    /// The fallback covers both an absent field and a rejected value, and is not itself checked
    /// against the range.
    /// </summary>
    public double Number(string field, double fallback, double min, double max) => OptionalNumber(field, min, max) ?? fallback;

    /// <summary>
    /// Null means absent or rejected; a caller that must tell the two apart asks Has as well.
    /// </summary>
    public double? OptionalNumber(string field, double min, double max)
    {
        if (!TryGet(field, out var value)) return null;
        return ReadNumber(value, At(field), min, max);
    }

    public double? RequiredNumber(string field, double min, double max)
    {
        if (!Require(field, out var value)) return null;
        return ReadNumber(value, At(field), min, max);
    }

    public int Integer(string field, int fallback, int min, int max)
    {
        if (!TryGet(field, out var value)) return fallback;
        // The range is tested before wholeness: with 1 to 16, 4.0 gives 4, 4.5 is reported as not
        // whole and 16.5 as out of range. Having passed int bounds, the value fits the cast below.
        double? n = ReadNumber(value, At(field), min, max);
        if (n is not double d) return fallback;
        if (d != Math.Floor(d))
        {
            Problem(field, "must be a whole number");
            return fallback;
        }
        return (int)d;
    }

    public bool Boolean(string field, bool fallback)
    {
        if (!TryGet(field, out var value)) return fallback;
        if (value.ValueKind == JsonValueKind.True) return true;
        if (value.ValueKind == JsonValueKind.False) return false;
        Problem(field, "must be true or false");
        return fallback;
    }

    public string? Text(string field)
    {
        if (!TryGet(field, out var value)) return null;
        if (value.ValueKind == JsonValueKind.String) return value.GetString();
        Problem(field, "must be a string");
        return null;
    }

    /// <summary>An optional nested object.</summary>
    public JsonObjectReader? Child(string field) => TryGet(field, out var value) ? Open(value, File, At(field), Report) : null;

    /// <summary>An optional array with at most <paramref name="max"/> elements; empty when absent or wrong.</summary>
    public JsonElement[] Array(string field, int max)
    {
        // System.Array is spelled out because this method's name hides the type.
        if (!TryGet(field, out var value)) return System.Array.Empty<JsonElement>();
        if (value.ValueKind != JsonValueKind.Array)
        {
            Problem(field, "must be an array");
            return System.Array.Empty<JsonElement>();
        }
        int count = value.GetArrayLength();
        // An overlong list is dropped whole, not cut down to max.
        if (count > max)
        {
            Problem(field, "must have at most " + max.ToString(CultureInfo.InvariantCulture) + " entries");
            return System.Array.Empty<JsonElement>();
        }
        // The copied elements still read from their JsonDocument, so they are usable only until it
        // is disposed.
        var items = new JsonElement[count];
        int i = 0;
        foreach (var item in value.EnumerateArray()) items[i++] = item;
        return items;
    }

    /// <summary>Reports every field that was never asked for, and any field given twice.</summary>
    public void ReportUnknown()
    {
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var property in element.EnumerateObject())
        {
            // EnumerateObject yields duplicates separately, whereas TryGetProperty matches the
            // last one. The first occurrence is checked against the known names and later ones are
            // reported as repeats.
            if (!seen.Add(property.Name)) Problem(property.Name, "is given twice");
            else if (!known.Contains(property.Name)) Problem(property.Name, "unknown field");
        }
    }

    public static string Format(double value) => value.ToString("0.######", CultureInfo.InvariantCulture);

    private double? ReadNumber(JsonElement value, string path, double min, double max)
    {
        // The kind is tested first because TryGetDouble throws on anything but a number. The
        // finite test rejects a literal such as 1e999 that overflows to infinity.
        if (value.ValueKind != JsonValueKind.Number || !value.TryGetDouble(out double d) || !double.IsFinite(d))
        {
            Report.Add(File, path, "must be a number");
            return null;
        }
        if (d < min || d > max)
        {
            Report.Add(File, path, "must be between " + Format(min) + " and " + Format(max));
            return null;
        }
        return d;
    }
}
