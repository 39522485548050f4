using System;
using System.Numerics;

namespace Rotorwash.Engine;

/// <summary>
/// A horizontal slider from <see cref="MinValue"/> to <see cref="MaxValue"/>. Pressing or dragging
/// over it sets the value; <see cref="FillRect"/> is stretched from the left edge to the value and
/// <see cref="HandleRect"/> is moved to it. Also a plain progress bar when not interactable.
/// </summary>
public sealed class UiSlider : Behaviour, IPointerHandler
{
    private float value;

    public bool Interactable { get; set; } = true;

    public float MinValue { get; set; }

    public float MaxValue { get; set; } = 1f;

    public bool WholeNumbers { get; set; }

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

    /// <summary>Runs after the value changed, by the pointer or by code; read <see cref="Value"/> in the handler.</summary>
    public UiEvent OnValueChanged { get; set; } = new();

    /// <summary>Stretched from the left of the slider to the value.</summary>
    public UiRect? FillRect { get; set; }

    /// <summary>Moved along the slider to the value.</summary>
    public UiRect? HandleRect { get; set; }

    /// <summary>Sets the value without running <see cref="OnValueChanged"/>.</summary>
    public void SetValueWithoutNotify(float v) => SetValue(v, notify: false);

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

    void IPointerHandler.OnPointerDown(Vector2 position, Rect rect) => Follow(position, rect);

    void IPointerHandler.OnPointerDrag(Vector2 position, Rect rect) => Follow(position, rect);

    void IPointerHandler.OnPointerUp(Vector2 position, Rect rect, bool inside)
    {
    }

    private void Follow(Vector2 position, Rect rect)
    {
        if (rect.Width <= 0f) return;
        NormalizedValue = (position.X - rect.X) / rect.Width;
    }
}
