using System;
using System.Collections.Concurrent;
using System.Reflection;

namespace Rotorwash.Engine;

/// <summary>
/// Which ticks and handlers (triggers, window focus) a behaviour type overrides, found once per type
/// so that empty ticks cost nothing and events go only to the behaviours that listen.
/// </summary>
internal static class BehaviourTicks
{
    // Past the tick kinds' bits: the trigger handlers.
    public const int TriggerEnter = 1 << 4;
    public const int TriggerStay = 1 << 5;
    public const int TriggerExit = 1 << 6;
    public const int ApplicationFocus = 1 << 7;

    private static readonly ConcurrentDictionary<Type, int> masks = new();
    private static readonly string[] names = { "FixedUpdate", "Update", "LateUpdate", "OnGui" };
    private static readonly string[] triggerNames = { "OnTriggerEnter", "OnTriggerStay", "OnTriggerExit" };
    private static readonly Type[] triggerParameters = { typeof(Collider) };
    private static readonly Type[] focusParameters = { typeof(bool) };

    public static int MaskOf(Type type) => masks.GetOrAdd(type, Compute);

    public static bool Has(int mask, TickKind kind) => (mask & (1 << (int)kind)) != 0;

    private static int Compute(Type type)
    {
        int mask = 0;
        for (int i = 0; i < names.Length; i++)
            if (Overrides(type, names[i], Type.EmptyTypes)) mask |= 1 << i;
        for (int i = 0; i < triggerNames.Length; i++)
            if (Overrides(type, triggerNames[i], triggerParameters)) mask |= TriggerEnter << i;
        if (Overrides(type, "OnApplicationFocus", focusParameters)) mask |= ApplicationFocus;
        return mask;
    }

    private static bool Overrides(Type type, string name, Type[] parameters)
    {
        var m = type.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, null, parameters, null);
        return m != null && m.GetBaseDefinition().DeclaringType == typeof(Behaviour) && m.DeclaringType != typeof(Behaviour);
    }
}
