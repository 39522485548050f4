namespace Rotorwash.Engine;

/// <summary>Fades, disables or makes click-through a whole branch of the user interface at once.</summary>
public sealed class CanvasGroup : Behaviour
{
    /// <summary>Multiplied into every image and text of the branch (and nested groups multiply).</summary>
    public float Alpha { get; set; } = 1f;

    /// <summary>False: no widget of the branch takes presses (they show their disabled look).</summary>
    public bool Interactable { get; set; } = true;

    /// <summary>False: the branch is invisible to the pointer; presses go through to what lies below.</summary>
    public bool BlocksPointer { get; set; } = true;
}
