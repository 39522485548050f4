/*
 * Converts a JSON value to an object of a wanted .NET type. ReadValue chooses a reader by type,
 * and the readers for lists, dictionaries and records come back to it for their parts, records by
 * way of ApplyFields. The result is Ok with a value to store, Failed when the value is unusable,
 * or Deferred for a reference that was put into pending. A deferred reference is written later
 * through its ValueSlot, so the container or record behind the slot must be the very instance that
 * ends up in the finished object.
 */
using System;
using System.Collections;
using System.Collections.Generic;
using System.Reflection;
using System.Text.Json;

namespace Rotorwash.Engine;

internal sealed partial class DocumentBuilder
{
    /// <summary>Reads a JSON value as the given type, reporting what is wrong when it cannot.</summary>
    private ReadResult ReadValue(JsonElement json, Type type, string path, ValueSlot slot, out object? value)
    {
        value = null;
        // Null for anything but a Nullable<T>. JSON null is therefore Ok for an int? or a class,
        // and an error for a plain int.
        var underlying = Nullable.GetUnderlyingType(type);
        if (json.ValueKind == JsonValueKind.Null)
        {
            // null clears a reference, an asset, a list or a record.
            if (!type.IsValueType || underlying != null) return ReadResult.Ok;
            return Fail(path, $"null is not a valid {TypeName(type)}");
        }
        // From here on an int? is read as an int; a boxed int can be assigned to either.
        if (underlying != null) type = underlying;

        // Asked first, so a type with a resolver is looked up by name even if it would also pass
        // as a record below.
        var resolver = db.ResolverFor(type);
        if (resolver != null) return ReadAsset(json, resolver, type, path, out value);

        // The return value says whether TryRead handles this type at all, and ok says whether the
        // JSON fitted. A bad value of a handled type ends here instead of falling through to the
        // cases below.
        if (At(json, path).TryRead(type, db.Layers, out value, out bool ok)) return ok ? ReadResult.Ok : ReadResult.Failed;
        // Must come before the record case, which would demand a JSON object where an event is
        // written as a list.
        if (type == typeof(UiEvent)) return ReadUiEvent(json, path, out value);
        if (IsReferenceType(type)) return ReadReference(json, type, path, slot);
        if (type.IsArray)
        {
            // ReadSequence creates arrays with a single length, so int[,] is refused while int[][]
            // passes as an array of arrays.
            if (type.GetArrayRank() != 1) return Fail(path, $"content cannot set a field of type {TypeName(type)}");
            return ReadSequence(json, type, type.GetElementType()!, path, out value);
        }
        if (type.IsGenericType)
        {
            var definition = type.GetGenericTypeDefinition();
            if (definition == typeof(List<>)) return ReadSequence(json, type, type.GetGenericArguments()[0], path, out value);
            // JSON keys are strings, so only string-keyed dictionaries qualify. A Dictionary<int,
            // T> falls through, is no record because it is a System type, and ends at the last
            // Fail.
            if (definition == typeof(Dictionary<,>) && type.GetGenericArguments()[0] == typeof(string))
                return ReadDictionary(json, type, type.GetGenericArguments()[1], path, out value);
        }
        if (IsRecordType(type))
        {
            // A string given for a class suggests an asset name, so the message speaks of the
            // missing resolver instead of asking for an object.
            if (json.ValueKind == JsonValueKind.String && type.IsClass) return Fail(path, $"no resolver for {type.Name}: the name '{json.GetString()}' cannot be looked up");
            return ReadRecord(json, type, path, out value);
        }
        return Fail(path, $"content cannot set a field of type {TypeName(type)}");
    }

    /// <summary>
    /// Reports and returns Failed in one expression. It cannot set the caller's out value, so
    /// callers assign that first.
    /// </summary>
    private ReadResult Fail(string path, string message)
    {
        Problem(path, message);
        return ReadResult.Failed;
    }

