using System;
using System.Collections.Generic;
using System.IO;
using System.Linq;
using System.Reflection;
using System.Text.Json;

namespace Rotorwash.Engine;

/// <summary>
/// Scenes and object templates read from the content folder. Scenes are built anew on every load;
/// a template is built once into a detached object and cached (callers copy it with Instantiate).
/// Every problem found is added to the caller's report as "file: json.path: message"; nothing here
/// throws at its caller because of what a content file says.
/// </summary>
/// <remarks>
/// build.json is <c>{ "scenes": ["Splash", "Menu", ...] }</c> in build-index order. physics.json
/// names layers as an object of layer numbers, <c>"layers": { "8": "Player", "9": "Enemy" }</c>; the
/// layers it does not name keep their default names, and its other keys belong to the physics system.
/// Register component assemblies and asset resolvers before loading: registering clears the cache.
/// A database is used from the thread that runs the game (loading is start-up and scene-switch work).
/// </remarks>
public sealed partial class ContentDatabase : IContentSource
{
    private const string BuildListFile = "scenes/build.json";
    private const string PhysicsFile = "physics.json";

    private readonly Dictionary<string, TemplateEntry> templates = new(StringComparer.Ordinal);
    private readonly Dictionary<Type, AssetResolver> resolvers = new();
    private readonly ContentReport setup = new();
    private readonly List<string> buildList = new();

    public ContentDatabase(string contentRoot, ContentOptions? options = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(contentRoot);
        ContentRoot = Path.GetFullPath(contentRoot);
        options ??= new ContentOptions();
        foreach (var assembly in options.ComponentAssemblies) ComponentTypes.Register(assembly);
        ReadBuildList();
        ReadLayers();
        if (options.LogSetupProblems)
            foreach (var p in setup.Problems) Log.Error(p.ToString());
    }

    /// <summary>The content folder, absolute.</summary>
    public string ContentRoot { get; }

    public string ScenesFolder => Path.Combine(ContentRoot, "scenes");

    public string TemplatesFolder => Path.Combine(ContentRoot, "templates");

    public ComponentTypeRegistry ComponentTypes { get; } = new();

    public IReadOnlyList<string> BuildList => buildList;

    public LayerTable Layers { get; } = LayerTable.CreateDefault();

    /// <summary>Problems of build.json and physics.json, found when the database opened.</summary>
    public IReadOnlyList<ContentProblem> SetupProblems => setup.Problems;

    /// <summary>Lets content name the components of another assembly (the game's).</summary>
    public void RegisterAssembly(Assembly assembly)
    {
        if (ComponentTypes.Register(assembly)) ClearCache();
    }

    /// <summary>
    /// Lets content name assets of type T by bare name: a field of type T, List&lt;T&gt; or T[] given
    /// text is looked up here. <paramref name="names"/>, when given, lists the known names for suggestions.
    /// </summary>
    public void RegisterResolver<T>(Func<string, T?> lookup, Func<IEnumerable<string>>? names = null) where T : class
    {
        ArgumentNullException.ThrowIfNull(lookup);
        resolvers[typeof(T)] = new AssetResolver(typeof(T), lookup, names);
        ClearCache();
    }

    internal AssetResolver? ResolverFor(Type type) => resolvers.Count > 0 && resolvers.TryGetValue(type, out var r) ? r : null;

    /// <summary>Forgets every built template (the next load reads the files again).</summary>
    public void ClearCache() => templates.Clear();

    public bool TryBuildScene(string name, List<SceneObject> roots, ContentReport report)
    {
        ArgumentNullException.ThrowIfNull(roots);
        ArgumentNullException.ThrowIfNull(report);
        int before = report.Problems.Count;
        var load = new ContentLoad(report);
        var built = new List<SceneObject>();
        Guarded(load, "scenes/" + name + ".json", () => BuildScene(name ?? "", load, built));
        // A scene with problems does not load: the report lists them all and the old scene stays.
        if (report.Problems.Count != before) return false;
        roots.AddRange(built);
        return true;
    }

    public SceneObject? LoadTemplate(string path, ContentReport report)
    {
        ArgumentNullException.ThrowIfNull(report);
        var load = new ContentLoad(report);
        SceneObject? root = null;
        Guarded(load, "templates/" + path + ".json", () => root = GetTemplate(path ?? "", load, null, "", structural: false));
        return root;
    }

    /// <summary>Loads every scene and template file and reports every problem; true when there is none.</summary>
    public bool ValidateAll(ContentReport report)
    {
        ArgumentNullException.ThrowIfNull(report);
        int before = report.Problems.Count;
        report.AddRange(setup);
        for (int i = 0; i < buildList.Count; i++)
        {
            var full = ContentPaths.Resolve(ScenesFolder, buildList[i]);
            if (full != null && !File.Exists(full))
                report.Add(BuildListFile, ContentJson.Index("scenes", i), $"scene '{buildList[i]}' has no file scenes/{buildList[i]}.json");
        }
        // One load for everything, so each template's problems are reported once.
        var load = new ContentLoad(report);
        foreach (var scene in DocumentNames(ScenesFolder, "scenes", report))
        {
            if (scene == "build") continue;
            Guarded(load, "scenes/" + scene + ".json", () => BuildScene(scene, load, new List<SceneObject>()));
        }
        foreach (var template in DocumentNames(TemplatesFolder, "templates", report))
            Guarded(load, "templates/" + template + ".json", () => GetTemplate(template, load, null, "", structural: false));
        return report.Problems.Count == before;
    }

