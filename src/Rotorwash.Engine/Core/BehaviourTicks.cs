using System;
using System.Collections.Concurrent;
using System.Reflection;

namespace Rotorwash.Engine;

/// <summary>Which ticks a behaviour type overrides, found once per type so that empty ticks cost nothing.</summary>
internal static class BehaviourTicks
{
    private static readonly ConcurrentDictionary<Type, int> masks = new();
    private static readonly string[] names = { "FixedUpdate", "Update", "LateUpdate", "OnGui" };

    public static int MaskOf(Type type) => masks.GetOrAdd(type, Compute);

    public static bool Has(int mask, TickKind kind) => (mask & (1 << (int)kind)) != 0;

    private static int Compute(Type type)
    {
        int mask = 0;
        for (int i = 0; i < names.Length; i++)
        {
            var m = type.GetMethod(names[i], BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, null, Type.EmptyTypes, null);
            if (m != null && m.GetBaseDefinition().DeclaringType == typeof(Behaviour) && m.DeclaringType != typeof(Behaviour)) mask |= 1 << i;
        }
        return mask;
    }
}
