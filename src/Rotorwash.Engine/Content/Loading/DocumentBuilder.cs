/*
 * Turns the JSON of a scene or template into a tree of SceneObjects. BuildScene and BuildTemplate
 * are the ways in: BuildEntry creates each object or clones it from a template, then ApplyEntry
 * applies its keys, and ApplyChildren recurses into the children. ApplyComponents finds or
 * attaches components, and ApplyFields sets their members with values from ReadValue. Pending
 * references, binding checks and written objects gather in shared lists during the walk, and the
 * closing steps run only once the tree is complete. These lists are not cleared here, so a builder
 * serves one document.
 */
using System;
using System.Collections.Generic;
using System.Numerics;
using System.Reflection;
using System.Text.Json;

namespace Rotorwash.Engine;

/// <summary>
/// Builds the detached objects of one document (a scene or a template), collecting every problem
/// instead of stopping at the first. References are gathered while building and resolved once the
/// whole document stands, so they may point forwards.
/// </summary>
internal sealed partial class DocumentBuilder
{
    private static readonly string[] SceneKeys = { "objects" };
    /// <summary>
    /// Used only for the unknown-key message. A new key must be added here and as a case in
    /// ApplyEntry.
    /// </summary>
    private static readonly string[] EntryKeys = { "name", "tag", "layer", "active", "position", "rotation", "scale", "components", "children", "template" };

    private readonly ContentDatabase db;
    private readonly ContentLoad load;
    private readonly bool isScene;
    /// <summary>
    /// References found so far, each with the slot that its object is to be written to.
    /// ReadReference and ReadBinding add to it.
    /// </summary>
    private readonly List<PendingReference> pending = new();
    /// <summary>
    /// Event calls whose component type is known but whose target object is not yet resolved, with
    /// the path of the target for messages.
    /// </summary>
    private readonly List<(UiEventBinding binding, Type type, string path)> bindingChecks = new();
    /// <summary>
    /// One entry for each "components" list read, holding the object and the components the list
    /// set, with their paths.
    /// </summary>
    private readonly List<(SceneObject obj, string path, List<(Component, string)> written)> writtenObjects = new();

    public DocumentBuilder(ContentDatabase db, ContentLoad load, string file, bool isScene)
    {
        this.db = db;
        this.load = load;
        this.isScene = isScene;
        File = file;
    }

    /// <summary>The file as problems name it, relative to the content folder.</summary>
    public string File { get; }

    /// <summary>Every problem of the document (a template keeps them, to pass them on with each later use).</summary>
    public ContentReport Problems { get; } = new();

    /// <summary>The scene's root objects, or the template's root alone.</summary>
    public List<SceneObject> Roots { get; } = new();

    public void Problem(string path, string message) => Problems.Add(File, path, message);

    /// <summary>A value of this document, for the JSON layer's typed reads.</summary>
    private JsonValue At(JsonElement json, string path) => new(json, File, path, Problems);

    /// <summary>
    /// Only a document that is not an object stops the build. Unknown keys and a wrong "objects"
    /// value are reported and skipped, so later keys are still read.
    /// </summary>
    public void BuildScene(JsonElement document)
    {
        if (document.ValueKind != JsonValueKind.Object)
        {
            Problem("", JsonMessages.Expected("a scene: an object with an \"objects\" list", document));
            return;
        }
        ContentJson.CheckDuplicates(document, File, "", Problems);
        foreach (var prop in document.EnumerateObject())
        {
            if (prop.Name != "objects")
            {
                Problem(prop.Name, JsonMessages.UnknownKey(prop.Name, SceneKeys));
                continue;
            }
            if (prop.Value.ValueKind != JsonValueKind.Array)
            {
                Problem("objects", JsonMessages.Expected("a list of objects", prop.Value));
                continue;
            }
            int i = 0;
            foreach (var entry in prop.Value.EnumerateArray())
            {
                // The index also counts entries that give no object, so paths match the JSON. Root
                // entries have no parent.
                var obj = BuildEntry(entry, ContentJson.Index("objects", i++), null, "Object", null);
                if (obj != null) Roots.Add(obj);
            }
        }
        // Must follow the loop: a '#' path may name an object that a later entry creates.
        ResolvePending();
        CheckContentChecked();
        CheckAnimationEvents();
    }

