using System;

namespace Rotorwash.Engine;

/// <summary>
/// What a routine may yield besides null (the next frame), another routine's iterator and a routine
/// handle. Every instruction is immutable and the timed ones are shared per duration, so yielding
/// them allocates nothing after a duration's first use.
/// </summary>
public static class Wait
{
    /// <summary>Scaled seconds: frozen while the time scale is 0.</summary>
    public static WaitInstruction Seconds(float seconds) => WaitInstruction.Timed(WaitKind.ScaledSeconds, seconds);

    /// <summary>Real seconds: go on while the game is paused.</summary>
    public static WaitInstruction RealSeconds(float seconds) => WaitInstruction.Timed(WaitKind.RealSeconds, seconds);

    /// <summary>Resumes after the next physics step.</summary>
    public static readonly WaitInstruction PhysicsStep = new(WaitKind.PhysicsStep, 0f, null);

    /// <summary>Resumes at the end of this frame (after LateUpdate).</summary>
    public static readonly WaitInstruction EndOfFrame = new(WaitKind.EndOfFrame, 0f, null);

    /// <summary>
    /// Ends one pass of a routine started by name whose body is a loop: the iterator is kept, and the
    /// next <see cref="Behaviour.StartRoutine(string)"/> of that name resumes it here instead of making
    /// a new one. Anywhere else it simply ends the routine.
    /// </summary>
    public static readonly WaitInstruction NextStart = new(WaitKind.NextStart, 0f, null);

    /// <summary>Checks the condition once a frame and resumes when it holds; keep the instruction to reuse it.</summary>
    public static WaitInstruction Until(Func<bool> condition) => new(WaitKind.Until, 0f, condition ?? throw new ArgumentNullException(nameof(condition)));

    public static WaitInstruction While(Func<bool> condition)
    {
        ArgumentNullException.ThrowIfNull(condition);
        return new(WaitKind.Until, 0f, () => !condition());
    }
}
