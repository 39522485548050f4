namespace Rotorwash.Engine;

/// <summary>The clocks of the engine running on this thread.</summary>
public static class Time
{
    private static TimeState State => GameEngine.Current.Time;

    public static float DeltaTime => State.DeltaTime;

    public static float UnscaledDeltaTime => State.UnscaledDeltaTime;

    public static float FixedDeltaTime => State.FixedDeltaTime;

    public static float Elapsed => State.Elapsed;

    public static float RealElapsed => State.RealElapsed;

    public static int FrameCount => State.FrameCount;

    public static float TimeScale
    {
        get => State.TimeScale;
        set => State.TimeScale = value;
    }
}
