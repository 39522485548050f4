using System;
using System.Collections.Generic;
using System.Numerics;

namespace Rotorwash.Engine;

/// <summary>
/// An object in a running scene, or a stored template when it belongs to no engine.
/// Instantiate is immediate (Awake and OnEnable run inside the call); Destroy is deferred to the end
/// of the frame, after which <see cref="IsAlive"/> is false.
/// </summary>
public sealed partial class SceneObject
{
    private static int nextId;

    private readonly List<Component> components = new();
    private bool activeSelf = true;
    private bool destroyed;
    private int layer;
    internal bool pendingDestroy;
    internal GameEngine? engine;
    internal Scene? scene;
    internal int stayListeners; // live behaviours here that override OnTriggerStay

    /// <summary>Creates an object in the active scene of the engine running on this thread (or a detached one when none runs).</summary>
    public SceneObject(string name = "Object") : this(name, GameEngine.CurrentOrNull)
    {
    }

    private SceneObject(string name, GameEngine? liveIn)
    {
        Name = name;
        Id = System.Threading.Interlocked.Increment(ref nextId);
        Transform = new Transform { owner = this };
        components.Add(Transform);
        if (liveIn != null) liveIn.Scenes.AdoptNew(this);
    }

    /// <summary>An object that belongs to no scene: templates and objects being built.</summary>
    internal static SceneObject CreateDetached(string name) => new(name, null);

    public string Name { get; set; }

    public string Tag { get; set; } = "Untagged";

    /// <summary>Physics layer, 0 to 31.</summary>
    public int Layer
    {
        get => layer;
        set
        {
            if (layer == value) return;
            layer = value;
            // The physics keeps colliders by layer.
            for (int i = 0; i < components.Count; i++)
                if (components[i] is Collider c) c.world?.Relayer(c);
        }
    }

    public int Id { get; }

    public Transform Transform { get; }

    public Scene? Scene => scene;

    internal GameEngine? Engine => engine;

    public IReadOnlyList<Component> Components => components;

    public bool IsAlive => !destroyed;

    /// <summary>True for an object that lives in a running engine (not a stored template).</summary>
    public bool IsLive => engine != null && !destroyed;

    public bool ActiveSelf => activeSelf;

    public bool ActiveInHierarchy
    {
        get
        {
            if (engine == null || destroyed) return false;
            for (var t = Transform; t != null; t = t.Parent)
                if (!t.GameObject.activeSelf) return false;
            return true;
        }
    }

    public bool CompareTag(string tag) => Tag == tag;

    public void SetActive(bool value)
    {
        if (activeSelf == value) return;
        bool parentActive = Transform.Parent == null || Transform.Parent.GameObject.ActiveInHierarchy;
        activeSelf = value;
        if (engine == null || destroyed || !parentActive) return;
        if (value) engine.ActivateTree(this);
        else engine.DeactivateTree(this);
    }

    /// <summary>Sets the flag without any lifecycle calls: for objects that are not live yet.</summary>
    internal void SetActiveSilently(bool value) => activeSelf = value;

    public T? GetComponent<T>() where T : class
    {
        for (int i = 0; i < components.Count; i++)
            if (components[i] is T t && !components[i].destroyed) return t;
        return null;
    }

    public Component? GetComponent(Type type)
    {
        for (int i = 0; i < components.Count; i++)
            if (type.IsInstanceOfType(components[i]) && !components[i].destroyed) return components[i];
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component != null;
    }

    public List<T> GetComponents<T>() where T : class
    {
        var list = new List<T>();
        GetComponents(list);
        return list;
    }

    /// <summary>Fills a caller's list (cleared first), for code that must not allocate.</summary>
    public void GetComponents<T>(List<T> results) where T : class
    {
        results.Clear();
        for (int i = 0; i < components.Count; i++)
            if (components[i] is T t && !components[i].destroyed) results.Add(t);
    }

