using System;
using System.Numerics;

namespace Rotorwash.Engine;

/// <summary>
/// A horizontal slider from <see cref="MinValue"/> to <see cref="MaxValue"/>. Pressing or dragging
/// over it sets the value, and so do left and right while it has the focus (by <see cref="Step"/>);
/// <see cref="FillRect"/> is stretched from the left edge to the value and <see cref="HandleRect"/>
/// is moved to it. Also a plain progress bar when not interactable. It is tinted only when
/// <see cref="Selectable.TargetGraphic"/> is set, so a bar keeps its colours.
/// </summary>
public sealed class UiSlider : Selectable
{
    private float value;
    private float step;

    public float MinValue { get; set; }

    public float MaxValue { get; set; } = 1f;

    public bool WholeNumbers { get; set; }

    /// <summary>What one press of left or right adds; 0 (the default) is a tenth of the range, or 1 for whole numbers.</summary>
    public float Step
    {
        get => step;
        set => step = float.IsFinite(value) && value > 0f ? value : 0f;
    }

    public float Value
    {
        get => value;
        set => SetValue(value, notify: true);
    }

    /// <summary>0..1 between the minimum and the maximum.</summary>
    public float NormalizedValue
    {
        get => MaxValue > MinValue ? (value - MinValue) / (MaxValue - MinValue) : 0f;
        set => Value = MinValue + (MaxValue - MinValue) * Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Runs after the value changed, by the pointer, the keys or code; read <see cref="Value"/> in the handler.</summary>
    public UiEvent OnValueChanged { get; set; } = new();

    /// <summary>Stretched from the left of the slider to the value.</summary>
    public UiRect? FillRect { get; set; }

    /// <summary>Moved along the slider to the value.</summary>
    public UiRect? HandleRect { get; set; }

    /// <summary>Sets the value without running <see cref="OnValueChanged"/>.</summary>
    public void SetValueWithoutNotify(float v) => SetValue(v, notify: false);

    protected override UiImage? DefaultTarget => null;

    private void SetValue(float v, bool notify)
    {
        if (float.IsNaN(v)) v = MinValue;
        float lo = MathF.Min(MinValue, MaxValue), hi = MathF.Max(MinValue, MaxValue);
        v = Math.Clamp(v, lo, hi);
        if (WholeNumbers) v = MathF.Round(v);
        if (v == value) return;
        value = v;
        if (notify && owner != null && IsActiveAndEnabled) OnValueChanged.Invoke();
    }

    /// <summary>Places the fill and the handle for the current value; the layout calls it before laying out the children.</summary>
    internal void Sync()
    {
        float t = NormalizedValue;
        if (FillRect != null)
        {
            FillRect.AnchorMin = new Vector2(0f, FillRect.AnchorMin.Y);
            FillRect.AnchorMax = new Vector2(t, FillRect.AnchorMax.Y);
        }
        if (HandleRect != null)
        {
            HandleRect.AnchorMin = new Vector2(t, HandleRect.AnchorMin.Y);
            HandleRect.AnchorMax = new Vector2(t, HandleRect.AnchorMax.Y);
        }
    }

    protected override void OnPointerPress(Vector2 position, Rect rect) => Follow(position, rect);

    protected override void OnPointerDrag(Vector2 position, Rect rect) => Follow(position, rect);

    /// <summary>Left and right move the value and keep the focus here; up and down leave.</summary>
    protected internal override bool OnMove(MoveDirection direction)
    {
        if (direction is not (MoveDirection.Left or MoveDirection.Right) || !Interactable) return false;
        float by = step > 0f ? step : WholeNumbers ? 1f : MathF.Abs(MaxValue - MinValue) * 0.1f;
        // A whole-number slider rounds every value, so a smaller step would never move it.
        if (WholeNumbers) by = MathF.Max(1f, MathF.Round(by));
        Value = value + (direction == MoveDirection.Right ? by : -by);
        return true;
    }

    private void Follow(Vector2 position, Rect rect)
    {
        if (rect.Width <= 0f) return;
        NormalizedValue = (position.X - rect.X) / rect.Width;
    }
}