    /// <summary>Builds the root entry; <paramref name="created"/> hears of the root as soon as it exists, before its parts are built.</summary>
    public SceneObject? BuildTemplate(JsonElement document, string defaultName, Action<SceneObject> created)
    {
        // The callback runs before ApplyEntry, so Roots and the caller already have the root while
        // its components and children are read. If the document is not an object, the callback
        // never runs, Roots stays empty and null is returned.
        var root = BuildEntry(document, "", null, defaultName, obj =>
        {
            Roots.Add(obj);
            created(obj);
        });
        ResolvePending();
        CheckContentChecked();
        CheckAnimationEvents();
        return root;
    }

    /// <summary>
    /// Gets the object, parents it, announces it through created, and only then applies the keys.
    /// Returns null only when the entry is not an object; a template that fails still yields an
    /// object.
    /// </summary>
    private SceneObject? BuildEntry(JsonElement entry, string path, Transform? parent, string defaultName, Action<SceneObject>? created)
    {
        if (entry.ValueKind != JsonValueKind.Object)
        {
            Problem(path, JsonMessages.Expected("an object entry", entry));
            return null;
        }
        SceneObject? obj = null;
        // Looked up ahead of the other keys, wherever it stands in the entry, because the copy
        // must exist before they can merge into it.
        if (entry.TryGetProperty("template", out var t))
        {
            var tp = ContentJson.Child(path, "template");
            if (t.ValueKind == JsonValueKind.String && !string.IsNullOrEmpty(t.GetString()))
            {
                var templatePath = t.GetString()!;
                var template = db.GetTemplate(templatePath, load, this, tp, structural: true);
                if (template != null) obj = Clone(template, tp);
                defaultName = LastPart(templatePath);
            }
            else
            {
                Problem(tp, JsonMessages.Expected("a template path such as \"FX/Shadow\"", t));
            }
        }
        // Used for entries without a template and also when the template could not be had, so the
        // rest of the entry is still read and its problems are found.
        obj ??= SceneObject.CreateDetached(defaultName);
        if (parent != null) obj.Transform.SetParent(parent, false);
        created?.Invoke(obj);
        ApplyEntry(obj, entry, path);
        return obj;
    }

    /// <summary>
    /// Returns null after reporting a failed copy, and BuildEntry then goes on with an empty
    /// object. Exceptions of other kinds pass through.
    /// </summary>
    private SceneObject? Clone(SceneObject template, string path)
    {
        try
        {
            return ObjectCloner.Clone(template);
        }
        catch (Exception e) when (e is InvalidOperationException or TargetInvocationException or MissingMethodException or MemberAccessException)
        {
            Problem(path, $"copying template '{template.Name}' failed: {e.Message}");
            return null;
        }
    }

    /// <summary>
    /// Gives the text after the last slash, so "FX/Shadow" becomes "Shadow"; a path without a slash
    /// is returned whole.
    /// </summary>
    private static string LastPart(string path)
    {
        int slash = path.LastIndexOf('/');
        return slash >= 0 ? path.Substring(slash + 1) : path;
    }

    /// <summary>Applies an entry's keys to an object: a fresh one, or a template's copy whose parts the entry merges into.</summary>
    private void ApplyEntry(SceneObject obj, JsonElement entry, string path)
    {
        // Reports repeated keys but does not drop them. The loop applies each one in document
        // order, so for a plain value such as "tag" the last wins.
        ContentJson.CheckDuplicates(entry, File, path, Problems);
        foreach (var prop in entry.EnumerateObject())
        {
            var p = ContentJson.Child(path, prop.Name);
            var v = prop.Value;
            switch (prop.Name)
            {
                // BuildEntry has already used this key; the case only keeps it from being reported
                // as unknown.
                case "template":
                    break;
                case "name":
                    if (ReadName(v, p, out var name)) obj.Name = name;
                    break;
                case "tag":
                    if (At(v, p).TryText(out var tag)) obj.Tag = tag;
                    break;
                case "layer":
                    if (At(v, p).TryLayer(db.Layers, true, out int layer)) obj.Layer = layer;
                    break;
                case "active":
                    if (At(v, p).TryBool(out bool active)) obj.SetActiveSilently(active);
                    break;
                case "position":
                    if (At(v, p).TryVector(2, 3, 0f, out var position)) obj.Transform.LocalPosition = new Vector3(position.X, position.Y, position.Z);
                    break;
                case "rotation":
                    if (At(v, p).TryEuler(out var euler)) obj.Transform.LocalRotation = Euler.ToQuaternion(euler);
                    break;
                case "scale":
                    // One number scales all axes alike: 2 gives (2, 2, 2). Both branches test the
                    // kind, so a number that TryFloat refuses is not tried again as a vector.
                    if (v.ValueKind == JsonValueKind.Number && At(v, p).TryFloat(out float uniform)) obj.Transform.LocalScale = new Vector3(uniform);
                    else if (v.ValueKind != JsonValueKind.Number && At(v, p).TryVector(2, 3, 1f, out var scale)) obj.Transform.LocalScale = new Vector3(scale.X, scale.Y, scale.Z);
                    break;
                case "components":
                    ApplyComponents(obj, v, p);
                    break;
                case "children":
                    ApplyChildren(obj, v, p);
                    break;
                default:
                    Problem(p, JsonMessages.UnknownKey(prop.Name, EntryKeys));
                    break;
            }
        }
    }