    /// <summary>Searches this object, then its descendants depth first; inactive ones only when asked.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && engine != null && !ActiveInHierarchy) return null;
        var own = GetComponent<T>();
        if (own != null) return own;
        var children = Transform.Children;
        for (int i = 0; i < children.Count; i++)
        {
            var child = children[i].GameObject;
            if (!includeInactive && !child.activeSelf) continue;
            var found = child.GetComponentInChildren<T>(includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        CollectInChildren(list, includeInactive);
        return list;
    }

    internal void CollectInChildren<T>(List<T> list, bool includeInactive) where T : class
    {
        if (!includeInactive && !activeSelf) return;
        for (int i = 0; i < components.Count; i++)
            if (components[i] is T t && !components[i].destroyed) list.Add(t);
        var children = Transform.Children;
        for (int i = 0; i < children.Count; i++) children[i].GameObject.CollectInChildren(list, includeInactive);
    }

    public T? GetComponentInParent<T>() where T : class
    {
        for (var t = Transform; t != null; t = t.Parent)
        {
            var c = t.GameObject.GetComponent<T>();
            if (c != null) return c;
        }
        return null;
    }

    public T AddComponent<T>() where T : Component, new() => (T)AddComponent(new T());

    public Component AddComponent(Type type)
    {
        if (!typeof(Component).IsAssignableFrom(type) || type.IsAbstract || type == typeof(Transform))
            throw new ArgumentException($"{type.Name} cannot be added as a component.", nameof(type));
        return AddComponent((Component)Activator.CreateInstance(type)!);
    }

    /// <summary>Attaches a component built elsewhere (the content loader, the cloner).</summary>
    internal Component AddComponent(Component component)
    {
        if (component.owner != null) throw new InvalidOperationException("The component already belongs to an object.");
        component.owner = this;
        components.Add(component);
        if (engine != null && component is Behaviour b && ActiveInHierarchy) engine.BringLive(b);
        return component;
    }

    internal void RemoveComponent(Component component) => components.Remove(component);

    internal void AddComponentForClone(Component component) => components.Add(component);

    /// <summary>A direct child by name, or null.</summary>
    public SceneObject? FindChild(string name) => Transform.Find(name)?.GameObject;

    /// <summary>Follows a path of child names separated by '/'.</summary>
    public SceneObject? FindPath(string path)
    {
        SceneObject? current = this;
        foreach (var part in path.Split('/'))
        {
            if (part.Length == 0) continue;
            current = current.FindChild(part);
            if (current == null) return null;
        }
        return current;
    }

    public static SceneObject Instantiate(SceneObject original) => InstantiateCore(original, null, null, null);

    public static SceneObject Instantiate(SceneObject original, Transform parent) => InstantiateCore(original, null, null, parent);

    public static SceneObject Instantiate(SceneObject original, Vector3 position, Quaternion rotation) => InstantiateCore(original, position, rotation, null);

    public static SceneObject Instantiate(SceneObject original, Vector3 position, Quaternion rotation, Transform parent) => InstantiateCore(original, position, rotation, parent);

    private static SceneObject InstantiateCore(SceneObject original, Vector3? position, Quaternion? rotation, Transform? parent)
    {
        ArgumentNullException.ThrowIfNull(original);
        var engine = GameEngine.Current;
        var copy = ObjectCloner.Clone(original);
        if (parent != null) copy.Transform.SetParent(parent, false);
        if (position.HasValue) copy.Transform.Position = position.Value;
        if (rotation.HasValue) copy.Transform.Rotation = rotation.Value;
        engine.Scenes.AttachTree(copy, parent?.GameObject.scene);
        return copy;
    }

    /// <summary>Destroys the object (and its children) at the end of the frame, or after a delay of scaled seconds.</summary>
    public static void Destroy(SceneObject? obj, float delay = 0f)
    {
        if (obj == null || obj.destroyed) return;
        if (obj.engine == null)
        {
            obj.MarkDestroyedTree();
            return;
        }
        obj.engine.QueueDestroy(obj, delay);
    }

    public static void Destroy(Component? component)
    {
        if (component == null || component.destroyed) return;
        if (component is Transform) throw new InvalidOperationException("A transform cannot be destroyed on its own; destroy its object.");
        var obj = component.owner;
        if (obj?.engine == null)
        {
            component.destroyed = true;
            obj?.components.Remove(component);
            return;
        }
        obj.engine.QueueDestroy(component);
    }

    internal void MarkDestroyedTree()
    {
        destroyed = true;
        foreach (var c in components) c.destroyed = true;
        var children = Transform.Children;
        for (int i = 0; i < children.Count; i++) children[i].GameObject.MarkDestroyedTree();
    }

    internal void OnParentChanged()
    {
        var parent = Transform.Parent;
        if (parent == null)
        {
            scene?.AddRoot(this);
            return;
        }
        scene?.RemoveRoot(this);
        // A child lives in its parent's scene (it goes where the parent goes on a scene load).
        if (parent.GameObject.scene != scene) SetSceneTree(parent.GameObject.scene);
    }

    internal void SetSceneTree(Scene? s)
    {
        scene = s;
        var children = Transform.Children;
        for (int i = 0; i < children.Count; i++) children[i].GameObject.SetSceneTree(s);
    }

    internal void SetEngineTree(GameEngine? e, Scene? s)
    {
        engine = e;
        scene = s;
        var children = Transform.Children;
        for (int i = 0; i < children.Count; i++) children[i].GameObject.SetEngineTree(e, s);
    }

    /// <summary>After a re-parent, brings the subtree live or puts it to sleep to match its new parents.</summary>
    internal void OnHierarchyActiveMaybeChanged(bool wasActive)
    {
        if (engine == null || destroyed) return;
        bool now = ActiveInHierarchy;
        if (now == wasActive) return;
        if (now) engine.ActivateTree(this);
        else engine.DeactivateTree(this);
    }

    public override string ToString() => Name;
}
