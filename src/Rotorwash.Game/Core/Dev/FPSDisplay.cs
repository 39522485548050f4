using System.Numerics;
using Rotorwash.Engine;

namespace Rotorwash.Game;

/// <summary>
/// Diagnostic frame-time and resolution labels, kept across loads (a scene loaded again that brings
/// its own copy keeps the first). At its first frame it asks for the design resolution, keeping the
/// player's choice of window or full screen.
/// </summary>
public sealed class FPSDisplay : KeptSingleton<FPSDisplay>
{
    public float deltaTime;
    public bool showInfor = true;
    public Vector2 resolution = new(1280f, 720f);
    public int setFPS = 60;

    private readonly FrameTimeLabels labels = new();

    internal FrameTimeLabels Labels => labels;

    protected override void Start()
    {
        Screen.SetResolution((int)resolution.X, (int)resolution.Y, Screen.FullScreen);
        Screen.TargetFrameRate = setFPS;
    }

    protected override void Update()
    {
        deltaTime = FrameTimeLabels.Smooth(deltaTime, Time.UnscaledDeltaTime);
    }

    protected override void OnGui()
    {
        if (!showInfor) return;
        labels.Draw(deltaTime);
    }
}
