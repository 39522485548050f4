using System;
using System.Collections.Concurrent;
using System.Collections.Generic;
using System.Reflection;

namespace Rotorwash.Engine;

/// <summary>The methods a UI event may call: public instance methods with no parameter or one of a kind content can write.</summary>
internal static class UiEventMethods
{
    private static readonly ConcurrentDictionary<(Type, string, Type?), MethodInfo?> cache = new();

    public static bool IsArgumentType(Type t) =>
        t == typeof(bool) || t == typeof(int) || t == typeof(float) || t == typeof(string) || t.IsEnum;

    /// <summary>The method taking no argument (argType null) or exactly one of that type.</summary>
    public static MethodInfo? Find(Type type, string name, Type? argType) =>
        cache.GetOrAdd((type, name, argType), static key =>
        {
            foreach (var m in Candidates(key.Item1, key.Item2))
            {
                var ps = m.GetParameters();
                if (key.Item3 == null ? ps.Length == 0 : ps.Length == 1 && ps[0].ParameterType == key.Item3) return m;
            }
            return null;
        });

    /// <summary>Public instance methods of that name with at most one parameter, for checking a binding.</summary>
    public static List<MethodInfo> Candidates(Type type, string name)
    {
        var list = new List<MethodInfo>();
        foreach (var m in type.GetMethods(BindingFlags.Instance | BindingFlags.Public))
        {
            if (m.Name != name || m.IsGenericMethodDefinition || m.IsSpecialName) continue;
            if (m.GetParameters().Length <= 1) list.Add(m);
        }
        return list;
    }

    /// <summary>Names of the methods a binding could call on the type, for suggestions.</summary>
    public static List<string> CallableNames(Type type)
    {
        var names = new List<string>();
        foreach (var m in type.GetMethods(BindingFlags.Instance | BindingFlags.Public))
        {
            if (m.IsSpecialName || m.IsGenericMethodDefinition || m.DeclaringType == typeof(object)) continue;
            var ps = m.GetParameters();
            if (ps.Length > 1 || (ps.Length == 1 && !IsArgumentType(ps[0].ParameterType))) continue;
            if (!names.Contains(m.Name)) names.Add(m.Name);
        }
        return names;
    }

    public static string Describe(Type? t) =>
        t == null ? "" : t == typeof(bool) ? "bool" : t == typeof(int) ? "int" : t == typeof(float) ? "float" : t == typeof(string) ? "string" : t.Name;
}
