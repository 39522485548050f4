using System;
using System.Collections.Generic;
using System.IO;

namespace Rotorwash.Engine;

/// <summary>
/// Which devices feed which named axes and buttons: the game's table is content (<c>content/input.json</c>),
/// a player's rebinding is stored beside it and laid over it with <see cref="WithOverrides"/>. Keyboard axes
/// are read by <see cref="Input"/>; virtual axes and buttons by <see cref="VirtualInput"/>, where the
/// on-screen widgets, the keys and the gamepad listed here all feed the same name.
/// </summary>
public sealed class InputBindings
{
    public const string FileName = "input.json";

    /// <summary>The store key of a player's rebinding: the same shape as the file, holding only what changed.</summary>
    public const string StoreKey = "input.bindings";

    public List<KeyAxisBinding> KeyAxes { get; } = new();

    public List<VirtualAxisBinding> VirtualAxes { get; } = new();

    public List<VirtualButtonBinding> VirtualButtons { get; } = new();

    /// <summary>
    /// Reads <c>input.json</c> under the content folder. Problems go to the report as
    /// <c>input.json: json.path: message</c>; what is wrong is left unbound.
    /// </summary>
    public static InputBindings Load(string contentRoot, ContentReport report)
    {
        ArgumentNullException.ThrowIfNull(report);
        var path = Path.Combine(contentRoot, FileName);
        if (!File.Exists(path))
        {
            report.Add(FileName, "", "missing: no key, gamepad button or stick is bound");
            return new InputBindings();
        }
        using var document = ContentJson.ParseFile(path, FileName, report);
        var bindings = new InputBindings();
        if (document != null) InputBindingsReader.Read(new JsonValue(document.RootElement, FileName, "", report), bindings, null);
        return bindings;
    }

    /// <summary>As <see cref="Load"/>, from text; <paramref name="source"/> names it in problems.</summary>
    public static InputBindings Parse(string json, string source, ContentReport report)
    {
        ArgumentNullException.ThrowIfNull(report);
        using var document = ContentJson.Parse(json ?? "", source, report);
        var bindings = new InputBindings();
        if (document != null) InputBindingsReader.Read(new JsonValue(document.RootElement, source, "", report), bindings, null);
        return bindings;
    }

    /// <summary>
    /// A copy with stored values laid over these: each axis or button the stored text names takes the
    /// keys, buttons and settings it gives and keeps the rest. A name these bindings lack, or a bad
    /// value, is reported and changes nothing.
    /// </summary>
    public InputBindings WithOverrides(string storedJson, string source, ContentReport report)
    {
        ArgumentNullException.ThrowIfNull(report);
        var copy = new InputBindings();
        copy.KeyAxes.AddRange(KeyAxes);
        copy.VirtualAxes.AddRange(VirtualAxes);
        copy.VirtualButtons.AddRange(VirtualButtons);
        using var document = ContentJson.Parse(storedJson ?? "", source, report);
        if (document != null) InputBindingsReader.Read(new JsonValue(document.RootElement, source, "", report), copy, this);
        return copy;
    }

    /// <summary>
    /// The keyboard axes and buttons a stored rebinding names, whatever it gives them; a text that
    /// cannot be read names none (laying it over the game's table says what is wrong with it).
    /// </summary>
    public static HashSet<string> NamesIn(string storedJson)
    {
        var names = new HashSet<string>(StringComparer.Ordinal);
        using var document = ContentJson.Parse(storedJson ?? "", "stored key bindings", new ContentReport());
        if (document == null || document.RootElement.ValueKind != System.Text.Json.JsonValueKind.Object) return names;
        foreach (var group in new[] { "keyAxes", "buttons" })
            if (document.RootElement.TryGetProperty(group, out var entries) && entries.ValueKind == System.Text.Json.JsonValueKind.Object)
                foreach (var entry in entries.EnumerateObject()) names.Add(entry.Name);
        return names;
    }

    public KeyAxisBinding? FindKeyAxis(string name) => KeyAxes.Find(b => b.Name == name);

    public VirtualAxisBinding? FindVirtualAxis(string name) => VirtualAxes.Find(b => b.Name == name);

    public VirtualButtonBinding? FindButton(string name) => VirtualButtons.Find(b => b.Name == name);
}
