using System;
using System.Collections.Generic;

namespace Rotorwash.Engine;

/// <summary>An instruction yielded by a routine; immutable, so common ones can be cached and reused.</summary>
public sealed class WaitInstruction
{
    // Durations drawn at random would fill the table without end: past this many it makes them anew.
    private const int MaxShared = 1024;

    // One instance per kind and duration on each thread, so `yield return Wait.Seconds(0.5f)` in a
    // routine that runs again and again allocates only the first time.
    [ThreadStatic] private static Dictionary<long, WaitInstruction>? shared;

    internal WaitInstruction(WaitKind kind, float seconds, Func<bool>? condition)
    {
        Kind = kind;
        Seconds = seconds;
        Condition = condition;
    }

    public WaitKind Kind { get; }

    public float Seconds { get; }

    internal Func<bool>? Condition { get; }

    internal static WaitInstruction Timed(WaitKind kind, float seconds)
    {
        long key = ((long)kind << 32) | (uint)BitConverter.SingleToInt32Bits(seconds);
        var table = shared ??= new Dictionary<long, WaitInstruction>();
        if (table.TryGetValue(key, out var wait)) return wait;
        wait = new WaitInstruction(kind, seconds, null);
        if (table.Count < MaxShared) table.Add(key, wait);
        return wait;
    }
}
