namespace Rotorwash.Engine;

/// <summary>
/// One atlas texture: RGBA8, rows top to bottom, straight (not premultiplied) alpha, the layout
/// Raylib's default alpha blending expects. Transparent pixels carry the colour of their nearest
/// drawn neighbour so that filtering never darkens edges.
/// </summary>
public sealed class AtlasPage
{
    internal AtlasPage(int width, int height, byte[] pixels)
    {
        Width = width;
        Height = height;
        Pixels = pixels;
    }

    public int Width { get; }

    public int Height { get; }

    /// <summary>Width x Height x 4 bytes; empty when the library was loaded without rasterising.</summary>
    public byte[] Pixels { get; }

    public bool HasPixels => Pixels.Length != 0;
}
