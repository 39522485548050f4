using System;
using System.Collections;
using System.Collections.Generic;
using System.Numerics;
using System.Reflection;
using System.Text.Json;

namespace Rotorwash.Engine;

internal sealed partial class DocumentBuilder
{
    /// <summary>Reads a JSON value as the given type, reporting what is wrong when it cannot.</summary>
    private ReadResult ReadValue(JsonElement json, Type type, string path, ValueSlot slot, out object? value)
    {
        value = null;
        var underlying = Nullable.GetUnderlyingType(type);
        if (json.ValueKind == JsonValueKind.Null)
        {
            // null clears a reference, an asset, a list or a record.
            if (!type.IsValueType || underlying != null) return ReadResult.Ok;
            return Fail(path, $"null is not a valid {TypeName(type)}");
        }
        if (underlying != null) type = underlying;

        var resolver = db.ResolverFor(type);
        if (resolver != null) return ReadAsset(json, resolver, type, path, out value);

        if (type == typeof(string))
        {
            if (json.ValueKind != JsonValueKind.String) return Fail(path, $"expected text, got {ContentJson.Describe(json)}");
            value = json.GetString();
            return ReadResult.Ok;
        }
        if (type == typeof(bool))
        {
            if (json.ValueKind is not (JsonValueKind.True or JsonValueKind.False)) return Fail(path, $"expected true or false, got {ContentJson.Describe(json)}");
            value = json.GetBoolean();
            return ReadResult.Ok;
        }
        if (IntegerRange(type, out long min, out long max))
        {
            if (!ReadInteger(json, path, min, max, out long n)) return ReadResult.Failed;
            value = Convert.ChangeType(n, type, System.Globalization.CultureInfo.InvariantCulture);
            return ReadResult.Ok;
        }
        if (type == typeof(float))
        {
            if (!ReadFloat(json, path, out float f)) return ReadResult.Failed;
            value = f;
            return ReadResult.Ok;
        }
        if (type == typeof(double))
        {
            if (json.ValueKind != JsonValueKind.Number || !json.TryGetDouble(out double d) || !double.IsFinite(d))
                return Fail(path, $"expected a number, got {ContentJson.Describe(json)}");
            value = d;
            return ReadResult.Ok;
        }
        if (type.IsEnum) return ReadEnum(json, type, path, out value);
        if (type == typeof(Vector2) || type == typeof(Vector3) || type == typeof(Vector4))
        {
            int size = type == typeof(Vector2) ? 2 : type == typeof(Vector3) ? 3 : 4;
            if (!ReadVector(json, path, 2, size, 0f, out var v)) return ReadResult.Failed;
            value = size == 2 ? new Vector2(v.X, v.Y) : size == 3 ? new Vector3(v.X, v.Y, v.Z) : v;
            return ReadResult.Ok;
        }
        if (type == typeof(Quaternion))
        {
            if (!ReadEuler(json, path, out var euler)) return ReadResult.Failed;
            value = Euler.ToQuaternion(euler);
            return ReadResult.Ok;
        }
        if (type == typeof(Color))
        {
            if (!ReadColor(json, path, out var c)) return ReadResult.Failed;
            value = c;
            return ReadResult.Ok;
        }
        if (type == typeof(LayerMask))
        {
            if (!ReadLayerMask(json, path, out var mask)) return ReadResult.Failed;
            value = mask;
            return ReadResult.Ok;
        }
        if (type == typeof(UiEvent)) return ReadUiEvent(json, path, out value);
        if (IsReferenceType(type)) return ReadReference(json, type, path, slot);
        if (type.IsArray)
        {
            if (type.GetArrayRank() != 1) return Fail(path, $"content cannot set a field of type {TypeName(type)}");
            return ReadArray(json, type.GetElementType()!, path, out value);
        }
        if (type.IsGenericType)
        {
            var definition = type.GetGenericTypeDefinition();
            if (definition == typeof(List<>)) return ReadList(json, type, type.GetGenericArguments()[0], path, out value);
            if (definition == typeof(Dictionary<,>) && type.GetGenericArguments()[0] == typeof(string))
                return ReadDictionary(json, type, type.GetGenericArguments()[1], path, out value);
        }
        if (IsRecordType(type))
        {
            if (json.ValueKind == JsonValueKind.String && type.IsClass) return Fail(path, $"no resolver for {type.Name}: the name '{json.GetString()}' cannot be looked up");
            return ReadRecord(json, type, path, out value);
        }
        return Fail(path, $"content cannot set a field of type {TypeName(type)}");
    }

    private ReadResult Fail(string path, string message)
    {
        Problem(path, message);
        return ReadResult.Failed;
    }

