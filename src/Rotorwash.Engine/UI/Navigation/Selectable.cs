using System.Numerics;

namespace Rotorwash.Engine;

/// <summary>
/// A control that the pointer presses and that keyboard and gamepad can focus inside an open
/// <see cref="UiPanel"/>: moving focus goes to <see cref="NavUp"/> and the others when set (and
/// usable), else to the nearest usable control in that direction. Its image
/// (<see cref="TargetGraphic"/>, by default the one the control names) shows the normal, hovered,
/// pressed and disabled tints (the focus shows as a ring instead).
/// </summary>
public abstract class Selectable : Behaviour, IPointerHandler
{
    internal bool held;
    internal bool over;

    public bool Interactable { get; set; } = true;

    /// <summary>Where focus goes on "up" from here; null (or a control that cannot take focus now) picks the nearest one above.</summary>
    public Selectable? NavUp { get; set; }

    public Selectable? NavDown { get; set; }

    public Selectable? NavLeft { get; set; }

    public Selectable? NavRight { get; set; }

    /// <summary>The image that takes the tints; null uses the control's own (see <see cref="DefaultTarget"/>).</summary>
    public UiImage? TargetGraphic { get; set; }

    public Color NormalColor { get; set; } = Color.White;

    public Color HoverColor { get; set; } = new(0.94f, 0.94f, 0.94f, 1f);

    public Color PressedColor { get; set; } = new(0.74f, 0.74f, 0.74f, 1f);

    public Color DisabledColor { get; set; } = new(0.6f, 0.6f, 0.6f, 0.55f);

    /// <summary>Being held down by the pointer, with the pointer still over it.</summary>
    public bool IsPressed => held && over;

    /// <summary>Whether keyboard and gamepad act on this control now (the ring shows only while they are in use).</summary>
    public bool IsFocused => GameObject.Engine?.GetSystem<UiSystem>()?.Focused == this;

    /// <summary>Gives this control the focus, as the pointer's hover would.</summary>
    public void Select()
    {
        var engine = GameObject.Engine;
        if (engine != null) UiSystem.Of(engine).Focus(this);
    }

    /// <summary>The image tinted when <see cref="TargetGraphic"/> is not set.</summary>
    protected virtual UiImage? DefaultTarget => GetComponent<UiImage>();

    /// <summary>A press by the pointer began over it.</summary>
    protected virtual void OnPointerPress(Vector2 position, Rect rect)
    {
    }

    /// <summary>The pointer moved while holding it.</summary>
    protected virtual void OnPointerDrag(Vector2 position, Rect rect)
    {
    }

    /// <summary>A press by the pointer began and ended over it.</summary>
    protected virtual void OnPointerClick()
    {
    }

    /// <summary>"Submit" while focused.</summary>
    protected internal virtual void OnSubmit()
    {
    }

    /// <summary>A navigation press while focused; true when the control used it itself (a slider's left and right), so focus stays.</summary>
    protected internal virtual bool OnMove(MoveDirection direction) => false;

    void IPointerHandler.OnPointerDown(Vector2 position, Rect rect)
    {
        held = true;
        over = true;
        OnPointerPress(position, rect);
    }

    void IPointerHandler.OnPointerDrag(Vector2 position, Rect rect)
    {
        over = rect.Contains(position);
        OnPointerDrag(position, rect);
    }

    void IPointerHandler.OnPointerUp(Vector2 position, Rect rect, bool inside)
    {
        bool click = held && inside;
        held = false;
        over = false;
        if (click) OnPointerClick();
    }

    protected override void OnDisable()
    {
        held = false;
        over = false;
        Tint(Color.White);
    }

    /// <summary>Sets the target's tint for this frame's look.</summary>
    internal void ApplyLook(bool interactable, bool highlighted)
    {
        var look = !interactable ? DisabledColor : IsPressed ? PressedColor : highlighted ? HoverColor : NormalColor;
        Tint(look);
    }

    private void Tint(Color look)
    {
        var target = TargetGraphic ?? DefaultTarget;
        if (target != null) target.stateTint = look;
    }
}
