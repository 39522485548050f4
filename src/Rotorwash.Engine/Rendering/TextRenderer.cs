namespace Rotorwash.Engine;

/// <summary>
/// Text in the world (floating damage numbers, signs): drawn in the game's font at the object's
/// position, <see cref="Size"/> world units per em times the transform's vertical scale, placed
/// around that point by <see cref="Alignment"/>. It stays upright: turns and mirroring of the
/// object move it but do not rotate or flip the letters.
/// </summary>
public sealed class TextRenderer : Renderer
{
    public string Text { get; set; } = "";

    /// <summary>World units per em (capitals are 0.71 of it).</summary>
    public float Size { get; set; } = 0.5f;

    public TextAnchor Alignment { get; set; } = TextAnchor.MiddleCenter;

    /// <summary>Line spacing as a multiple of the font's own.</summary>
    public float LineSpacing { get; set; } = 1f;
}
