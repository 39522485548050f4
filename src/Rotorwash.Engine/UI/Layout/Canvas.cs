namespace Rotorwash.Engine;

/// <summary>
/// The root of a screen-space user interface, drawn over the world. Canvases are drawn by
/// <see cref="SortingOrder"/> (then in the order they were enabled); the objects under a canvas are
/// drawn in hierarchy order, parents before children, so later siblings are on top.
/// </summary>
public sealed class Canvas : Behaviour
{
    private UiSystem? system;

    public int SortingOrder { get; set; }

    internal long enableOrder;

    protected override void OnEnable()
    {
        var engine = GameObject.Engine;
        if (engine == null) return;
        system = UiSystem.Of(engine);
        system.Register(this);
    }

    protected override void OnDisable()
    {
        system?.Unregister(this);
        system = null;
    }
}
