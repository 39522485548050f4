using System;

namespace Rotorwash.Engine;

/// <summary>An instruction yielded by a routine; immutable, so common ones can be cached and reused.</summary>
public sealed class WaitInstruction
{
    internal WaitInstruction(WaitKind kind, float seconds, Func<bool>? condition)
    {
        Kind = kind;
        Seconds = seconds;
        Condition = condition;
    }

    public WaitKind Kind { get; }

    public float Seconds { get; }

    internal Func<bool>? Condition { get; }
}
