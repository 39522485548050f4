namespace Rotorwash.Engine;

/// <summary>One engine's clocks. Game code reads them through <see cref="Time"/>.</summary>
public sealed class TimeState
{
    public const float DefaultFixedDeltaTime = 0.02f;
    public const float MaximumDeltaTime = 0.3333333f;

    private float timeScale = 1f;

    internal float frameDelta;
    internal float unscaledDelta;
    internal double elapsed;
    internal double realElapsed;
    internal double fixedElapsed;
    internal bool inFixedStep;
    internal int frameCount;
    internal float accumulator;

    /// <summary>Scaled seconds of this frame; inside FixedUpdate, the fixed step.</summary>
    public float DeltaTime => inFixedStep ? FixedDeltaTime : frameDelta;

    public float UnscaledDeltaTime => unscaledDelta;

    public float FixedDeltaTime { get; set; } = DefaultFixedDeltaTime;

    /// <summary>Scaled seconds since start (the physics clock inside FixedUpdate).</summary>
    public float Elapsed => (float)(inFixedStep ? fixedElapsed : elapsed);

    public double ElapsedPrecise => inFixedStep ? fixedElapsed : elapsed;

    public float RealElapsed => (float)realElapsed;

    public int FrameCount => frameCount;

    /// <summary>0 freezes scaled time, physics and scaled waits; frame and real-time waits go on.</summary>
    public float TimeScale
    {
        get => timeScale;
        set => timeScale = value < 0f || float.IsNaN(value) ? 0f : value;
    }
}