    /// <summary>
    /// The name is usable only when this returns true; on false it may hold the rejected text. Each
    /// failing test reports its own problem, and only the last branch accepts.
    /// </summary>
    private bool ReadName(JsonElement v, string path, out string name)
    {
        name = v.ValueKind == JsonValueKind.String ? v.GetString()! : "";
        if (v.ValueKind != JsonValueKind.String) Problem(path, JsonMessages.Expected("a name", v));
        else if (name.Length == 0) Problem(path, "a name cannot be empty");
        else if (name.Contains('/')) Problem(path, $"a name cannot contain '/' (it separates the parts of a '#path'): '{name}'");
        else return true;
        return false;
    }

    /// <summary>
    /// Merges a component list into the object. A bad entry is reported and skipped, and the rest
    /// of the list still applies.
    /// </summary>
    private void ApplyComponents(SceneObject obj, JsonElement list, string path)
    {
        if (list.ValueKind != JsonValueKind.Array)
        {
            Problem(path, JsonMessages.Expected("a list of components", list));
            return;
        }
        // The n-th entry of a type merges into the n-th component of that type; the rest are added.
        var seen = new Dictionary<Type, int>();
        var written = new List<(Component, string)>();
        int i = 0;
        foreach (var entry in list.EnumerateArray())
        {
            var cp = ContentJson.Index(path, i++);
            if (entry.ValueKind != JsonValueKind.Object)
            {
                Problem(cp, JsonMessages.Expected("a component object with a \"type\"", entry));
                continue;
            }
            // The type is fetched by key, so it need not come first in the entry.
            if (!entry.TryGetProperty("type", out var typeValue) || typeValue.ValueKind != JsonValueKind.String)
            {
                Problem(ContentJson.Child(cp, "type"), "a component needs a \"type\" naming its class");
                continue;
            }
            var typeName = typeValue.GetString()!;
            if (typeName == nameof(Transform))
            {
                Problem(ContentJson.Child(cp, "type"), "every object has a transform; set it with the entry's position, rotation and scale");
                continue;
            }
            if (!db.ComponentTypes.TryFind(typeName, out var type, out var why))
            {
                Problem(ContentJson.Child(cp, "type"), why);
                continue;
            }
            // A type not seen before gives 0. Suppose a template's copy has one component of a
            // type and the list names two: the first gets nth 0 and merges into it, while the
            // second gets nth 1, finds none and is attached.
            seen.TryGetValue(type, out int nth);
            seen[type] = nth + 1;
            var component = NthOfType(obj, type, nth) ?? Attach(obj, type, cp);
            if (component == null) continue;
            // "type" is skipped because it chose the class and is not a member to set.
            ApplyFields(component, type, entry, cp, "type");
            written.Add((component, cp));
        }
        // Runs after the loop so that the order of the entries does not matter: by now the
        // components listed later are on the object too.
        CheckRequiredSiblings(written);
        writtenObjects.Add((obj, path, written));
    }

