namespace Rotorwash.Engine;

/// <summary>
/// A button: a press that starts and ends over it is a click, and so is "Submit" while it has the
/// focus; a click runs <see cref="OnClick"/> (its content bindings, then code listeners).
/// </summary>
public sealed class UiButton : Selectable
{
    public UiEvent OnClick { get; set; } = new();

    /// <summary>Clicks it as the pointer would, when interactable (keyboard shortcuts, tests).</summary>
    public void Click()
    {
        if (!IsActiveAndEnabled || !Interactable) return;
        OnClick.Invoke();
    }

    protected override void OnPointerClick() => Click();

    protected internal override void OnSubmit() => Click();
}