    private static bool IsSystemType(Type type) => type.Namespace != null && (type.Namespace == "System" || type.Namespace.StartsWith("System.", StringComparison.Ordinal));

    /// <summary>Objects and components of a document or a template: set by '@' and '#' references.</summary>
    private static bool IsReferenceType(Type type) =>
        type == typeof(SceneObject) || typeof(Component).IsAssignableFrom(type) || (type.IsInterface && !IsSystemType(type));

    /// <summary>A nested settings record: a class with a parameterless constructor, or a struct, of the engine's or the game's.</summary>
    private static bool IsRecordType(Type type)
    {
        if (type.IsAbstract || type.IsInterface || type.IsPointer || IsSystemType(type) || typeof(Delegate).IsAssignableFrom(type)) return false;
        return type.IsValueType || type.GetConstructor(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes) != null;
    }

    private static bool IntegerRange(Type type, out long min, out long max)
    {
        (min, max) = type == typeof(int) ? (int.MinValue, int.MaxValue)
            : type == typeof(long) ? (long.MinValue, long.MaxValue)
            : type == typeof(short) ? (short.MinValue, short.MaxValue)
            : type == typeof(byte) ? (byte.MinValue, byte.MaxValue)
            : type == typeof(uint) ? (uint.MinValue, uint.MaxValue)
            : (0L, -1L);
        return min <= max;
    }

    private static string TypeName(Type type)
    {
        if (!type.IsGenericType) return type.Name;
        var name = type.Name;
        int tick = name.IndexOf('`');
        if (tick > 0) name = name.Substring(0, tick);
        var args = type.GetGenericArguments();
        var parts = new string[args.Length];
        for (int i = 0; i < args.Length; i++) parts[i] = TypeName(args[i]);
        return name + "<" + string.Join(", ", parts) + ">";
    }

    private bool ReadInteger(JsonElement json, string path, long min, long max, out long value)
    {
        value = 0;
        if (json.ValueKind != JsonValueKind.Number)
        {
            Problem(path, $"expected a whole number, got {ContentJson.Describe(json)}");
            return false;
        }
        if (!json.TryGetInt64(out value))
        {
            // 3.0 and 1e3 are whole numbers too.
            if (!json.TryGetDouble(out double d) || Math.Floor(d) != d || d < long.MinValue || d > long.MaxValue)
            {
                Problem(path, $"expected a whole number, got {ContentJson.Describe(json)}");
                return false;
            }
            value = (long)d;
        }
        if (value < min || value > max)
        {
            Problem(path, $"{json.GetRawText()} is out of range ({min} to {max})");
            return false;
        }
        return true;
    }

    private bool ReadFloat(JsonElement json, string path, out float value)
    {
        value = 0f;
        if (json.ValueKind != JsonValueKind.Number || !json.TryGetDouble(out double d))
        {
            Problem(path, $"expected a number, got {ContentJson.Describe(json)}");
            return false;
        }
        value = (float)d;
        if (float.IsFinite(value)) return true;
        Problem(path, $"{json.GetRawText()} is out of range for a float");
        return false;
    }

    /// <summary>An array of min..max numbers; missing components take the fill value.</summary>
    private bool ReadVector(JsonElement json, string path, int min, int max, float fill, out Vector4 value)
    {
        value = new Vector4(fill);
        int length = json.ValueKind == JsonValueKind.Array ? json.GetArrayLength() : -1;
        if (length < min || length > max)
        {
            var shape = min == max ? $"{min} numbers" : $"{min} to {max} numbers";
            Problem(path, $"expected a list of {shape} ([x, y{(max > 2 ? ", z" : "")}{(max > 3 ? ", w" : "")}]), got {(length < 0 ? ContentJson.Describe(json) : $"a list of {length}")}");
            return false;
        }
        Span<float> parts = stackalloc float[4];
        parts.Fill(fill);
        bool ok = true;
        int i = 0;
        foreach (var e in json.EnumerateArray())
        {
            if (ReadFloat(e, ContentJson.Index(path, i), out float f)) parts[i] = f;
            else ok = false;
            i++;
        }
        value = new Vector4(parts[0], parts[1], parts[2], parts[3]);
        return ok;
    }

    /// <summary>Degrees as [x, y, z], or a single number for a turn about z (the usual one in 2D).</summary>
    private bool ReadEuler(JsonElement json, string path, out Vector3 degrees)
    {
        degrees = default;
        if (json.ValueKind == JsonValueKind.Number)
        {
            if (!ReadFloat(json, path, out float z)) return false;
            degrees = new Vector3(0f, 0f, z);
            return true;
        }
        if (!ReadVector(json, path, 3, 3, 0f, out var v)) return false;
        degrees = new Vector3(v.X, v.Y, v.Z);
        return true;
    }

