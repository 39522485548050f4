using System;
using Raylib_cs;
using Rotorwash.Engine;
using RlColor = Raylib_cs.Color;

namespace Rotorwash.Desktop;

/// <summary>
/// Draws the engine's frame with raylib: the world through the main camera (orthographic, its half
/// height the camera's orthographic size, the width following the window's aspect), then the
/// canvases, then the immediate-mode labels of OnGui. Sprites are drawn straight from the atlas
/// pages, and text and plain rectangles from the font page, so raylib's batch only breaks where
/// the texture changes. Nothing here allocates per frame.
/// </summary>
public sealed partial class RaylibRenderer : IEngineSystem
{
    private static readonly Engine.Color DefaultBackground = new(0.1f, 0.12f, 0.16f);

    private readonly GameEngine engine;
    private readonly GpuTextures textures;
    private readonly FontAtlas font;
    private readonly TextLayout layout = new();
    private bool drawing;
    private string? capturePath;

    public RaylibRenderer(GameEngine engine, GpuTextures textures, FontAtlas font)
    {
        this.engine = engine;
        this.textures = textures;
        this.font = font;
    }

    /// <summary>Frames drawn so far.</summary>
    public long FramesDrawn { get; private set; }

    /// <summary>The file the last capture was written to, when it succeeded.</summary>
    public string? LastCapture { get; private set; }

    /// <summary>Saves the next frame as it is drawn (before it is shown) to this PNG file.</summary>
    public void CaptureNextFrame(string absolutePath) => capturePath = absolutePath;

    void IEngineSystem.Render()
    {
        Raylib.BeginDrawing();
        drawing = true;
        var display = engine.GetSystem<DisplaySystem>();
        int width = display?.Width ?? Raylib.GetRenderWidth();
        int height = display?.Height ?? Raylib.GetRenderHeight();
        var camera = display?.MainCamera;
        Raylib.ClearBackground(ToRaylib(camera?.BackgroundColor ?? DefaultBackground));
        DrawWorld(camera, width, height);
        DrawCanvases();
    }

    void IEngineSystem.Present()
    {
        if (!drawing) return;
        DrawLabels();
        if (capturePath != null)
        {
            string path = capturePath;
            capturePath = null;
            LastCapture = RaylibWindow.Capture(path) ? path : null;
            if (LastCapture != null) Log.Info($"Screenshot saved: {path}");
        }
        Raylib.EndDrawing();
        drawing = false;
        FramesDrawn++;
    }

    void IEngineSystem.Shutdown()
    {
        if (!drawing) return;
        Raylib.EndDrawing();
        drawing = false;
    }

    private static RlColor ToRaylib(Engine.Color c) => new(c.R8, c.G8, c.B8, c.A8);

    private static RlColor WithAlpha(Engine.Color c, float alpha)
    {
        c.A *= alpha;
        return ToRaylib(c);
    }
}
