using System;
using System.Numerics;

namespace Rotorwash.Engine;

/// <summary>
/// The on-screen stick: a press inside it, dragged up to <see cref="Radius"/> reference pixels from
/// its centre, sets the virtual axes (-1..1, y up) and moves <see cref="Knob"/> with the finger;
/// letting go springs both back to the middle.
/// </summary>
public sealed class VirtualJoystick : Behaviour, IPointerHandler
{
    private Vector2 value;
    private bool held;

    public string HorizontalAxis { get; set; } = "Horizontal";

    public string VerticalAxis { get; set; } = "Vertical";

    /// <summary>Reference pixels of travel from the centre to full deflection.</summary>
    public float Radius { get; set; } = 80f;

    /// <summary>Deflections below this fraction read as zero.</summary>
    public float DeadZone { get; set; } = 0.1f;

    public bool Interactable { get; set; } = true;

    /// <summary>Moved with the stick (its offset is set); usually a child image.</summary>
    public UiRect? Knob { get; set; }

    /// <summary>The stick's value, x right and y up.</summary>
    public Vector2 Value => value;

    public bool IsHeld => held;

    void IPointerHandler.OnPointerDown(Vector2 position, Rect rect)
    {
        held = true;
        Follow(position, rect);
    }

    void IPointerHandler.OnPointerDrag(Vector2 position, Rect rect) => Follow(position, rect);

    void IPointerHandler.OnPointerUp(Vector2 position, Rect rect, bool inside) => Release();

    protected override void OnDisable() => Release();

    private void Follow(Vector2 position, Rect rect)
    {
        float scale = UiSystem.Current?.Scale ?? 1f;
        float radius = MathF.Max(1f, Radius * scale);
        var d = (position - rect.Center) / radius;
        float length = d.Length();
        if (length > 1f) d /= length;
        var knob = d * MathF.Max(1f, Radius);
        // Screen y grows downwards; the axis grows upwards.
        var v = new Vector2(d.X, -d.Y);
        if (v.Length() < DeadZone) v = Vector2.Zero;
        Set(v, new Vector2(knob.X, knob.Y));
    }

    private void Release()
    {
        held = false;
        Set(Vector2.Zero, Vector2.Zero);
    }

    private void Set(Vector2 v, Vector2 knobOffset)
    {
        value = v;
        VirtualInput.SetAxis(HorizontalAxis, v.X);
        VirtualInput.SetAxis(VerticalAxis, v.Y);
        if (Knob != null) Knob.Offset = knobOffset;
    }
}
