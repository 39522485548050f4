using System;
using System.Collections;

namespace Rotorwash.Engine;

public abstract partial class Behaviour
{
    // Routines started by name whose last pass ended: resumed by the next start of the same method.
    internal (RoutineMethod Method, IEnumerator Iterator)[]? parked;
    internal int parkedCount;

    /// <summary>Starts a routine; it runs at once up to its first yield.</summary>
    public Routine StartRoutine(IEnumerator routine)
    {
        var engine = RoutineEngine();
        return engine == null ? default : engine.Routines.Start(this, routine);
    }

    /// <summary>
    /// Starts this behaviour's routine method of that name (no parameters, returning an
    /// <see cref="IEnumerator"/>), found once per type. When its body is a loop that ends each pass
    /// with <c>yield return Wait.NextStart</c>, a finished pass is kept and the next start resumes it,
    /// so a routine started again and again (one per shot) allocates nothing once enough passes exist.
    /// </summary>
    public Routine StartRoutine(string methodName)
    {
        var engine = RoutineEngine();
        if (engine == null) return default;
        var method = BehaviourMethods.Routine(GetType(), methodName);
        return method == null ? default : engine.Routines.Start(this, method);
    }

    private GameEngine? RoutineEngine()
    {
        var engine = owner?.Engine ?? throw new InvalidOperationException($"'{Name}' is not in a running scene: cannot start a routine.");
        if (live) return engine;
        Log.Warning($"Routine not started: '{Name}' ({GetType().Name}) is inactive.");
        return null;
    }

    public void StopRoutine(Routine routine) => owner?.Engine?.Routines.Stop(routine);

    public void StopAllRoutines() => owner?.Engine?.Routines.StopAll(this);

    internal void Park(RoutineMethod method, IEnumerator iterator)
    {
        if (destroyed) return;
        parked ??= new (RoutineMethod, IEnumerator)[4];
        if (parkedCount == parked.Length) Array.Resize(ref parked, parked.Length * 2);
        parked[parkedCount++] = (method, iterator);
    }

    internal IEnumerator? Unpark(RoutineMethod method)
    {
        for (int i = parkedCount - 1; i >= 0; i--)
        {
            if (parked![i].Method != method) continue;
            var iterator = parked[i].Iterator;
            parked[i] = parked[--parkedCount];
            parked[parkedCount] = default;
            return iterator;
        }
        return null;
    }

    /// <summary>Calls the method after a delay of scaled seconds.</summary>
    public void Invoke(Action call, float delaySeconds) =>
        owner?.Engine?.DelayedCalls.Add(this, call, delaySeconds, -1f);

    /// <summary>
    /// Calls this behaviour's method of that name (no parameters) after a delay of scaled seconds. The
    /// method is found once per type, so <c>Invoke(nameof(Reload), 0.5f)</c> allocates nothing.
    /// </summary>
    public void Invoke(string methodName, float delaySeconds) => InvokeNamed(methodName, delaySeconds, -1f);

    /// <summary>Calls the method after a delay, then every <paramref name="every"/> scaled seconds.</summary>
    public void InvokeRepeating(Action call, float delaySeconds, float every) =>
        owner?.Engine?.DelayedCalls.Add(this, call, delaySeconds, RepeatOf(every));

    public void InvokeRepeating(string methodName, float delaySeconds, float every) =>
        InvokeNamed(methodName, delaySeconds, RepeatOf(every));

    private static float RepeatOf(float every) => MathF.Max(every, 0.0001f);

    private void InvokeNamed(string methodName, float delaySeconds, float repeat)
    {
        var calls = owner?.Engine?.DelayedCalls;
        if (calls == null) return;
        var call = BehaviourMethods.Call(GetType(), methodName);
        if (call != null) calls.Add(this, call, methodName, delaySeconds, repeat);
    }

    /// <summary>Cancels this behaviour's pending calls of the method with that name.</summary>
    public void CancelInvoke(Action call) => CancelInvoke(call.Method.Name);

    public void CancelInvoke(string methodName) => owner?.Engine?.DelayedCalls.Cancel(this, methodName);

    public void CancelInvoke() => owner?.Engine?.DelayedCalls.Cancel(this, null);

    public bool IsInvoking(Action call) => IsInvoking(call.Method.Name);

    public bool IsInvoking(string methodName) => owner?.Engine?.DelayedCalls.IsPending(this, methodName) ?? false;

    public bool IsInvoking() => owner?.Engine?.DelayedCalls.IsPending(this, null) ?? false;
}
