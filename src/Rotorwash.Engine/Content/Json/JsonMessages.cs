using System;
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
        $"unknown key '{Echo(key)}'{(on != null ? " on " + on : "")}{NameSuggestions.Phrase(key, known)}";

    public static string Twice(string key) => $"key '{Echo(key)}' appears twice";

    /// <summary>"required key 'layers' is missing", with why it is needed when that depends on other keys.</summary>
    public static string Missing(string key, string? why = null) => $"required key '{key}' is missing{(why != null ? " (" + why + ")" : "")}";

    /// <summary>A name that should match one of a set that content defines or that grows (clips, layers, sprites).</summary>
    public static string UnknownName(string noun, string name, IEnumerable<string> known) =>
        $"unknown {noun} '{Echo(name)}'{NameSuggestions.Phrase(name, known)}";

    /// <summary>A name that should be one of a short fixed list, all of it shown; a long list gets the nearest names instead.</summary>
    public static string NotOneOf(string noun, string name, IReadOnlyList<string> valid) =>
        valid.Count <= 16 ? $"unknown {noun} '{Echo(name)}' (valid: {string.Join(", ", valid)})" : UnknownName(noun, name, valid);

    public static string OutOfRange(JsonElement value, string range) => $"{Echo(value.GetRawText())} is out of range ({range})";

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

    /// <summary>The longest echoed value: enough to recognise it, short enough to keep the line readable.</summary>
    public const int EchoLength = 60;

    /// <summary>
    /// A value of the file as a message quotes it: on one line (line breaks and other control
    /// characters written as escapes) and at most <see cref="EchoLength"/> characters, cut with "…".
    /// </summary>
    public static string Echo(string value)
    {
        bool plain = value.Length <= EchoLength;
        foreach (char c in value)
        {
            if (!plain) break;
            if (NeedsEscape(c)) plain = false;
        }
        if (plain) return value;
        var sb = new System.Text.StringBuilder(Math.Min(value.Length, EchoLength) + 8);
        foreach (char c in value)
        {
            if (sb.Length >= EchoLength)
            {
                sb.Length = EchoLength - 1;
                sb.Append('…');
                break;
            }
            Escape(sb, c);
        }
        return sb.ToString();
    }

    /// <summary>Control characters and the two Unicode line separators: anything that would break or hide part of a report line.</summary>
    public static bool NeedsEscape(char c) => char.IsControl(c) || c is '\u2028' or '\u2029';

    public static void Escape(System.Text.StringBuilder sb, char c)
    {
        switch (c)
        {
            case '\n': sb.Append("\\n"); break;
            case '\r': sb.Append("\\r"); break;
            case '\t': sb.Append("\\t"); break;
            default:
                if (NeedsEscape(c)) sb.Append("\\u").Append(((int)c).ToString("x4", CultureInfo.InvariantCulture));
                else sb.Append(c);
                break;
        }
    }

    public static string Format(double value) => value.ToString("0.######", CultureInfo.InvariantCulture);
}
