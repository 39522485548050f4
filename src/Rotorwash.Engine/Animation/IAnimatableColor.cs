namespace Rotorwash.Engine;

/// <summary>A component whose colour clips can animate (renderers, images, texts).</summary>
public interface IAnimatableColor
{
    Color Color { get; set; }
}
