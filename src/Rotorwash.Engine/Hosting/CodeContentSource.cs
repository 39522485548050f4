using System;
using System.Collections.Generic;

namespace Rotorwash.Engine;

/// <summary>Scenes and templates built by code: for tests, tools and benchmarks that need no content folder.</summary>
public sealed class CodeContentSource : IContentSource
{
    private readonly List<string> buildList = new();
    private readonly Dictionary<string, Action<List<SceneObject>>> scenes = new();
    private readonly Dictionary<string, SceneObject> templates = new();

    public IReadOnlyList<string> BuildList => buildList;

    public LayerTable Layers { get; } = LayerTable.CreateDefault();

    /// <summary>Adds a scene to the end of the build list; the builder creates detached roots with <see cref="CreateObject"/>.</summary>
    public CodeContentSource AddScene(string name, Action<List<SceneObject>> build)
    {
        buildList.Add(name);
        scenes[name] = build;
        return this;
    }

    public CodeContentSource AddTemplate(string path, SceneObject template)
    {
        templates[path] = template;
        return this;
    }

    /// <summary>A detached object, for scene builders and templates.</summary>
    public static SceneObject CreateObject(string name) => SceneObject.CreateDetached(name);

    public bool TryBuildScene(string name, List<SceneObject> roots, ContentReport report)
    {
        if (!scenes.TryGetValue(name, out var build))
        {
            report.Add("scenes/" + name, "", "no such scene");
            return false;
        }
        build(roots);
        return true;
    }

    public SceneObject? LoadTemplate(string path, ContentReport report)
    {
        if (templates.TryGetValue(path, out var t)) return t;
        report.Add("templates/" + path + ".json", "", $"template '{path}' does not exist");
        return null;
    }
}