    /// <summary>
    /// The dot in "System." keeps a namespace such as "Systems" from matching.
    /// </summary>
    private static bool IsSystemType(Type type) => type.Namespace != null && (type.Namespace == "System" || type.Namespace.StartsWith("System.", StringComparison.Ordinal));

    /// <summary>Objects and components of a document or a template: set by '@' and '#' references.</summary>
    private static bool IsReferenceType(Type type) =>
        type == typeof(SceneObject) || typeof(Component).IsAssignableFrom(type) || (type.IsInterface && !IsSystemType(type));

    /// <summary>A nested settings record: a class with a parameterless constructor, or a struct, of the engine's or the game's.</summary>
    private static bool IsRecordType(Type type)
    {
        // Excluding System types keeps collections and other library classes from being filled
        // member by member.
        if (type.IsAbstract || type.IsInterface || type.IsPointer || IsSystemType(type) || typeof(Delegate).IsAssignableFrom(type)) return false;
        // A struct needs no constructor test because it can be created without one. Non-public
        // constructors count, matching the nonPublic: true in ReadRecord.
        return type.IsValueType || type.GetConstructor(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes) != null;
    }

    /// <summary>
    /// Gives generic types a readable name for messages: "Dictionary`2" is cut at the tick and its
    /// arguments are named recursively, as in Dictionary&lt;String, List&lt;Int32&gt;&gt;.
    /// </summary>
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

