using System.Collections.Generic;

namespace Rotorwash.Engine;

/// <summary>A loaded scene: its root objects. The engine has one active scene, plus the objects kept across loads.</summary>
public sealed class Scene
{
    private readonly List<SceneObject> roots = new();

    internal Scene(string name, int buildIndex)
    {
        Name = name;
        BuildIndex = buildIndex;
    }

    public string Name { get; }

    /// <summary>Index in the build list, or -1 for a scene that is not in it.</summary>
    public int BuildIndex { get; }

    public IReadOnlyList<SceneObject> Roots => roots;

    internal void AddRoot(SceneObject obj)
    {
        if (!roots.Contains(obj)) roots.Add(obj);
    }

    internal void RemoveRoot(SceneObject obj) => roots.Remove(obj);

    /// <summary>Every component of type T (or implementing T) on an active object of this scene.</summary>
    public List<T> FindAll<T>() where T : class
    {
        var list = new List<T>();
        CollectInto(list, false);
        return list;
    }

    internal void CollectInto<T>(List<T> list, bool includeInactive) where T : class
    {
        for (int i = 0; i < roots.Count; i++) Collect(roots[i], list, includeInactive);
    }

    private static void Collect<T>(SceneObject obj, List<T> list, bool includeInactive) where T : class
    {
        if (!includeInactive && !obj.ActiveSelf) return;
        var comps = obj.Components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is T t && comps[i].IsAlive) list.Add(t);
        var children = obj.Transform.Children;
        for (int i = 0; i < children.Count; i++) Collect(children[i].GameObject, list, includeInactive);
    }

    /// <summary>The first object with that name, searching roots then their descendants.</summary>
    public SceneObject? Find(string name)
    {
        foreach (var r in roots)
        {
            var hit = FindIn(r, name);
            if (hit != null) return hit;
        }
        return null;
    }

    private static SceneObject? FindIn(SceneObject obj, string name)
    {
        if (obj.Name == name) return obj;
        foreach (var c in obj.Transform.Children)
        {
            var hit = FindIn(c.GameObject, name);
            if (hit != null) return hit;
        }
        return null;
    }

    public override string ToString() => Name;
}
