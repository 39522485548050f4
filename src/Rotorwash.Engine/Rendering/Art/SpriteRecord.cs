namespace Rotorwash.Engine;

/// <summary>One row of the sprite table, as baked and as kept in the disk cache.</summary>
internal sealed class SpriteRecord
{
    public string Name { get; set; } = "";

    public bool Placeholder { get; set; }

    public int Page { get; set; }

    public int X { get; set; }

    public int Y { get; set; }

    public int Width { get; set; }

    public int Height { get; set; }

    public float PivotX { get; set; } = 0.5f;

    public float PivotY { get; set; } = 0.5f;

    public float PixelsPerUnit { get; set; } = 100f;

    public float SheetX { get; set; }

    public float SheetY { get; set; }

    public bool TileX { get; set; }
}
