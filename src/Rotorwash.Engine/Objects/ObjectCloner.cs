using System;
using System.Collections;
using System.Collections.Concurrent;
using System.Collections.Generic;
using System.Reflection;

namespace Rotorwash.Engine;

/// <summary>
/// Deep copy of an object tree, as an instantiate makes it: every component is built fresh (so its
/// private run-time state starts from its initialisers) and its settings, the public fields and
/// properties, are copied. References into the copied tree are redirected to the copies; references
/// outside it and shared assets stay as they are; lists, arrays and nested records are copied.
/// </summary>
internal static class ObjectCloner
{
    private sealed class Plan
    {
        public readonly List<FieldInfo> Fields = new();
        public readonly List<PropertyInfo> Properties = new();
    }

    private static readonly ConcurrentDictionary<Type, Plan> plans = new();

    public static SceneObject Clone(SceneObject original)
    {
        var map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        var copy = CopyTree(original, null, map);
        var pairs = new List<(Component from, Component to)>();
        CollectPairs(original, map, pairs);
        foreach (var (from, to) in pairs)
            if (from is not Transform) CopySettings(from, to, map);
        foreach (var (from, to) in pairs) to.OnCloned(from);
        return copy;
    }

    private static SceneObject CopyTree(SceneObject source, SceneObject? parent, Dictionary<object, object> map)
    {
        var copy = SceneObject.CreateDetached(source.Name);
        copy.Tag = source.Tag;
        copy.Layer = source.Layer;
        copy.SetActiveSilently(source.ActiveSelf);
        copy.Transform.CopyLocalFrom(source.Transform);
        map[source] = copy;
        map[source.Transform] = copy.Transform;
        foreach (var c in source.Components)
        {
            if (c is Transform || c.destroyed) continue;
            var fresh = (Component)Activator.CreateInstance(c.GetType(), true)!;
            map[c] = fresh;
            fresh.owner = copy;
            copy.AddComponentForClone(fresh);
        }
        parent?.Transform.AttachClonedChild(copy.Transform);
        foreach (var child in source.Transform.Children)
            CopyTree(child.GameObject, copy, map);
        return copy;
    }

    private static void CollectPairs(SceneObject source, Dictionary<object, object> map, List<(Component, Component)> pairs)
    {
        foreach (var c in source.Components)
            if (map.TryGetValue(c, out var to)) pairs.Add((c, (Component)to));
        foreach (var child in source.Transform.Children) CollectPairs(child.GameObject, map, pairs);
    }

    private static void CopySettings(object from, object to, Dictionary<object, object> map)
    {
        var plan = plans.GetOrAdd(from.GetType(), BuildPlan);
        foreach (var f in plan.Fields) f.SetValue(to, Translate(f.GetValue(from), map));
        foreach (var p in plan.Properties)
        {
            try
            {
                p.SetValue(to, Translate(p.GetValue(from), map));
            }
            catch (TargetInvocationException e)
            {
                throw new InvalidOperationException($"Copying {from.GetType().Name}.{p.Name} failed: {e.InnerException?.Message}", e.InnerException);
            }
        }
    }

    private static object? Translate(object? value, Dictionary<object, object> map)
    {
        switch (value)
        {
            case null:
            case string:
            case ValueType:
            case ISharedAsset:
            case Delegate:
            case Type:
                return value;
            case SceneObject or Component:
                return map.TryGetValue(value, out var mapped) ? mapped : value;
        }
        var type = value.GetType();
        if (type.IsArray)
        {
            var src = (Array)value;
            var dst = Array.CreateInstance(type.GetElementType()!, src.Length);
            for (int i = 0; i < src.Length; i++) dst.SetValue(Translate(src.GetValue(i), map), i);
            return dst;
        }
        if (value is IList list && type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
        {
            var dst = (IList)Activator.CreateInstance(type, list.Count)!;
            foreach (var item in list) dst.Add(Translate(item, map));
            return dst;
        }
        if (value is IDictionary dict && type.IsGenericType && type.GetGenericTypeDefinition() == typeof(Dictionary<,>))
        {
            var dst = (IDictionary)Activator.CreateInstance(type)!;
            foreach (DictionaryEntry e in dict) dst[e.Key] = Translate(e.Value, map);
            return dst;
        }
        if (IsRecord(type))
        {
            if (map.TryGetValue(value, out var done)) return done;
            var copy = Activator.CreateInstance(type, true)!;
            map[value] = copy;
            CopySettings(value, copy, map);
            return copy;
        }
        return value;
    }

    /// <summary>A nested settings record of the game's or engine's own: a class with a parameterless constructor.</summary>
    private static bool IsRecord(Type type)
    {
        if (!type.IsClass || type.IsAbstract) return false;
        var asm = type.Assembly.GetName().Name ?? "";
        if (!asm.StartsWith("Rotorwash", StringComparison.Ordinal)) return false;
        return type.GetConstructor(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes) != null;
    }

    private static Plan BuildPlan(Type type)
    {
        var plan = new Plan();
        foreach (var f in type.GetFields(BindingFlags.Instance | BindingFlags.Public))
        {
            if (f.IsInitOnly || f.IsLiteral || f.IsDefined(typeof(NotClonedAttribute)) || f.IsDefined(typeof(NonSerializedAttribute))) continue;
            plan.Fields.Add(f);
        }
        foreach (var p in type.GetProperties(BindingFlags.Instance | BindingFlags.Public))
        {
            if (!p.CanRead || !p.CanWrite || p.GetIndexParameters().Length > 0) continue;
            if (p.GetSetMethod() == null || p.GetGetMethod() == null || p.IsDefined(typeof(NotClonedAttribute))) continue;
            plan.Properties.Add(p);
        }
        return plan;
    }
}