    /// <summary>
    /// Looks an asset up by name. A null from the resolver means the name is unknown, and an asset
    /// of another type is cleared again so that a failed read hands out no value.
    /// </summary>
    private ReadResult ReadAsset(JsonElement json, AssetResolver resolver, Type type, string path, out object? value)
    {
        value = null;
        if (json.ValueKind != JsonValueKind.String || string.IsNullOrEmpty(json.GetString()))
            return Fail(path, JsonMessages.Expected($"the name of a {resolver.Noun}", json));
        var name = json.GetString()!;
        // Whatever exception the lookup throws becomes a problem at this path, so one broken asset
        // does not end the reading of the document.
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

    /// <summary>
    /// Supplies names for the suggestion in an error message. A failure here is only logged, since
    /// the unknown name is reported either way.
    /// </summary>
    private IEnumerable<string> KnownNames(AssetResolver resolver)
    {
        if (resolver.Names == null) return Array.Empty<string>();
        try
        {
            // Copied inside the try: a lazy sequence would otherwise throw later, while the
            // suggestion is being made.
            return new List<string>(resolver.Names());
        }
        catch (Exception e)
        {
            Log.Warning($"Listing the {resolver.Noun} names failed: {e.Message}");
            return Array.Empty<string>();
        }
    }

    /// <summary>
    /// Checks only the form of a reference and queues it. Deferred tells the caller to leave its
    /// placeholder or current value alone until the slot is written.
    /// </summary>
    private ReadResult ReadReference(JsonElement json, Type type, string path, ValueSlot slot)
    {
        // A non-string becomes empty text and so fails the length test below with the same
        // message.
        var text = json.ValueKind == JsonValueKind.String ? json.GetString()! : "";
        if (text.Length < 1 || (text[0] != '@' && text[0] != '#'))
            return Fail(path, JsonMessages.Expected($"a reference to a {type.Name} (\"@Template\" or \"#Path/In/This/Document\")", json));
        // A struct is copied when it is stored in its owner, so a later write through the slot
        // would not reach the stored copy.
        if (slot.IntoStruct) return Fail(path, "a reference cannot sit inside a struct record; make the record a class");
        pending.Add(new PendingReference(text, type, path, slot));
        return ReadResult.Deferred;
    }

    /// <summary>An array or a List&lt;T&gt;; each element gets a placeholder first, so a reference resolved later lands at its own index.</summary>
    private ReadResult ReadSequence(JsonElement json, Type sequenceType, Type element, string path, out object? value)
    {
        value = null;
        if (json.ValueKind != JsonValueKind.Array) return Fail(path, JsonMessages.Expected("a list", json));
        int count = json.GetArrayLength();
        var items = sequenceType.IsArray ? Array.CreateInstance(element, count) : (IList)Activator.CreateInstance(sequenceType, count)!;
        // A value type needs a real default, because a List<int> refuses null through IList.
        object? placeholder = element.IsValueType ? Activator.CreateInstance(element) : null;
        bool ok = true;
        int i = 0;
        foreach (var e in json.EnumerateArray())
        {
            // An array already has its elements, but a list must grow before ValueSlot.Element can
            // point at index i. For two references, the list holds two nulls, both reads are
            // Deferred, and the list itself is Ok.
            if (!sequenceType.IsArray) items.Add(placeholder);
            var r = ReadValue(e, element, ContentJson.Index(path, i), ValueSlot.Element(items, i), out var item);
            // Deferred matches neither branch, so the placeholder stays. Failed does not stop the
            // loop, so later elements are checked too.
            if (r == ReadResult.Ok) items[i] = item;
            else if (r == ReadResult.Failed) ok = false;
            i++;
        }
        // Set even on failure; callers must look at the result before they use it.
        value = items;
        return ok ? ReadResult.Ok : ReadResult.Failed;
    }

    private ReadResult ReadDictionary(JsonElement json, Type dictionaryType, Type element, string path, out object? value)
    {
        value = null;
        if (json.ValueKind != JsonValueKind.Object) return Fail(path, JsonMessages.Expected("an object of named values", json));
        ContentJson.CheckDuplicates(json, File, path, Problems);
        var dictionary = (IDictionary)Activator.CreateInstance(dictionaryType)!;
        object? placeholder = element.IsValueType ? Activator.CreateInstance(element) : null;
        bool ok = true;
        foreach (var prop in json.EnumerateObject())
        {
            // Creates the key before the read, so that a deferred reference has an entry to fill.
            // A repeated key overwrites the earlier one.
            dictionary[prop.Name] = placeholder;
            var r = ReadValue(prop.Value, element, ContentJson.Child(path, prop.Name), ValueSlot.Entry(dictionary, prop.Name), out var item);
            if (r == ReadResult.Ok) dictionary[prop.Name] = item;
            else if (r == ReadResult.Failed) ok = false;
        }
        value = dictionary;
        return ok ? ReadResult.Ok : ReadResult.Failed;
    }

    /// <summary>
    /// Creates a fresh record and fills it from the JSON, so members the JSON leaves out keep what
    /// the constructor gave them.
    /// </summary>
    private ReadResult ReadRecord(JsonElement json, Type type, string path, out object? value)
    {
        value = null;
        if (json.ValueKind != JsonValueKind.Object) return Fail(path, JsonMessages.Expected($"an object of {type.Name} fields", json));
        object record;
        try
        {
            // A struct is boxed here, and ApplyFields writes into that same box, so its changes
            // are still there when the record is returned.
            record = Activator.CreateInstance(type, nonPublic: true)!;
        }
        catch (TargetInvocationException e)
        {
            // Activator wraps an exception from the constructor; the inner one has the useful
            // message.
            return Fail(path, $"creating {type.Name} failed: {(e.InnerException ?? e).Message}");
        }
        catch (Exception e) when (e is MissingMethodException or MemberAccessException or ArgumentException or NotSupportedException)
        {
            return Fail(path, $"creating {type.Name} failed: {e.Message}");
        }
        // ApplyFields returns no status, so a higher problem count is what marks the record as
        // failed, including problems in records nested inside it.
        int before = Problems.Problems.Count;
        ApplyFields(record, type, json, path, null);
        value = record;
        return Problems.Problems.Count == before ? ReadResult.Ok : ReadResult.Failed;
    }
}
