using System;
using System.Collections.Concurrent;
using System.Collections.Generic;
using System.Reflection;

namespace Rotorwash.Engine;

/// <summary>The siblings each component type requires (<see cref="RequireComponentAttribute"/>), found once per type.</summary>
internal static class RequiredComponents
{
    private static readonly ConcurrentDictionary<Type, Type[]> byType = new();
    private static readonly ConcurrentDictionary<(Type, Type), bool> warned = new();

    public static Type[] Of(Type type) => byType.GetOrAdd(type, static t =>
    {
        var required = new List<Type>();
        foreach (var a in t.GetCustomAttributes<RequireComponentAttribute>(inherit: true))
            if (!required.Contains(a.Type)) required.Add(a.Type);
        return required.ToArray();
    });

    /// <summary>The first required type the component's object lacks, or null.</summary>
    public static Type? FirstMissing(Component component)
    {
        var required = Of(component.GetType());
        for (int i = 0; i < required.Length; i++)
            if (component.GameObject.GetComponent(required[i]) == null) return required[i];
        return null;
    }

    public static string Message(Type component, Type missing) => $"{component.Name} needs a {missing.Name} on the same object";

    /// <summary>Once per kind of misconfiguration, naming the first object found with it.</summary>
    public static void WarnIfMissing(Behaviour behaviour)
    {
        var missing = FirstMissing(behaviour);
        if (missing == null || !warned.TryAdd((behaviour.GetType(), missing), true)) return;
        Log.Warning($"'{behaviour.GameObject.Name}': {Message(behaviour.GetType(), missing)}; it has none, so it will not work as meant");
    }
}