    private void BuildScene(string name, ContentLoad load, List<SceneObject> into)
    {
        var file = "scenes/" + name + ".json";
        var bad = ContentPaths.Check(name);
        if (bad == null && name == "build") bad = "is the build list, not a scene";
        var full = bad == null ? ContentPaths.Resolve(ScenesFolder, name) : null;
        if (full == null)
        {
            load.Report.Add("scenes", "", $"scene name '{name}' {bad ?? "leaves the content folder"}");
            return;
        }
        if (!File.Exists(full))
        {
            load.Report.Add(file, "", $"scene '{name}' does not exist{NameSuggestions.Phrase(name, DocumentNames(ScenesFolder, "scenes", null))}");
            return;
        }
        var builder = new DocumentBuilder(this, load, file, isScene: true);
        using (var document = ContentJson.ParseFile(full, file, builder.Problems))
        {
            if (document != null) builder.BuildScene(document.RootElement);
        }
        load.Report.AddRange(builder.Problems);
        into.AddRange(builder.Roots);
    }

    /// <summary>The last line of the promise that content never throws at a caller: an unexpected failure becomes a problem.</summary>
    private static void Guarded(ContentLoad load, string file, Action work)
    {
        try
        {
            work();
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            ContentJson.Unexpected(load.Report, file, "", e);
        }
    }

    /// <summary>Names of the documents under a folder ("Levels/Level 7"), sorted; problems listing it go to the report when given.</summary>
    private static List<string> DocumentNames(string folder, string label, ContentReport? report)
    {
        var names = new List<string>();
        if (!Directory.Exists(folder)) return names;
        try
        {
            foreach (var file in Directory.EnumerateFiles(folder, "*.json", SearchOption.AllDirectories))
            {
                var relative = Path.GetRelativePath(folder, file).Replace(Path.DirectorySeparatorChar, '/');
                names.Add(relative.Substring(0, relative.Length - ".json".Length));
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or System.Security.SecurityException)
        {
            report?.Add(label, "", $"cannot list the folder: {e.Message}");
        }
        names.Sort(StringComparer.Ordinal);
        return names;
    }

    private JsonDocument? ReadSetupFile(string relative)
    {
        var full = Path.Combine(ContentRoot, relative.Replace('/', Path.DirectorySeparatorChar));
        if (!File.Exists(full)) return null;
        return ContentJson.ParseFile(full, relative, setup);
    }

    /// <summary>
    /// The scenes in build-index order. Content with scenes needs the list and at least one scene in
    /// it (the game starts in the first); a content folder without scenes needs neither.
    /// </summary>
    private void ReadBuildList()
    {
        const string shape = "{ \"scenes\": [\"First\", ...] }";
        if (!File.Exists(Path.Combine(ScenesFolder, "build.json")))
        {
            if (Directory.Exists(ScenesFolder)) setup.Add(BuildListFile, "", $"missing: list the scenes in build-index order as {shape}; the game starts in the first");
            return;
        }
        using var document = ReadSetupFile(BuildListFile);
        var root = document == null ? null : JsonObjectReader.Open(document.RootElement, BuildListFile, setup, shape);
        if (root == null) return;
        if (root.Require("scenes", out var scenes, "the game starts in the first scene listed") && scenes.IsList("a list of scene names"))
        {
            foreach (var entry in scenes.Items())
            {
                if (!entry.TryName("a scene name", out var name)) continue;
                var bad = ContentPaths.Check(name) is { } why ? $"scene name '{JsonMessages.Echo(name)}' {why}" : buildList.Contains(name) ? $"scene '{JsonMessages.Echo(name)}' is listed twice" : null;
                if (bad != null) entry.Problem(bad);
                else buildList.Add(name);
            }
            if (scenes.Element.GetArrayLength() == 0) scenes.Problem("lists no scene: the game starts in the first one listed");
        }
        root.ReportUnknown();
    }

    private void ReadLayers()
    {
        using var document = ReadSetupFile(PhysicsFile);
        if (document == null) return;
        var root = new JsonValue(document.RootElement, PhysicsFile, "", setup);
        // The physics system reads the other keys (gravity, interactions); only the names are ours.
        if (!root.IsObject() || !document.RootElement.TryGetProperty("layers", out var element)) return;
        var layers = root.Child("layers", element);
        if (!layers.IsObject("an object of layer numbers and names ({ \"8\": \"Player\" })")) return;
        var named = new Dictionary<string, int>(StringComparer.Ordinal);
        foreach (var (number, value) in layers.Members())
        {
            if (!int.TryParse(number, System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out int layer) || layer >= LayerTable.Count)
            {
                value.Problem($"'{number}' is not a layer number (0 to {LayerTable.Count - 1})");
                continue;
            }
            if (!value.TryName("the layer's name", out var name) || string.IsNullOrWhiteSpace(name))
            {
                if (name.Length > 0) value.Expected("the layer's name");
                continue;
            }
            if (name.Trim() != name || name.Any(JsonMessages.NeedsEscape))
            {
                // Content names layers as written, so such a name could never be matched.
                value.Problem($"layer name '{JsonMessages.Echo(name)}' starts or ends with a space or holds a control character");
                continue;
            }
            if (named.TryGetValue(name, out int other))
            {
                value.Problem($"layer name '{name}' is already layer {other}");
                continue;
            }
            named[name] = layer;
            Layers.SetName(layer, name);
        }
        // A default name that content gave to another layer would now be ambiguous; content wins.
        for (int i = 0; i < LayerTable.Count; i++)
        {
            var name = Layers.LayerToName(i);
            if (name.Length > 0 && named.TryGetValue(name, out int layer) && layer != i) Layers.SetName(i, "");
        }
    }
}
