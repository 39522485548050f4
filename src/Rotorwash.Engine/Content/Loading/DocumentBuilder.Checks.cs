using System.Collections.Generic;

namespace Rotorwash.Engine;

/// <summary>What a document can only be checked for once its parts stand: siblings, scene names, animation events.</summary>
internal sealed partial class DocumentBuilder
{
    /// <summary>Checked once an entry's whole component list stands: a required sibling may come later in it.</summary>
    private void CheckRequiredSiblings(List<(Component, string)> written)
    {
        foreach (var (component, path) in written)
            if (RequiredComponents.FirstMissing(component) is { } missing) Problem(path, RequiredComponents.Message(component.GetType(), missing));
    }

    /// <summary>
    /// Asks every self-checking component of each object this document wrote components into, once
    /// the references stand. One the document wrote is named by its entry; one that came with a
    /// template, by the object's component list.
    /// </summary>
    private void CheckContentChecked()
    {
        foreach (var (obj, listPath, written) in writtenObjects)
        {
            foreach (var component in obj.Components)
            {
                if (component is not IContentChecked checkedComponent) continue;
                string path = listPath;
                foreach (var (c, p) in written)
                    if (ReferenceEquals(c, component)) path = p;
                checkedComponent.CheckContent(new ContentCheck(Problems, File, path));
            }
        }
        writtenObjects.Clear();
    }

    /// <summary>Scene names (one, or a list) that must be in the build list, or the load they ask for fails in play.</summary>
    private void CheckSceneNames(object? value, string path)
    {
        if (value is string name) CheckSceneName(name, path);
        else if (value is IEnumerable<string> names)
        {
            int i = 0;
            foreach (var n in names) CheckSceneName(n, ContentJson.Index(path, i++));
        }
    }

    private void CheckSceneName(string? name, string path)
    {
        if (name == null) return;
        foreach (var listed in db.BuildList)
            if (listed == name) return;
        Problem(path, $"scene '{name}' is not in scenes/build.json{NameSuggestions.Phrase(name, db.BuildList)}");
    }

    // An animation event that names a method no behaviour of its object has is a content error, found at load.
    private void CheckAnimationEvents()
    {
        foreach (var root in Roots)
        {
            foreach (var animator in root.GetComponentsInChildren<Animator>(true))
            {
                if (animator.Controller == null) continue;
                Animator.ValidateEvents(animator.GameObject, animator.Controller, animator.Overrides, File, PathOf(animator.GameObject) + ".Animator", Problems);
            }
        }
    }

    private static string PathOf(SceneObject obj)
    {
        var names = new List<string>();
        for (var t = obj.Transform; t != null; t = t.Parent) names.Insert(0, t.GameObject.Name);
        return string.Join("/", names);
    }
}
