using System;
using Raylib_cs;
using Rotorwash.Engine;

namespace Rotorwash.Desktop;

/// <summary>
/// The art's atlas pages and the font page as GPU textures, filtered bilinearly and clamped at the
/// edges. The font page is stacked under the first art page in one texture (when that fits), so
/// sprites from that page, text and plain rectangles draw without switching textures and raylib
/// batches them together; glyph rectangles are then offset by <see cref="FontOffsetY"/>.
/// </summary>
public sealed unsafe class GpuTextures : IDisposable
{
    /// <summary>Textures taller than this are avoided: older GPUs stop at 8192.</summary>
    private const int MaxTextureSize = 8192;

    private readonly Texture2D[] pages;
    private readonly bool shared;
    private bool disposed;

    public GpuTextures(ArtLibrary art, FontAtlas font)
    {
        pages = new Texture2D[Math.Max(1, art.Pages.Count)];
        var first = art.Pages.Count > 0 ? art.Pages[0] : null;
        int width = Math.Max(first?.Width ?? 0, font.Width);
        int height = (first?.Height ?? 0) + font.Height;
        if (first != null && first.HasPixels && height <= MaxTextureSize && width <= MaxTextureSize)
        {
            var pixels = new byte[width * height * 4];
            Blit(first.Pixels, first.Width, first.Height, pixels, width, 0);
            Blit(font.Pixels, font.Width, font.Height, pixels, width, first.Height);
            pages[0] = Upload(pixels, width, height);
            Font = pages[0];
            FontOffsetY = first.Height;
            shared = true;
        }
        else
        {
            pages[0] = first != null && first.HasPixels ? Upload(first.Pixels, first.Width, first.Height) : Magenta();
            Font = Upload(font.Pixels, font.Width, font.Height);
        }
        for (int i = 1; i < pages.Length; i++)
        {
            var page = art.Pages[i];
            pages[i] = page.HasPixels ? Upload(page.Pixels, page.Width, page.Height) : Magenta();
        }
        var white = font.WhiteRect;
        // The middle of the white block: bilinear filtering never reaches its transparent surround.
        WhiteSource = new Rectangle(white.X + white.Width * 0.25f, FontOffsetY + white.Y + white.Height * 0.25f, white.Width * 0.5f, white.Height * 0.5f);
        // raylib's own shapes draw with the same texture as text, so they batch with it.
        Raylib.SetShapesTexture(Font, WhiteSource);
    }

    /// <summary>The texture holding the font page (the first art page's, when they are stacked).</summary>
    public Texture2D Font { get; }

    /// <summary>Where the font page starts in <see cref="Font"/>, in pixels from the top.</summary>
    public int FontOffsetY { get; }

    /// <summary>Solid white on the font page.</summary>
    public Rectangle WhiteSource { get; }

    public int PageCount => pages.Length;

    public Texture2D Page(int index) => (uint)index < (uint)pages.Length ? pages[index] : pages[0];

    private static void Blit(byte[] source, int width, int height, byte[] target, int targetWidth, int top)
    {
        for (int y = 0; y < height; y++)
            Buffer.BlockCopy(source, y * width * 4, target, ((top + y) * targetWidth) * 4, width * 4);
    }

    private static Texture2D Magenta() => Upload(new byte[] { 255, 0, 255, 255 }, 1, 1);

    private static Texture2D Upload(byte[] rgba, int width, int height)
    {
        fixed (byte* data = rgba)
        {
            var image = new Image
            {
                Data = data,
                Width = width,
                Height = height,
                Mipmaps = 1,
                Format = PixelFormat.UncompressedR8G8B8A8,
            };
            var texture = Raylib.LoadTextureFromImage(image);
            Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
            Raylib.SetTextureWrap(texture, TextureWrap.Clamp);
            return texture;
        }
    }

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        foreach (var t in pages) Raylib.UnloadTexture(t);
        if (!shared) Raylib.UnloadTexture(Font);
    }
}
