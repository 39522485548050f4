using System.Numerics;

namespace Rotorwash.Engine;

/// <summary>
/// A button: a press that starts and ends over it is a click, which runs <see cref="OnClick"/> (its
/// content bindings, then code listeners). Its image (<see cref="TargetGraphic"/>, by default the
/// image on the same object) shows the normal, hovered, pressed and disabled tints.
/// </summary>
public sealed class UiButton : Behaviour, IPointerHandler
{
    internal bool held;
    internal bool over;

    public bool Interactable { get; set; } = true;

    public UiEvent OnClick { get; set; } = new();

    /// <summary>The image that takes the tints; null uses the image on this object.</summary>
    public UiImage? TargetGraphic { get; set; }

    public Color NormalColor { get; set; } = Color.White;

    public Color HoverColor { get; set; } = new(0.94f, 0.94f, 0.94f, 1f);

    public Color PressedColor { get; set; } = new(0.74f, 0.74f, 0.74f, 1f);

    public Color DisabledColor { get; set; } = new(0.6f, 0.6f, 0.6f, 0.55f);

    /// <summary>Being held down by the pointer, with the pointer still over it.</summary>
    public bool IsPressed => held && over;

    /// <summary>Clicks it as the pointer would, when interactable (keyboard shortcuts, tests).</summary>
    public void Click()
    {
        if (!IsActiveAndEnabled || !Interactable) return;
        OnClick.Invoke();
    }

    void IPointerHandler.OnPointerDown(Vector2 position, Rect rect)
    {
        held = true;
        over = true;
    }

    void IPointerHandler.OnPointerDrag(Vector2 position, Rect rect) => over = rect.Contains(position);

    void IPointerHandler.OnPointerUp(Vector2 position, Rect rect, bool inside)
    {
        bool click = held && inside;
        held = false;
        over = false;
        if (click) Click();
    }

    protected override void OnDisable()
    {
        held = false;
        over = false;
        Tint(Color.White);
    }

    /// <summary>Sets the target's tint for this frame's look.</summary>
    internal void ApplyLook(bool interactable, bool hovered)
    {
        var look = !interactable ? DisabledColor : IsPressed ? PressedColor : hovered ? HoverColor : NormalColor;
        Tint(look);
    }

    private void Tint(Color look)
    {
        var target = TargetGraphic ?? GetComponent<UiImage>();
        if (target != null) target.stateTint = look;
    }
}
