namespace Rotorwash.Engine;

/// <summary>The clocks of the engine running on this thread.</summary>
public static class Time
{
    private static TimeState State => GameEngine.Current.Time;

    public static float DeltaTime => State.DeltaTime;

    public static float UnscaledDeltaTime => State.UnscaledDeltaTime;

    public static float FixedDeltaTime => State.FixedDeltaTime;

    public static float Elapsed => State.Elapsed;

    /// <summary><see cref="Elapsed"/> unrounded: the clock the timed waits are measured on.</summary>
    public static double ElapsedPrecise => State.ElapsedPrecise;

    /// <summary>Whether scaled time has reached <paramref name="at"/>, by the rule a timed wait wakes by.</summary>
    public static bool IsDue(double at) => State.ElapsedPrecise + DelayedCallScheduler.TimeEpsilon >= at;

    public static float RealElapsed => State.RealElapsed;

    public static int FrameCount => State.FrameCount;

    public static float TimeScale
    {
        get => State.TimeScale;
        set => State.TimeScale = value;
    }
}
