namespace Rotorwash.Engine;

/// <summary>Text in the object's rectangle, in the game's font, sized in reference pixels per em.</summary>
public sealed class UiText : Behaviour, IAnimatableColor
{
    public string Text { get; set; } = "";

    /// <summary>Reference pixels per em (scaled with the UI); capitals are 0.71 of it.</summary>
    public float Size { get; set; } = 24f;

    public Color Color { get; set; } = Color.White;

    public TextAnchor Alignment { get; set; } = TextAnchor.UpperLeft;

    /// <summary>Break lines between words to fit the rectangle's width.</summary>
    public bool Wrap { get; set; } = true;

    /// <summary>Line spacing as a multiple of the font's own.</summary>
    public float LineSpacing { get; set; } = 1f;

    /// <summary>Shrink the text (down to half size) until it fits the rectangle.</summary>
    public bool ShrinkToFit { get; set; }
}
