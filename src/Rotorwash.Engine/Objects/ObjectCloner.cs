using System;
using System.Collections;
using System.Collections.Concurrent;
using System.Collections.Generic;
using System.Linq.Expressions;
using System.Reflection;

namespace Rotorwash.Engine;

/// <summary>
/// Deep copy of an object tree, as an instantiate makes it: every component is built fresh (so its
/// private run-time state starts from its initialisers) and its settings, the public fields and
/// properties, are copied. References into the copied tree are redirected to the copies; references
/// outside it and shared assets stay as they are; lists, arrays and nested records are copied.
/// The copying is compiled once per type (<see cref="ClonePlan"/>) and the bookkeeping of a clone is
/// reused, so an instantiate allocates little beyond the new objects themselves.
/// </summary>
internal static class ObjectCloner
{
    // The bookkeeping of one clone, kept for the next; a clone made while one is under way makes its own.
    [ThreadStatic] private static Dictionary<object, object>? spareMap;
    [ThreadStatic] private static List<(Component from, Component to)>? sparePairs;

    private const string FailedCopy = "clone.member";
    private static readonly ConcurrentDictionary<Type, Func<object, object>> listCopiers = new();

    public static SceneObject Clone(SceneObject original)
    {
        var map = spareMap ?? new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        var pairs = sparePairs ?? new List<(Component from, Component to)>();
        spareMap = null;
        sparePairs = null;
        try
        {
            var copy = CopyTree(original, null, map);
            CollectPairs(original, map, pairs);
            for (int i = 0; i < pairs.Count; i++)
                if (pairs[i].from is not Transform) CopySettings(pairs[i].from, pairs[i].to, map);
            for (int i = 0; i < pairs.Count; i++) pairs[i].to.OnCloned(pairs[i].from);
            return copy;
        }
        finally
        {
            map.Clear();
            pairs.Clear();
            spareMap = map;
            sparePairs = pairs;
        }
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
        var components = source.Components;
        for (int i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (c is Transform || c.destroyed) continue;
            var fresh = (Component)ClonePlan.For(c.GetType()).Create();
            map[c] = fresh;
            fresh.owner = copy;
            copy.AddComponentForClone(fresh);
        }
        parent?.Transform.AttachClonedChild(copy.Transform);
        var children = source.Transform.Children;
        for (int i = 0; i < children.Count; i++)
            CopyTree(children[i].GameObject, copy, map);
        return copy;
    }

    private static void CollectPairs(SceneObject source, Dictionary<object, object> map, List<(Component, Component)> pairs)
    {
        var components = source.Components;
        for (int i = 0; i < components.Count; i++)
            if (map.TryGetValue(components[i], out var to)) pairs.Add((components[i], (Component)to));
        var children = source.Transform.Children;
        for (int i = 0; i < children.Count; i++) CollectPairs(children[i].GameObject, map, pairs);
    }

    private static void CopySettings(object from, object to, Dictionary<object, object> map)
    {
        var members = ClonePlan.For(from.GetType()).Members;
        for (int i = 0; i < members.Length; i++)
        {
            try
            {
                members[i].Copy(from, to, map);
            }
            catch (Exception e) when (members[i].IsProperty && !e.Data.Contains(FailedCopy))
            {
                // A property's own getter or setter threw: say which (once, however deep the record).
                var wrapped = new InvalidOperationException($"Copying {from.GetType().Name}.{members[i].Name} failed: {e.Message}", e);
                wrapped.Data[FailedCopy] = members[i].Name;
                throw wrapped;
            }
        }
    }

    /// <summary>A member's value as the copy holds it: redirected into the copied tree, or copied when it is a container or a record.</summary>
    internal static object? Translate(object? value, Dictionary<object, object> map)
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
            var element = type.GetElementType()!;
            if (ClonePlan.AssignedAsItIs(element)) return src.Clone();
            var dst = Array.CreateInstance(element, src.Length);
            for (int i = 0; i < src.Length; i++) dst.SetValue(Translate(src.GetValue(i), map), i);
            return dst;
        }
        if (value is IList list && type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
        {
            var element = type.GetGenericArguments()[0];
            if (ClonePlan.AssignedAsItIs(element)) return listCopiers.GetOrAdd(type, CompileListCopier)(value);
            var dst = (IList)Activator.CreateInstance(type, list.Count)!;
            for (int i = 0; i < list.Count; i++) dst.Add(Translate(list[i], map));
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
            var copy = ClonePlan.For(type).Create();
            map[value] = copy;
            CopySettings(value, copy, map);
            return copy;
        }
        return value;
    }

    // new List<T>(source): the elements copied straight across, none boxed.
    private static Func<object, object> CompileListCopier(Type listType)
    {
        var source = Expression.Parameter(typeof(object), "source");
        var element = listType.GetGenericArguments()[0];
        var ctor = listType.GetConstructor(new[] { typeof(IEnumerable<>).MakeGenericType(element) })!;
        var body = Expression.Convert(Expression.New(ctor, Expression.Convert(source, listType)), typeof(object));
        return Expression.Lambda<Func<object, object>>(body, source).Compile();
    }

    /// <summary>A nested settings record of the game's or engine's own: a class with a parameterless constructor.</summary>
    private static bool IsRecord(Type type)
    {
        if (!type.IsClass || type.IsAbstract) return false;
        var asm = type.Assembly.GetName().Name ?? "";
        if (!asm.StartsWith("Rotorwash", StringComparison.Ordinal)) return false;
        return type.GetConstructor(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes) != null;
    }
}
