namespace Rotorwash.Engine;

/// <summary>One immediate-mode label of this frame; its text is <see cref="UiSystem.LabelText"/>.</summary>
public readonly struct GuiLabel
{
    internal GuiLabel(Rect rect, int textStart, int textLength, float size, Color color, TextAnchor alignment, bool wrap)
    {
        Rect = rect;
        TextStart = textStart;
        TextLength = textLength;
        Size = size;
        Color = color;
        Alignment = alignment;
        Wrap = wrap;
    }

    /// <summary>Window pixels.</summary>
    public Rect Rect { get; }

    internal int TextStart { get; }

    internal int TextLength { get; }

    /// <summary>Window pixels per em.</summary>
    public float Size { get; }

    public Color Color { get; }

    public TextAnchor Alignment { get; }

    public bool Wrap { get; }
}
