using System;
using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;

namespace Rotorwash.Engine;

/// <summary>
/// A behaviour's own methods found by name once per type, as open delegates over the behaviour, so
/// that a delayed call or a routine named with <c>nameof</c> costs a look-up and allocates nothing.
/// A name that finds nothing is warned about once and then ignored.
/// </summary>
internal static class BehaviourMethods
{
    private static readonly ConcurrentDictionary<(Type, string), Action<Behaviour>?> calls = new();
    private static readonly ConcurrentDictionary<(Type, string), RoutineMethod?> routines = new();

    /// <summary>The method without parameters that returns nothing, or null (warned once).</summary>
    public static Action<Behaviour>? Call(Type type, string name) =>
        calls.GetOrAdd((type, name), static key => ResolveCall(key.Item1, key.Item2));

    /// <summary>The method without parameters that returns an iterator, or null (warned once).</summary>
    public static RoutineMethod? Routine(Type type, string name) =>
        routines.GetOrAdd((type, name), static key => ResolveRoutine(key.Item1, key.Item2));

    private static Action<Behaviour>? ResolveCall(Type type, string name)
    {
        var m = Find(type, name, static r => r == typeof(void));
        if (m == null)
        {
            Log.Warning($"Invoke: {type.Name} has no method '{name}' without parameters returning nothing; the call is ignored.");
            return null;
        }
        return (Action<Behaviour>)Wrap(nameof(WrapCall), m);
    }

    private static RoutineMethod? ResolveRoutine(Type type, string name)
    {
        var m = Find(type, name, static r => typeof(IEnumerator).IsAssignableFrom(r));
        if (m == null)
        {
            Log.Warning($"StartRoutine: {type.Name} has no method '{name}' without parameters returning an IEnumerator; no routine started.");
            return null;
        }
        return new RoutineMethod(m.Name, (Func<Behaviour, IEnumerator>)Wrap(nameof(WrapRoutine), m));
    }

    // The most derived declaration wins; private methods of base types count too.
    private static MethodInfo? Find(Type type, string name, Func<Type, bool> returns)
    {
        const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
        for (var t = type; t != null && t != typeof(Behaviour); t = t.BaseType)
        {
            var m = t.GetMethod(name, flags, null, Type.EmptyTypes, null);
            if (m != null && !m.IsGenericMethodDefinition && returns(m.ReturnType)) return m;
        }
        return null;
    }

    private static object Wrap(string wrapper, MethodInfo m) =>
        typeof(BehaviourMethods).GetMethod(wrapper, BindingFlags.Static | BindingFlags.NonPublic)!
            .MakeGenericMethod(m.DeclaringType!).Invoke(null, new object[] { m })!;

    private static Action<Behaviour> WrapCall<T>(MethodInfo m) where T : Behaviour
    {
        var open = m.CreateDelegate<Action<T>>();
        return b => open((T)b);
    }

    private static Func<Behaviour, IEnumerator> WrapRoutine<T>(MethodInfo m) where T : Behaviour
    {
        var open = m.CreateDelegate<Func<T, IEnumerator>>();
        return b => open((T)b);
    }
}
