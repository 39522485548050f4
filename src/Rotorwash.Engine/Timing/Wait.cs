using System;

namespace Rotorwash.Engine;

/// <summary>What a routine may yield besides null (the next frame) and another routine.</summary>
public static class Wait
{
    /// <summary>Scaled seconds: frozen while the time scale is 0.</summary>
    public static WaitInstruction Seconds(float seconds) => new(WaitKind.ScaledSeconds, seconds, null);

    /// <summary>Real seconds: go on while the game is paused.</summary>
    public static WaitInstruction RealSeconds(float seconds) => new(WaitKind.RealSeconds, seconds, null);

    /// <summary>Resumes after the next physics step.</summary>
    public static readonly WaitInstruction PhysicsStep = new(WaitKind.PhysicsStep, 0f, null);

    /// <summary>Resumes at the end of this frame (after LateUpdate).</summary>
    public static readonly WaitInstruction EndOfFrame = new(WaitKind.EndOfFrame, 0f, null);

    /// <summary>Checks the condition once a frame and resumes when it holds.</summary>
    public static WaitInstruction Until(Func<bool> condition) => new(WaitKind.Until, 0f, condition ?? throw new ArgumentNullException(nameof(condition)));

    public static WaitInstruction While(Func<bool> condition)
    {
        ArgumentNullException.ThrowIfNull(condition);
        return new(WaitKind.Until, 0f, () => !condition());
    }
}
