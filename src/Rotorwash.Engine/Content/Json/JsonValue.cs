using System;
using System.Collections.Generic;
using System.Numerics;
using System.Text.Json;

namespace Rotorwash.Engine;

/// <summary>
/// One value of a content file, with the file and JSON path it stands at and the report its problems
/// go to. The typed reads say what is wrong in the common wording and return false, so a reader
/// carries on and every problem of a file is found in one pass.
/// </summary>
/// <param name="Element">The value itself.</param>
/// <param name="File">The file as problems name it, relative to the content folder.</param>
/// <param name="Path">Where the value stands in the file ("layers[0].frequency").</param>
/// <param name="Report">Where the problems of the file go.</param>
internal readonly partial record struct JsonValue(JsonElement Element, string File, string Path, ContentReport Report)
{
    public JsonValueKind Kind => Element.ValueKind;

    public JsonValue Child(string key, JsonElement element) => new(element, File, ContentJson.Child(Path, key), Report);

    public JsonValue Item(int index, JsonElement element) => new(element, File, ContentJson.Index(Path, index), Report);

    public void Problem(string message) => Report.Add(File, Path, message);

    /// <summary>Reports the problem and returns false, for the last line of a failed read.</summary>
    public bool Fail(string message)
    {
        Problem(message);
        return false;
    }

    public bool Expected(string what) => Fail(JsonMessages.Expected(what, Element));

    /// <summary>The items of a list (the caller has checked that it is one), each at its own path.</summary>
    public IEnumerable<JsonValue> Items()
    {
        int i = 0;
        foreach (var e in Element.EnumerateArray()) yield return Item(i++, e);
    }

    /// <summary>The named values of an object (checked by the caller); a name given twice is reported and its second value skipped.</summary>
    public IEnumerable<KeyValuePair<string, JsonValue>> Members()
    {
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var p in Element.EnumerateObject())
        {
            var value = Child(p.Name, p.Value);
            if (seen.Add(p.Name)) yield return new KeyValuePair<string, JsonValue>(p.Name, value);
            else value.Problem(JsonMessages.Twice(p.Name));
        }
    }

    public bool IsList(string what = "a list") => Kind == JsonValueKind.Array || Expected(what);

    public bool IsObject(string what = "an object") => Kind == JsonValueKind.Object || Expected(what);

    /// <summary>A list of <paramref name="min"/> to <paramref name="max"/> items.</summary>
    public bool TryList(int min, int max, string items, out int count)
    {
        count = Kind == JsonValueKind.Array ? Element.GetArrayLength() : -1;
        if (count >= min && count <= max) return true;
        return Fail(JsonMessages.ListLength(min, max, items, Element));
    }

    public bool TryText(out string text)
    {
        text = Kind == JsonValueKind.String ? Element.GetString()! : "";
        return Kind == JsonValueKind.String || Expected("text");
    }

    /// <summary>Text that is not empty: a name of something (what says of what).</summary>
    public bool TryName(string what, out string name)
    {
        name = Kind == JsonValueKind.String ? Element.GetString()! : "";
        return name.Length > 0 || Expected(what);
    }

    public bool TryBool(out bool value)
    {
        value = Kind == JsonValueKind.True;
        return Kind is JsonValueKind.True or JsonValueKind.False || Expected("true or false");
    }

    /// <summary>One of a fixed list of names, written exactly; the index into it.</summary>
    public bool TryChoice(string noun, IReadOnlyList<string> names, out int index)
    {
        index = -1;
        if (Kind != JsonValueKind.String) return Expected($"a {noun} ({string.Join(", ", names)})");
        var text = Element.GetString()!;
        for (int i = 0; i < names.Count; i++)
        {
            if (!string.Equals(names[i], text, StringComparison.Ordinal)) continue;
            index = i;
            return true;
        }
        return Fail(JsonMessages.NotOneOf(noun, text, names));
    }

    /// <summary>An enum value by name, ignoring case; a list of names for a flags enum. <paramref name="noun"/> defaults to the type's name.</summary>
    public bool TryEnum(Type type, out object? value, string? noun = null)
    {
        value = null;
        noun ??= type.Name;
        var names = Enum.GetNames(type);
        if (Kind == JsonValueKind.Array && type.IsDefined(typeof(FlagsAttribute), false))
        {
            ulong bits = 0;
            bool ok = true;
            foreach (var item in Items())
            {
                if (item.TryEnum(type, out var one, noun)) bits |= Convert.ToUInt64(one, System.Globalization.CultureInfo.InvariantCulture);
                else ok = false;
            }
            value = Enum.ToObject(type, bits);
            return ok;
        }
        if (Kind != JsonValueKind.String) return Expected(names.Length <= 12 ? $"a {noun} name ({string.Join(", ", names)})" : $"a {noun} name");
        var text = Element.GetString()!;
        foreach (var name in names)
        {
            if (!string.Equals(name, text, StringComparison.OrdinalIgnoreCase)) continue;
            value = Enum.Parse(type, name);
            return true;
        }
        return Fail(JsonMessages.NotOneOf(noun, text, names));
    }

    public bool TryEnum<T>(out T value, string? noun = null) where T : struct, Enum
    {
        bool ok = TryEnum(typeof(T), out var boxed, noun);
        value = ok ? (T)boxed! : default;
        return ok;
    }

    /// <summary>A layer by name, or by number when <paramref name="allowNumber"/>.</summary>
    public bool TryLayer(LayerTable layers, bool allowNumber, out int layer)
    {
        layer = -1;
        if (allowNumber && Kind == JsonValueKind.Number)
        {
            if (!TryInteger(0, LayerTable.Count - 1, out long n)) return false;
            layer = (int)n;
            return true;
        }
        if (Kind != JsonValueKind.String) return Expected(allowNumber ? "a layer name or number" : "a layer name");
        var name = Element.GetString()!;
        layer = layers.NameToLayer(name);
        if (layer >= 0) return true;
        Problem(JsonMessages.UnknownName("layer", name, layers.Names));
        // A name that is no slip of a known one may have been a layer until physics.json changed: it is named too.
        NameSuggestions.Nearest(name, layers.Names, 1, out bool close);
        if (!close && File != PhysicsSettings.FileName)
            Report.AddOnce(PhysicsSettings.FileName, "layers", $"names no layer '{JsonMessages.Echo(name)}', which {File} uses");
        return false;
    }

    /// <summary>A list of layer names (or numbers), one name, or the mask's number.</summary>
    public bool TryLayerMask(LayerTable layers, out LayerMask mask)
    {
        mask = LayerMask.Nothing;
        switch (Kind)
        {
            case JsonValueKind.Number:
                if (!TryInteger(int.MinValue, uint.MaxValue, out long bits)) return false;
                mask = new LayerMask(unchecked((int)(uint)bits));
                return true;
            case JsonValueKind.String:
                if (!TryLayer(layers, true, out int single)) return false;
                mask = new LayerMask(1 << single);
                return true;
            case JsonValueKind.Array:
                int value = 0;
                bool ok = true;
                foreach (var item in Items())
                {
                    if (item.TryLayer(layers, true, out int layer)) value |= 1 << layer;
                    else ok = false;
                }
                mask = new LayerMask(value);
                return ok;
            default:
                return Expected("a list of layer names");
        }
    }

    public bool TryColor(out Color color)
    {
        color = Color.White;
        if (Kind == JsonValueKind.String)
            return Color.TryParseHex(Element.GetString()!, out color) || Expected("a colour \"#rrggbb\" or \"#rrggbbaa\"");
        if (Kind != JsonValueKind.Array || Element.GetArrayLength() is < 3 or > 4)
            return Expected("a colour \"#rrggbb\", \"#rrggbbaa\" or [r, g, b(, a)] from 0 to 1");
        if (!TryVector(3, 4, 1f, out var v)) return false;
        if (v.X is < 0f or > 1f || v.Y is < 0f or > 1f || v.Z is < 0f or > 1f || v.W is < 0f or > 1f) return Fail("colour channels run from 0 to 1");
        color = new Color(v.X, v.Y, v.Z, v.W);
        return true;
    }
}
