/*
 * Drives a demo scene through settable references, where a null one just skips its part. Update
 * advances the gauges, pans the camera and smooths the frame time, which OnGui then formats into
 * one reused char buffer. The public methods act on the walker, rig and sparks, and a change of
 * speed also rewrites the speed text.
 */
using System;
using System.Numerics;
using Rotorwash.Engine;

namespace Rotorwash.Game;

/// <summary>
/// Runs the demo scene: the buttons' and the slider's handlers, the stick panning the camera,
/// the animated gauges, and a frame-time label drawn in OnGui.
/// </summary>
public sealed class DemoDirector : Behaviour
{
    private readonly char[] label = new char[64];
    private float smoothed = 1f / 60f;
    private bool tinted;
    private float clock;

    public DemoWalker? Walker { get; set; }

    public RigRenderer? Rig { get; set; }

    public ParticleEmitter? Sparks { get; set; }

    public UiSlider? SpeedSlider { get; set; }

    public UiText? SpeedText { get; set; }

    public UiImage? Gauge { get; set; }

    public UiImage? Bar { get; set; }

    public Camera? View { get; set; }

    /// <summary>Camera travel in world units per second at full stick.</summary>
    public float PanSpeed { get; set; } = 4f;

    /// <summary>Seconds between bursts of sparks that go off by themselves; 0 never.</summary>
    public float AutoBurstInterval { get; set; } = 2.5f;

    public void Burst() => Sparks?.Emit(40);

    public void ToggleTint()
    {
        tinted = !tinted;
        if (Rig != null) Rig.Color = tinted ? new Engine.Color(1f, 0.55f, 0.5f, 1f) : Engine.Color.White;
    }

    public void TurnAround() => Walker?.TurnAround();

    public void SpeedChanged()
    {
        if (SpeedSlider == null || Walker == null) return;
        // A slider value of 0.5 gives 0.4 + 0.5 * 2.4 = 1.6, and 0 still leaves the walker moving
        // at 0.4.
        Walker.Speed = 0.4f + SpeedSlider.Value * 2.4f;
        ShowSpeed();
    }

    protected override void Start()
    {
        ShowSpeed();
        // The interval is read only here, so changing it after Start does not alter the repeats.
        if (AutoBurstInterval > 0f) InvokeRepeating(Burst, 0.6f, AutoBurstInterval);
    }

    protected override void Update()
    {
        float dt = Time.DeltaTime;
        clock += dt;
        // Fills by half per second, and the remainder drops it back to 0 every two seconds.
        if (Gauge != null) Gauge.FillAmount = clock * 0.5f % 1f;
        // The sine keeps the bar between 0.15 and 0.95.
        if (Bar != null) Bar.FillAmount = 0.55f + 0.4f * MathF.Sin(clock * 1.3f);
        if (View != null)
        {
            float x = VirtualInput.GetAxis("Horizontal");
            var p = View.Transform.Position;
            p.X = Math.Clamp(p.X + x * PanSpeed * dt, -30f, 30f);
            View.Transform.Position = p;
        }
        float real = Time.UnscaledDeltaTime;
        // Moves a tenth of the way to the latest frame time: from 16 ms, one 26 ms frame gives 17
        // ms. Unscaled time keeps the reading independent of the time scale.
        if (real > 0f) smoothed += (real - smoothed) * 0.1f;
    }

    protected override void OnGui()
    {
        int size = Math.Max(10, Screen.Height / 50);
        int n = 0;
        Append(ref n, smoothed * 1000f, "0.0");
        Append(ref n, " ms  ");
        Append(ref n, 1f / MathF.Max(smoothed, 1e-4f), "0");
        Append(ref n, " fps  ");
        Append(ref n, Screen.Width, "0");
        Append(ref n, "x");
        Append(ref n, Screen.Height, "0");
        var rect = new Rect(Screen.Width - 420f * size / 14f, 8f, 410f * size / 14f, size * 1.4f);
        Gui.Label(rect, label.AsSpan(0, n), size, new Engine.Color(1f, 0.96f, 0.82f, 0.9f), TextAnchor.UpperRight);
    }

    private void Append(ref int n, float value, string format)
    {
        // A number that does not fit in the rest of the buffer is left out whole and n stays put,
        // whereas the text overload cuts its string to the room left.
        if (value.TryFormat(label.AsSpan(n), out int written, format, System.Globalization.CultureInfo.InvariantCulture)) n += written;
    }

    private void Append(ref int n, string text)
    {
        int count = Math.Min(text.Length, label.Length - n);
        text.AsSpan(0, count).CopyTo(label.AsSpan(n));
        n += count;
    }

    private void ShowSpeed()
    {
        if (SpeedText == null || Walker == null) return;
        // Once per change of the slider, not per frame: a new string is fine here.
        SpeedText.Text = $"SPEED {Walker.Speed:0.0} m/s";
    }
}
