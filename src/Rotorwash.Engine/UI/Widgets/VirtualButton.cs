using System.Numerics;

namespace Rotorwash.Engine;

/// <summary>
/// An on-screen button held for as long as the pointer presses it, feeding the virtual button
/// <see cref="ButtonName"/> ("Shoot", "Melee"); its image shows <see cref="PressedColor"/> meanwhile.
/// </summary>
public sealed class VirtualButton : Behaviour, IPointerHandler
{
    private bool held;

    public string ButtonName { get; set; } = "Shoot";

    public bool Interactable { get; set; } = true;

    /// <summary>The image tinted while held; null uses the image on this object.</summary>
    public UiImage? TargetGraphic { get; set; }

    public Color PressedColor { get; set; } = new(0.7f, 0.7f, 0.7f, 1f);

    public Color DisabledColor { get; set; } = new(0.6f, 0.6f, 0.6f, 0.55f);

    public bool IsHeld => held;

    void IPointerHandler.OnPointerDown(Vector2 position, Rect rect) => Hold(true);

    void IPointerHandler.OnPointerDrag(Vector2 position, Rect rect)
    {
    }

    void IPointerHandler.OnPointerUp(Vector2 position, Rect rect, bool inside) => Hold(false);

    protected override void OnDisable()
    {
        if (held) Hold(false);
        var target = TargetGraphic ?? GetComponent<UiImage>();
        if (target != null) target.stateTint = Color.White;
    }

    private void Hold(bool value)
    {
        held = value;
        VirtualInput.SetButton(ButtonName, value);
    }

    internal void ApplyLook(bool interactable)
    {
        var target = TargetGraphic ?? GetComponent<UiImage>();
        if (target != null) target.stateTint = !interactable ? DisabledColor : held ? PressedColor : Color.White;
    }
}
