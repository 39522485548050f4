/*
 * Draws text as one textured quad per glyph. The shared layout object holds a single result, so
 * each caller runs layout.Layout and then DrawLayout at the same size before the next text is laid
 * out; DrawLabels does this for each visible label.
 */
using System;
using System.Numerics;
using Raylib_cs;
using Rotorwash.Engine;
using RlColor = Raylib_cs.Color;

namespace Rotorwash.Desktop;

public sealed partial class RaylibRenderer
{
    /// <summary>Draws the glyphs of the last layout, from the baked size nearest above, pen positions on whole pixels.</summary>
    private void DrawLayout(float size, RlColor color)
    {
        int sizeIndex = font.SizeIndexFor(size);
        // Glyph boxes and offsets are in pixels of the baked size: text of size 24 from a size
        // baked at 32 gives k = 0.75, and a 20-pixel glyph is drawn 15 wide.
        float k = size / font.SizeAt(sizeIndex);
        var texture = textures.Font;
        int top = textures.FontOffsetY;
        var glyphs = layout.Glyphs;
        for (int i = 0; i < glyphs.Length; i++)
        {
            ref readonly var placed = ref glyphs[i];
            ref readonly var g = ref font.Glyph(sizeIndex, placed.Glyph);
            if (g.IsEmpty) continue;
            // Only the pen position is rounded; the scaled offset may still end between pixels.
            float x = MathF.Round(placed.X) + g.OffsetX * k;
            float y = MathF.Round(placed.Baseline) + g.OffsetY * k;
            Raylib.DrawTexturePro(texture, new Rectangle(g.X, g.Y + top, g.Width, g.Height), new Rectangle(x, y, g.Width * k, g.Height * k), Vector2.Zero, 0f, color);
        }
    }

    private void DrawLabels()
    {
        var ui = engine.GetSystem<UiSystem>();
        if (ui == null) return;
        var labels = ui.Labels;
        for (int i = 0; i < labels.Length; i++)
        {
            ref readonly var label = ref labels[i];
            if (label.Size < 1f) continue;
            var color = ToRaylib(label.Color);
            if (color.A == 0) continue;
            var r = label.Rect;
            layout.Layout(ui.LabelText(label), label.Size, r.X, r.Y, r.Width, r.Height, label.Alignment, label.Wrap);
            DrawLayout(label.Size, color);
        }
    }
}
