using System.Numerics;

namespace Rotorwash.Engine;

/// <summary>
/// A panel that keyboard and gamepad drive: while its object is active it is open, on the UI's
/// stack of panels, and the topmost open panel is the one navigation moves in. Opening focuses
/// <see cref="FirstSelected"/> (or the first usable control in reading order); "Cancel" runs
/// <see cref="OnCancel"/>, or closes the panel when nothing is bound to it; closing gives the focus
/// back to the control that had it when the panel opened. The ring around the focused control is
/// drawn in this panel's style.
/// </summary>
public sealed class UiPanel : Behaviour, IContentChecked
{
    private UiSystem? system;

    /// <summary>The control focused on opening; null takes the first usable one, top to bottom, left to right.</summary>
    public Selectable? FirstSelected { get; set; }

    /// <summary>What "Cancel" does while this is the top panel (a menu's "back"); with nothing bound, the panel closes.</summary>
    public UiEvent OnCancel { get; set; } = new();

    /// <summary>False: "Cancel" with nothing bound does nothing (a panel that must be answered).</summary>
    public bool CloseOnCancel { get; set; } = true;

    public Color RingColor { get; set; } = new(1f, 0.8f, 0.2f, 1f);

    /// <summary>A frame drawn nine-sliced around the focused control; null draws an outline <see cref="RingThickness"/> wide.</summary>
    public Sprite? RingSprite { get; set; }

    /// <summary>Nine-slice borders of <see cref="RingSprite"/> in sprite pixels (left, top, right, bottom).</summary>
    public Vector4 RingBorder { get; set; }

    /// <summary>Reference pixels between the control's edge and the ring's inner edge.</summary>
    public float RingPadding { get; set; } = 6f;

    /// <summary>Reference pixels of the outline.</summary>
    public float RingThickness { get; set; } = 4f;

    /// <summary>Whether the panel is open (on the stack).</summary>
    public bool IsOpen => IsActiveAndEnabled;

    public void Open() => GameObject.SetActive(true);

    public void Close() => GameObject.SetActive(false);

    /// <summary>What "Cancel" does: the bound calls, else closing (unless <see cref="CloseOnCancel"/> is off).</summary>
    public void Cancel()
    {
        if (!IsActiveAndEnabled) return;
        if (OnCancel.Bindings.Count > 0 || OnCancel.ListenerCount > 0) OnCancel.Invoke();
        else if (CloseOnCancel) Close();
    }

    /// <summary>A first control outside the panel (or inside a panel within it) could never take the focus on opening.</summary>
    public void CheckContent(ContentCheck check)
    {
        var first = FirstSelected;
        if (first == null) return;
        for (var t = first.Transform; t != null; t = t.Parent)
        {
            var panel = t.GameObject.GetComponent<UiPanel>();
            if (panel == null) continue;
            if (panel == this) return;
            break;
        }
        check.Problem("firstSelected", $"'{first.Name}' is not a control of the panel '{Name}': opening it would focus its first control instead");
    }

    protected override void OnEnable()
    {
        var engine = GameObject.Engine;
        if (engine == null) return;
        system = UiSystem.Of(engine);
        system.OpenPanel(this);
    }

    protected override void OnDisable()
    {
        system?.ClosePanel(this);
        system = null;
    }
}
