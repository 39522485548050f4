using System;
using System.Collections.Generic;
using Raylib_cs;
using Rotorwash.Engine;
using Rotorwash.Engine.Rendering;

namespace Rotorwash.Desktop.Interop;

/// <summary>The art's atlas pages and the font page as GPU textures, filtered bilinearly and clamped at the edges.</summary>
public sealed unsafe class GpuTextures : IDisposable
{
    private readonly Texture2D[] pages;
    private bool disposed;

    public GpuTextures(ArtLibrary art, FontAtlas font)
    {
        pages = new Texture2D[art.Pages.Count];
        for (int i = 0; i < pages.Length; i++)
        {
            var page = art.Pages[i];
            pages[i] = page.HasPixels ? Upload(page.Pixels, page.Width, page.Height) : Upload(new byte[] { 255, 0, 255, 255 }, 1, 1);
        }
        Font = Upload(font.Pixels, font.Width, font.Height);
        var white = font.WhiteRect;
        // The middle of the white block: bilinear filtering never reaches its transparent surround.
        WhiteSource = new Rectangle(white.X + white.Width * 0.25f, white.Y + white.Height * 0.25f, white.Width * 0.5f, white.Height * 0.5f);
        // Raylib's own shapes draw with the same texture as text, so they batch with it.
        Raylib.SetShapesTexture(Font, WhiteSource);
    }

    public IReadOnlyList<Texture2D> Pages => pages;

    public Texture2D Font { get; }

    /// <summary>Solid white on the font page.</summary>
    public Rectangle WhiteSource { get; }

    public Texture2D Page(int index) => (uint)index < (uint)pages.Length ? pages[index] : pages[0];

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
        Raylib.UnloadTexture(Font);
    }
}
