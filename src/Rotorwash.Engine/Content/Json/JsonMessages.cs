using System.Collections.Generic;
using System.Globalization;
using System.Text.Json;

namespace Rotorwash.Engine;

/// <summary>
/// The wording of every content problem that is not particular to one kind of file, so that a
/// scene, a clip, a sound patch and the input bindings all say the same thing the same way.
/// </summary>
internal static class JsonMessages
{
    /// <summary>"expected a number, got the text 'abc'".</summary>
    public static string Expected(string what, JsonElement got) => $"expected {what}, got {ContentJson.Describe(got)}";

    /// <summary>"unknown key 'postion' (did you mean 'position'?)"; <paramref name="on"/> names the type whose fields the keys are.</summary>
    public static string UnknownKey(string key, IEnumerable<string> known, string? on = null) =>
        $"unknown key '{key}'{(on != null ? " on " + on : "")}{NameSuggestions.Phrase(key, known)}";

    public static string Twice(string key) => $"key '{key}' appears twice";

    /// <summary>"required key 'layers' is missing", with why it is needed when that depends on other keys.</summary>
    public static string Missing(string key, string? why = null) => $"required key '{key}' is missing{(why != null ? " (" + why + ")" : "")}";

    /// <summary>A name that should match one of a set that content defines or that grows (clips, layers, sprites).</summary>
    public static string UnknownName(string noun, string name, IEnumerable<string> known) =>
        $"unknown {noun} '{name}'{NameSuggestions.Phrase(name, known)}";

    /// <summary>A name that should be one of a short fixed list, all of it shown; a long list gets the nearest names instead.</summary>
    public static string NotOneOf(string noun, string name, IReadOnlyList<string> valid) =>
        valid.Count <= 12 ? $"unknown {noun} '{name}' (valid: {string.Join(", ", valid)})" : UnknownName(noun, name, valid);

    public static string OutOfRange(JsonElement value, string range) => $"{value.GetRawText()} is out of range ({range})";

    /// <summary>"0.001 to 120", or "above 0, up to 600" when the lower bound itself is excluded.</summary>
    public static string Range(double min, double max, bool aboveMin = false) =>
        aboveMin ? $"above {Format(min)}, up to {Format(max)}" : $"{Format(min)} to {Format(max)}";

    public static string Range(long min, long max) => $"{min.ToString(CultureInfo.InvariantCulture)} to {max.ToString(CultureInfo.InvariantCulture)}";

    /// <summary>"expected a list of 1 to 16 layers, got a list of 0".</summary>
    public static string ListLength(int min, int max, string items, JsonElement got)
    {
        var count = min == max ? Format(min) : max == int.MaxValue ? "at least " + Format(min) : min == 0 ? "at most " + Format(max) : $"{Format(min)} to {Format(max)}";
        var was = got.ValueKind == JsonValueKind.Array ? "a list of " + Format(got.GetArrayLength()) : ContentJson.Describe(got);
        return $"expected a list of {count} {items}, got {was}";
    }

    public static string NotValidJson(string readerMessage) => "not valid JSON: " + readerMessage;

    public static string CannotRead(string why) => "cannot read the file: " + why;

    public static string Format(double value) => value.ToString("0.######", CultureInfo.InvariantCulture);
}
