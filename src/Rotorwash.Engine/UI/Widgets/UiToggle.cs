namespace Rotorwash.Engine;

/// <summary>
/// An on/off switch: a click, or "Submit" while it has the focus, flips <see cref="IsOn"/> and runs
/// <see cref="OnValueChanged"/>; <see cref="Checkmark"/> shows only while it is on.
/// </summary>
public sealed class UiToggle : Selectable
{
    private bool isOn;

    public bool IsOn
    {
        get => isOn;
        set => SetIsOn(value, notify: true);
    }

    /// <summary>Runs after <see cref="IsOn"/> changed, by the pointer, the keys or code; read <see cref="IsOn"/> in the handler.</summary>
    public UiEvent OnValueChanged { get; set; } = new();

    /// <summary>The image shown while on (a tick, a lit lamp); it is enabled and disabled to match.</summary>
    public UiImage? Checkmark { get; set; }

    /// <summary>Sets the state without running <see cref="OnValueChanged"/> (restoring a saved setting).</summary>
    public void SetIsOnWithoutNotify(bool value) => SetIsOn(value, notify: false);

    /// <summary>Flips it as a click would, when interactable.</summary>
    public void Toggle()
    {
        if (!IsActiveAndEnabled || !Interactable) return;
        SetIsOn(!isOn, notify: true);
    }

    protected override void OnPointerClick() => Toggle();

    protected internal override void OnSubmit() => Toggle();

    private void SetIsOn(bool value, bool notify)
    {
        if (value == isOn) return;
        isOn = value;
        Sync();
        if (notify && owner != null && IsActiveAndEnabled) OnValueChanged.Invoke();
    }

    protected override void OnEnable() => Sync();

    /// <summary>Shows the check mark for the current state; the layout calls it too, for a mark set after the state.</summary>
    internal void Sync()
    {
        var mark = Checkmark;
        if (mark != null && mark.Enabled != isOn) mark.Enabled = isOn;
    }
}