    private bool ReadColor(JsonElement json, string path, out Color color)
    {
        color = Color.White;
        if (json.ValueKind == JsonValueKind.String)
        {
            if (Color.TryParseHex(json.GetString()!, out color)) return true;
            Problem(path, $"expected a colour \"#rrggbb\" or \"#rrggbbaa\", got {ContentJson.Describe(json)}");
            return false;
        }
        if (json.ValueKind != JsonValueKind.Array || json.GetArrayLength() is < 3 or > 4)
        {
            Problem(path, $"expected a colour \"#rrggbb\", \"#rrggbbaa\" or [r, g, b(, a)] from 0 to 1, got {ContentJson.Describe(json)}");
            return false;
        }
        if (!ReadVector(json, path, 3, 4, 1f, out var v)) return false;
        if (v.X is < 0f or > 1f || v.Y is < 0f or > 1f || v.Z is < 0f or > 1f || v.W is < 0f or > 1f)
        {
            Problem(path, "colour channels run from 0 to 1");
            return false;
        }
        color = new Color(v.X, v.Y, v.Z, v.W);
        return true;
    }

    /// <summary>A list of layer names (or numbers), one name, or the mask's number.</summary>
    private bool ReadLayerMask(JsonElement json, string path, out LayerMask mask)
    {
        mask = LayerMask.Nothing;
        switch (json.ValueKind)
        {
            case JsonValueKind.Number:
                if (!ReadInteger(json, path, int.MinValue, uint.MaxValue, out long bits)) return false;
                mask = new LayerMask(unchecked((int)(uint)bits));
                return true;
            case JsonValueKind.String:
                if (!ReadLayer(json, path, out int single)) return false;
                mask = new LayerMask(1 << single);
                return true;
            case JsonValueKind.Array:
                int value = 0, i = 0;
                bool ok = true;
                foreach (var e in json.EnumerateArray())
                {
                    if (ReadLayer(e, ContentJson.Index(path, i), out int layer)) value |= 1 << layer;
                    else ok = false;
                    i++;
                }
                mask = new LayerMask(value);
                return ok;
            default:
                Problem(path, $"expected a list of layer names, got {ContentJson.Describe(json)}");
                return false;
        }
    }

    private ReadResult ReadEnum(JsonElement json, Type type, string path, out object? value)
    {
        value = null;
        var names = Enum.GetNames(type);
        if (json.ValueKind == JsonValueKind.Array && type.IsDefined(typeof(FlagsAttribute), false))
        {
            ulong bits = 0;
            int i = 0;
            bool ok = true;
            foreach (var e in json.EnumerateArray())
            {
                if (ReadEnum(e, type, ContentJson.Index(path, i++), out var one) == ReadResult.Ok) bits |= Convert.ToUInt64(one, System.Globalization.CultureInfo.InvariantCulture);
                else ok = false;
            }
            value = Enum.ToObject(type, bits);
            return ok ? ReadResult.Ok : ReadResult.Failed;
        }
        if (json.ValueKind != JsonValueKind.String)
            return Fail(path, $"expected a {type.Name} name ({string.Join(", ", names)}), got {ContentJson.Describe(json)}");
        var text = json.GetString()!;
        foreach (var name in names)
        {
            if (!string.Equals(name, text, StringComparison.OrdinalIgnoreCase)) continue;
            value = Enum.Parse(type, name);
            return ReadResult.Ok;
        }
        return Fail(path, $"unknown {type.Name} '{text}' (valid: {string.Join(", ", names)})");
    }

    private ReadResult ReadAsset(JsonElement json, AssetResolver resolver, Type type, string path, out object? value)
    {
        value = null;
        if (json.ValueKind != JsonValueKind.String || string.IsNullOrEmpty(json.GetString()))
            return Fail(path, $"expected the name of a {resolver.Noun}, got {ContentJson.Describe(json)}");
        var name = json.GetString()!;
        try
        {
            value = resolver.Lookup(name);
        }
        catch (Exception e)
        {
            return Fail(path, $"looking up {resolver.Noun} '{name}' failed: {e.GetType().Name}: {e.Message}");
        }
        if (value == null) return Fail(path, $"unknown {resolver.Noun} '{name}'{NameSuggestions.Phrase(name, KnownNames(resolver))}");
        if (!type.IsInstanceOfType(value))
        {
            value = null;
            return Fail(path, $"the {resolver.Noun} '{name}' is not a {type.Name}");
        }
        return ReadResult.Ok;
    }

