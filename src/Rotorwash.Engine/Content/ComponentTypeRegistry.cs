using System;
using System.Collections.Generic;
using System.Diagnostics.CodeAnalysis;
using System.Reflection;
using System.Runtime.CompilerServices;

namespace Rotorwash.Engine;

/// <summary>
/// The component types content may name: every concrete component of the engine and of the
/// registered assemblies, by simple type name (or by full name when two share a simple name).
/// </summary>
public sealed class ComponentTypeRegistry
{
    private readonly HashSet<Assembly> assemblies = new();
    private readonly Dictionary<string, List<Type>> bySimpleName = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Type> byFullName = new(StringComparer.Ordinal);

    public ComponentTypeRegistry() => Register(typeof(Component).Assembly);

    public IReadOnlyCollection<Assembly> Assemblies => assemblies;

    /// <summary>Every simple name known (ambiguous ones included).</summary>
    public IEnumerable<string> Names => bySimpleName.Keys;

    /// <summary>False when the assembly was already registered.</summary>
    public bool Register(Assembly assembly)
    {
        ArgumentNullException.ThrowIfNull(assembly);
        if (!assemblies.Add(assembly)) return false;
        foreach (var type in LoadableTypes(assembly))
        {
            if (!CanBeNamed(type)) continue;
            if (!bySimpleName.TryGetValue(type.Name, out var list)) bySimpleName[type.Name] = list = new List<Type>(1);
            list.Add(type);
            var full = type.FullName ?? type.Name;
            byFullName[full] = type;
            byFullName[full.Replace('+', '.')] = type;
        }
        return true;
    }

    /// <summary>A concrete component content can create: not the transform (every object has one), with a parameterless constructor.</summary>
    public static bool CanBeNamed(Type type) =>
        typeof(Component).IsAssignableFrom(type) && !type.IsAbstract && type != typeof(Transform) && !type.ContainsGenericParameters &&
        !type.IsDefined(typeof(CompilerGeneratedAttribute), false) &&
        type.GetConstructor(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes) != null;

    public Type? Find(string name) => TryFind(name, out var type, out _) ? type : null;

    /// <summary>Looks a name up; on failure the problem says why (unknown, with the nearest names, or ambiguous).</summary>
    public bool TryFind(string name, [NotNullWhen(true)] out Type? type, out string problem)
    {
        problem = "";
        type = null;
        if (string.IsNullOrWhiteSpace(name))
        {
            problem = "a component type name is empty";
            return false;
        }
        if (bySimpleName.TryGetValue(name, out var list))
        {
            if (list.Count == 1)
            {
                type = list[0];
                return true;
            }
            var full = new List<string>(list.Count);
            foreach (var t in list) full.Add(t.FullName ?? t.Name);
            full.Sort(StringComparer.Ordinal);
            problem = $"component type '{name}' is ambiguous: write {string.Join(" or ", full)}";
            return false;
        }
        if (byFullName.TryGetValue(name, out var byFull))
        {
            type = byFull;
            return true;
        }
        problem = $"unknown component type '{name}'{NameSuggestions.Phrase(name, bySimpleName.Keys)}";
        return false;
    }

    private static IEnumerable<Type> LoadableTypes(Assembly assembly)
    {
        Type?[] types;
        try
        {
            types = assembly.GetTypes();
        }
        catch (ReflectionTypeLoadException e)
        {
            types = e.Types;
        }
        foreach (var t in types)
            if (t != null) yield return t;
    }
}
