namespace Rotorwash.Engine;

/// <summary>One laid-out element of the user interface, in drawing order.</summary>
public struct UiNode
{
    public UiNodeKind Kind;

    /// <summary>The <see cref="UiImage"/>, <see cref="UiText"/> or <see cref="IPointerHandler"/> behaviour.</summary>
    public Behaviour Element;

    /// <summary>Window pixels.</summary>
    public Rect Rect;

    /// <summary>Product of the canvas groups above it.</summary>
    public float Alpha;

    /// <summary>Window pixels per reference pixel, with the scales of the objects above it.</summary>
    public float Scale;

    /// <summary>No canvas group above it turns interaction off.</summary>
    public bool Interactable;

    /// <summary>No canvas group above it lets the pointer through.</summary>
    public bool BlocksPointer;

    public int Canvas;

    /// <summary>The nearest open panel above it (or on its object), if any.</summary>
    public UiPanel? Panel;
}
