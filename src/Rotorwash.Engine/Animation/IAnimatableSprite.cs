namespace Rotorwash.Engine;

/// <summary>A component whose sprite clips can switch (sprite renderers, images, particle emitters).</summary>
public interface IAnimatableSprite
{
    Sprite? Sprite { get; set; }
}