    /// <summary>
    /// Counts from zero and compares exact types, so a subclass is not taken for its base. Returns
    /// null when the object has too few, which tells the caller to attach a new one.
    /// </summary>
    private static Component? NthOfType(SceneObject obj, Type type, int nth)
    {
        var components = obj.Components;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i].GetType() != type) continue;
            if (nth == 0) return components[i];
            nth--;
        }
        return null;
    }

    /// <summary>
    /// Creates a component, non-public constructors included, and adds it to the object. Returns
    /// null once the failure is reported, and the caller then skips the entry's fields.
    /// </summary>
    private Component? Attach(SceneObject obj, Type type, string path)
    {
        try
        {
            var component = (Component)Activator.CreateInstance(type, nonPublic: true)!;
            // Detached: attaching starts no lifecycle; Awake and the rest come when the object goes live.
            obj.AddComponent(component);
            return component;
        }
        catch (TargetInvocationException e)
        {
            // An exception thrown by the component's own constructor arrives wrapped, so the inner
            // one is reported with its type.
            var inner = e.InnerException ?? e;
            Problem(path, $"creating {type.Name} failed: {inner.GetType().Name}: {inner.Message}");
        }
        catch (Exception e) when (e is MissingMethodException or MemberAccessException or InvalidOperationException or ArgumentException)
        {
            Problem(path, $"creating {type.Name} failed: {e.Message}");
        }
        return null;
    }

    /// <summary>
    /// Each entry either changes a child the object already had or builds a new one under it. The
    /// list of existing children is copied first because BuildEntry adds to the live one.
    /// </summary>
    private void ApplyChildren(SceneObject obj, JsonElement list, string path)
    {
        if (list.ValueKind != JsonValueKind.Array)
        {
            Problem(path, JsonMessages.Expected("a list of child entries", list));
            return;
        }
        // Only children that came with the template merge by name; two new children may share one.
        var inherited = new List<Transform>(obj.Transform.Children);
        int i = 0;
        foreach (var entry in list.EnumerateArray())
        {
            var cp = ContentJson.Index(path, i++);
            var existing = inherited.Count > 0 ? MergeTarget(inherited, entry) : null;
            // Applied directly to the existing child, so whatever the entry does not mention stays
            // as the template had it.
            if (existing != null) ApplyEntry(existing, entry, cp);
            else BuildEntry(entry, cp, obj.Transform, "Object", null);
        }
    }

    /// <summary>
    /// Finds the inherited child that an entry means, by exact name; the first match wins. An entry
    /// with its own "template" asks for a new copy and so never merges, nor does one without a text
    /// name. The null result sends it to BuildEntry, which also reports an entry that is not an
    /// object.
    /// </summary>
    private static SceneObject? MergeTarget(List<Transform> inherited, JsonElement entry)
    {
        if (entry.ValueKind != JsonValueKind.Object || entry.TryGetProperty("template", out _)) return null;
        if (!entry.TryGetProperty("name", out var n) || n.ValueKind != JsonValueKind.String) return null;
        var name = n.GetString();
        foreach (var t in inherited)
            if (t.GameObject.Name == name) return t.GameObject;
        return null;
    }

    /// <summary>Sets the public fields and properties an object of JSON names (a component, or a nested record).</summary>
    private void ApplyFields(object target, Type type, JsonElement json, string path, string? skipKey)
    {
        // Each key is handled on its own: a problem with one member is reported and the others are
        // still set. Members the JSON does not name keep their values, which is how an entry
        // changes only part of a template's component.
        ContentJson.CheckDuplicates(json, File, path, Problems);
        var map = ContentMemberMap.For(type);
        foreach (var prop in json.EnumerateObject())
        {
            if (skipKey != null && prop.Name == skipKey) continue;
            var p = ContentJson.Child(path, prop.Name);
            var member = map.Find(prop.Name);
            if (member == null)
            {
                Problem(p, JsonMessages.UnknownKey(prop.Name, map.JsonNames, type.Name));
                continue;
            }
            // The member exists but is refused, with a message that says why instead of calling
            // the key unknown.
            if (member.RunTimeState)
            {
                Problem(p, $"{type.Name}.{member.Name} is run-time state; content cannot set it");
                continue;
            }
            // Only Ok is stored now. A failed value leaves the member as it was, and so does a
            // Deferred one until its pending slot is written. JSON null for a class member is Ok,
            // so it goes on to clear the member.
            if (ReadValue(prop.Value, member.Type, p, ValueSlot.Member(target, member), out var value) != ReadResult.Ok) continue;
            if (member.NamesScene) CheckSceneNames(value, p);
            // TrySet returns null on success and otherwise the message to report.
            var failed = member.TrySet(target, value);
            if (failed != null) Problem(p, failed);
        }
    }
}
