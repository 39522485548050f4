using System.Numerics;

namespace Rotorwash.Engine;

/// <summary>
/// Draws a sprite at the object's transform: its pivot on the object's origin, its size the sprite's
/// world size (or <see cref="Size"/>) times the transform's scale, turned and mirrored with it.
/// </summary>
public sealed class SpriteRenderer : Renderer, IAnimatableSprite
{
    internal Sprite? sprite;

    // The last placement and what it was worked out from: reused while none of it has changed.
    private SpritePlacement placement;
    private int placedVersion = -1;
    private Vector2 placedSize;
    private bool placedFlipX, placedFlipY;

    /// <summary>The art; null draws nothing. Art that failed to load is its magenta placeholder.</summary>
    public Sprite? Sprite
    {
        get => sprite;
        set => sprite = value;
    }

    /// <summary>Mirror the art left to right (on top of any mirroring by the transform).</summary>
    public bool FlipX { get; set; }

    public bool FlipY { get; set; }

    /// <summary>World size before the transform's scale; zero uses the sprite's own size.</summary>
    public Vector2 Size { get; set; }

    /// <summary>Repeat the art side by side along the world's x axis across the whole view (backgrounds).</summary>
    public bool TileX { get; set; }

    /// <summary>With <see cref="TileX"/>: how far the repeated art is slid to the left, in widths of the art (a scrolling layer).</summary>
    public float TileOffset { get; set; }

    /// <summary>The size the art is drawn at before the transform's scale.</summary>
    public Vector2 BaseSize => Size != Vector2.Zero ? Size : sprite?.Size ?? Vector2.Zero;

    /// <summary>Where the sprite is drawn this frame.</summary>
    public SpritePlacement Placement
    {
        get
        {
            ref readonly var m = ref Transform.GetWorld(out int version);
            var size = BaseSize;
            bool flipX = FlipX, flipY = FlipY;
            if (version != placedVersion || size != placedSize || flipX != placedFlipX || flipY != placedFlipY)
            {
                placement = SpritePlacement.From(m, size, flipX, flipY);
                placedVersion = version;
                placedSize = size;
                placedFlipX = flipX;
                placedFlipY = flipY;
            }
            return placement;
        }
    }
}
