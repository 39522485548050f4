using System;
using System.Collections.Generic;
using System.Numerics;

namespace Rotorwash.Engine;

/// <summary>
/// A part of a scene object. Transforms, colliders, bodies, renderers, animators, audio sources and
/// widgets are components; game logic derives from <see cref="Behaviour"/>.
/// </summary>
public abstract class Component
{
    internal SceneObject? owner;

    /// <summary>The object this component is attached to.</summary>
    public SceneObject GameObject => owner ?? throw new InvalidOperationException($"{GetType().Name} is not attached to an object.");

    // Kept on first use (a component never changes objects): the per-frame code reaches its transform without touching the object.
    public Transform Transform => transform ??= GameObject.Transform;

    private Transform? transform;

    public string Name => owner?.Name ?? "";

    public string Tag => owner?.Tag ?? "";

    public bool CompareTag(string tag) => owner != null && owner.Tag == tag;

    /// <summary>False once the component or its object is destroyed.</summary>
    public bool IsAlive => owner != null && owner.IsAlive && !destroyed;

    internal bool destroyed;

    public T? GetComponent<T>() where T : class => owner?.GetComponent<T>();

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = owner?.GetComponent<T>()!;
        return component != null;
    }

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => owner?.GetComponentInChildren<T>(includeInactive);

    public T? GetComponentInParent<T>() where T : class => owner?.GetComponentInParent<T>();

    public List<T> GetComponents<T>() where T : class => GameObject.GetComponents<T>();

    public static SceneObject Instantiate(SceneObject original) => SceneObject.Instantiate(original);

    public static SceneObject Instantiate(SceneObject original, Vector3 position, Quaternion rotation) =>
        SceneObject.Instantiate(original, position, rotation);

    public static SceneObject Instantiate(SceneObject original, Transform parent) => SceneObject.Instantiate(original, parent);

    public static T Instantiate<T>(T original, Vector3 position, Quaternion rotation) where T : Component =>
        SceneObject.Instantiate(original.GameObject, position, rotation).GetComponent<T>()!;

    public static void Destroy(SceneObject? obj, float delay = 0f) => SceneObject.Destroy(obj, delay);

    public static void Destroy(Component? component) => SceneObject.Destroy(component);

    /// <summary>Called on the fresh copy after an instantiate copied the settings, before it goes live.</summary>
    protected internal virtual void OnCloned(Component original) { }

    /// <summary>The engine's own hook when the object, or one above it, was given another parent.</summary>
    internal virtual void OnAncestorsChanged() { }

    /// <summary>The engine's own hook when the object goes away for good (after every OnDestroy).</summary>
    internal virtual void OnRemoved() { }

    public override string ToString() => $"{Name} ({GetType().Name})";
}