    private IEnumerable<string> KnownNames(AssetResolver resolver)
    {
        if (resolver.Names == null) return Array.Empty<string>();
        try
        {
            return new List<string>(resolver.Names());
        }
        catch (Exception e)
        {
            Log.Warning($"Listing the {resolver.Noun} names failed: {e.Message}");
            return Array.Empty<string>();
        }
    }

    private ReadResult ReadReference(JsonElement json, Type type, string path, ValueSlot slot)
    {
        var text = json.ValueKind == JsonValueKind.String ? json.GetString()! : "";
        if (text.Length < 1 || (text[0] != '@' && text[0] != '#'))
            return Fail(path, $"expected a reference to a {type.Name} (\"@Template\" or \"#Path/In/This/Document\"), got {ContentJson.Describe(json)}");
        if (slot.IntoStruct) return Fail(path, "a reference cannot sit inside a struct record; make the record a class");
        pending.Add(new PendingReference(text, type, path, slot));
        return ReadResult.Deferred;
    }

    private ReadResult ReadArray(JsonElement json, Type element, string path, out object? value)
    {
        value = null;
        if (json.ValueKind != JsonValueKind.Array) return Fail(path, $"expected a list, got {ContentJson.Describe(json)}");
        var array = Array.CreateInstance(element, json.GetArrayLength());
        IList items = array;
        bool ok = true;
        int i = 0;
        foreach (var e in json.EnumerateArray())
        {
            var r = ReadValue(e, element, ContentJson.Index(path, i), ValueSlot.Element(items, i), out var item);
            if (r == ReadResult.Ok) array.SetValue(item, i);
            else if (r == ReadResult.Failed) ok = false;
            i++;
        }
        value = array;
        return ok ? ReadResult.Ok : ReadResult.Failed;
    }

    private ReadResult ReadList(JsonElement json, Type listType, Type element, string path, out object? value)
    {
        value = null;
        if (json.ValueKind != JsonValueKind.Array) return Fail(path, $"expected a list, got {ContentJson.Describe(json)}");
        var list = (IList)Activator.CreateInstance(listType, json.GetArrayLength())!;
        object? placeholder = element.IsValueType ? Activator.CreateInstance(element) : null;
        bool ok = true;
        int i = 0;
        foreach (var e in json.EnumerateArray())
        {
            // A placeholder first, so a reference resolved later lands at its own index.
            list.Add(placeholder);
            var r = ReadValue(e, element, ContentJson.Index(path, i), ValueSlot.Element(list, i), out var item);
            if (r == ReadResult.Ok) list[i] = item;
            else if (r == ReadResult.Failed) ok = false;
            i++;
        }
        value = list;
        return ok ? ReadResult.Ok : ReadResult.Failed;
    }

    private ReadResult ReadDictionary(JsonElement json, Type dictionaryType, Type element, string path, out object? value)
    {
        value = null;
        if (json.ValueKind != JsonValueKind.Object) return Fail(path, $"expected an object of named values, got {ContentJson.Describe(json)}");
        ContentJson.CheckDuplicates(json, path, Problem);
        var dictionary = (IDictionary)Activator.CreateInstance(dictionaryType)!;
        object? placeholder = element.IsValueType ? Activator.CreateInstance(element) : null;
        bool ok = true;
        foreach (var prop in json.EnumerateObject())
        {
            dictionary[prop.Name] = placeholder;
            var r = ReadValue(prop.Value, element, ContentJson.Child(path, prop.Name), ValueSlot.Entry(dictionary, prop.Name), out var item);
            if (r == ReadResult.Ok) dictionary[prop.Name] = item;
            else if (r == ReadResult.Failed) ok = false;
        }
        value = dictionary;
        return ok ? ReadResult.Ok : ReadResult.Failed;
    }

    private ReadResult ReadRecord(JsonElement json, Type type, string path, out object? value)
    {
        value = null;
        if (json.ValueKind != JsonValueKind.Object) return Fail(path, $"expected an object of {type.Name} fields, got {ContentJson.Describe(json)}");
        object record;
        try
        {
            record = Activator.CreateInstance(type, nonPublic: true)!;
        }
        catch (TargetInvocationException e)
        {
            return Fail(path, $"creating {type.Name} failed: {(e.InnerException ?? e).Message}");
        }
        catch (Exception e) when (e is MissingMethodException or MemberAccessException or ArgumentException or NotSupportedException)
        {
            return Fail(path, $"creating {type.Name} failed: {e.Message}");
        }
        int before = Problems.Count;
        ApplyFields(record, type, json, path, null);
        value = record;
        return Problems.Count == before ? ReadResult.Ok : ReadResult.Failed;
    }
}
