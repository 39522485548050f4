using System.Threading;

namespace Rotorwash.Engine;

/// <summary>A fixed index per system type, so looking a system up is one array read.</summary>
internal static class SystemSlot
{
    private static int next;

    public static int Allocate() => Interlocked.Increment(ref next) - 1;
}

internal static class SystemSlot<T> where T : class, IEngineSystem
{
    public static readonly int Index = SystemSlot.Allocate();
}
