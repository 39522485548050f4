/*
 * Draws the UI as textured quads from the node list that UiSystem provides. DrawCanvases runs the
 * layout, then walks the nodes in order, so later nodes cover earlier ones, and sends images to
 * DrawImage and text to DrawUiText. DrawImage picks a whole, partly filled, radial or nine-slice
 * drawing; the focus ring shares the nine-slice path when it has a sprite. Images without a sprite
 * use the white area of the font texture, which the draw colour tints.
 */
using System;
using System.Numerics;
using Raylib_cs;
using Rotorwash.Engine;
using RlColor = Raylib_cs.Color;

namespace Rotorwash.Desktop;

public sealed partial class RaylibRenderer
{
    private void DrawCanvases()
    {
        var ui = engine.GetSystem<UiSystem>();
        if (ui == null) return;
        ui.Layout();
        var nodes = ui.Nodes;
        var ring = ui.FocusRing;
        // A canvas ends where the next node has another canvas or the list stops, so the ring
        // needs the nodes of one canvas side by side. That test is outside the alpha check, so a
        // transparent last node still brings the ring.
        for (int i = 0; i < nodes.Length; i++)
        {
            ref readonly var node = ref nodes[i];
            if (node.Alpha > 0f)
            {
                if (node.Kind == UiNodeKind.Image) DrawImage((UiImage)node.Element, node);
                else if (node.Kind == UiNodeKind.Text) DrawUiText((UiText)node.Element, node);
            }
            // Over everything of the focused control's canvas, under the canvases above it.
            if (ring.Visible && node.Canvas == ring.Canvas && (i + 1 == nodes.Length || nodes[i + 1].Canvas != ring.Canvas)) DrawFocusRing(ring);
        }
    }

    private void DrawFocusRing(in UiFocusRing ring)
    {
        var color = ToRaylib(ring.Color);
        var r = ring.Rect;
        if (color.A == 0 || r.Width <= 0f || r.Height <= 0f) return;
        var sprite = ring.Sprite;
        if (sprite != null)
        {
            var source = new Rectangle(sprite.X, sprite.Y, sprite.Width, sprite.Height);
            DrawSliced(textures.Page(sprite.AtlasIndex), source, r, ring.Border, ring.Scale, color);
            return;
        }
        // raylib draws the line outside the rectangle it is given, so the ring's own rectangle is its outer edge;
        // a dark pixel along either side keeps it readable on light and dark backgrounds alike.
        float t = ring.Thickness, edge = MathF.Max(1f, ring.Scale);
        var shadow = new RlColor((byte)20, (byte)16, (byte)10, (byte)(color.A * 3 / 5));
        // With t = 3 and edge = 1 the shadow starts 4 pixels inside the rectangle and is 5 wide,
        // ending 1 pixel outside. The coloured line covers the outer 3 pixels inside, so it is
        // drawn second and leaves one dark pixel on each side.
        Outline(r, t + edge, t + 2f * edge, 10f * ring.Scale, shadow);
        Outline(r, t, t, 10f * ring.Scale, color);
    }

    /// <summary>A rounded outline <paramref name="thickness"/> wide, drawn outwards from <paramref name="outer"/> shrunk by <paramref name="inset"/> on every side.</summary>
    private static void Outline(Rect outer, float inset, float thickness, float radius, RlColor color)
    {
        float w = outer.Width - 2f * inset, h = outer.Height - 2f * inset;
        if (w <= 0f || h <= 0f) return;
        // raylib takes roundness as a share, where 1 makes the corner radius half the shorter
        // side: radius 10 on a 200 by 40 box gives 20 / 40 = 0.5.
        float roundness = MathF.Min(1f, 2f * radius / MathF.Min(w, h));
        Raylib.DrawRectangleRoundedLinesEx(new Rectangle(outer.X + inset, outer.Y + inset, w, h), roundness, 6, thickness, color);
    }

    private void DrawImage(UiImage image, in UiNode node)
    {
        var color = WithAlpha(image.DrawColor, node.Alpha);
        if (color.A == 0) return;
        var rect = node.Rect;
        if (rect.Width <= 0f || rect.Height <= 0f) return;
        var sprite = image.Sprite;
        Texture2D texture;
        Rectangle source;
        if (sprite != null)
        {
            texture = textures.Page(sprite.AtlasIndex);
            source = new Rectangle(sprite.X, sprite.Y, sprite.Width, sprite.Height);
            if (image.PreserveAspect && sprite.Width > 0 && sprite.Height > 0) rect = Fit(rect, (float)sprite.Width / sprite.Height);
        }
        else
        {
            texture = textures.Font;
            source = textures.WhiteSource;
        }

        float t = image.FillAmount;
        // Each straight fill cuts the source and the target by the same share, so the art is
        // uncovered rather than squeezed. The fill cases return before the nine-slice branch, so a
        // border has no effect on them.
        switch (image.Fill)
        {
            case ImageFill.Horizontal:
            {
                if (t <= 0f) return;
                float sw = source.Width * t, dw = rect.Width * t;
                // With a target from 100 to 300 and t = 0.25, 50 pixels are drawn, starting at
                // 100, or at 250 when filling from the end.
                float sx = image.FillFromEnd ? source.X + source.Width - sw : source.X;
                float dx = image.FillFromEnd ? rect.XMax - dw : rect.X;
                Raylib.DrawTexturePro(texture, new Rectangle(sx, source.Y, sw, source.Height), new Rectangle(dx, rect.Y, dw, rect.Height), Vector2.Zero, 0f, color);
                return;
            }
            case ImageFill.Vertical:
            {
                if (t <= 0f) return;
                float sh = source.Height * t, dh = rect.Height * t;
                // Upwards from the bottom edge, or downwards from the top.
                float sy = image.FillFromEnd ? source.Y : source.Y + source.Height - sh;
                float dy = image.FillFromEnd ? rect.Y : rect.YMax - dh;
                Raylib.DrawTexturePro(texture, new Rectangle(source.X, sy, source.Width, sh), new Rectangle(rect.X, dy, rect.Width, dh), Vector2.Zero, 0f, color);
                return;
            }
            case ImageFill.Radial:
                if (t <= 0f) return;
                DrawRadial(texture, source, rect, t, image.FillFromEnd, color);
                return;
        }

        var border = image.Border;
        // Without a sprite there are no corners to keep, so a border on a plain rectangle is
        // ignored.
        if (sprite != null && (border.X > 0f || border.Y > 0f || border.Z > 0f || border.W > 0f))
        {
            DrawSliced(texture, source, rect, border, node.Scale, color);
            return;
        }
        Raylib.DrawTexturePro(texture, source, new Rectangle(rect.X, rect.Y, rect.Width, rect.Height), Vector2.Zero, 0f, color);
    }

    /// <summary>
    /// Gives the largest rectangle of the wanted aspect, centred in rect. For 200 by 100 and aspect
    /// 1, 2 &gt; 1, so the width drops to 100 and X moves by 50. The height must not be zero, which
    /// DrawImage has checked.
    /// </summary>
    private static Rect Fit(Rect rect, float aspect)
    {
        float w = rect.Width, h = rect.Height;
        if (w / h > aspect) w = h * aspect;
        else h = w / aspect;
        return new Rect(rect.X + (rect.Width - w) * 0.5f, rect.Y + (rect.Height - h) * 0.5f, w, h);
    }

    /// <summary>Nine slices: corners at their own size times the UI scale, edges stretched one way, the middle both.</summary>
    private static void DrawSliced(Texture2D texture, Rectangle source, Rect rect, Vector4 border, float scale, RlColor color)
    {
        // Border is left, top, right, bottom in source pixels. Right and bottom get at most what
        // left and top leave, so the cuts do not cross in the source.
        float sl = MathF.Min(border.X, source.Width), st = MathF.Min(border.Y, source.Height);
        float sr = MathF.Min(border.Z, source.Width - sl), sb = MathF.Min(border.W, source.Height - st);
        float dl = sl * scale, dt = st * scale, dr = sr * scale, db = sb * scale;
        // A rectangle smaller than its corners shrinks them evenly.
        float fx = dl + dr > rect.Width ? rect.Width / (dl + dr) : 1f;
        float fy = dt + db > rect.Height ? rect.Height / (dt + db) : 1f;
        // Two 20-pixel corners in a 30-pixel width give fx = 0.75, so each becomes 15 and the
        // middle is left with no width.
        dl *= fx;
        dr *= fx;
        dt *= fy;
        db *= fy;
        float sx0 = source.X, sx1 = source.X + sl, sx2 = source.X + source.Width - sr, sx3 = source.X + source.Width;
        float sy0 = source.Y, sy1 = source.Y + st, sy2 = source.Y + source.Height - sb, sy3 = source.Y + source.Height;
        float dx0 = rect.X, dx1 = rect.X + dl, dx2 = rect.XMax - dr, dx3 = rect.XMax;
        float dy0 = rect.Y, dy1 = rect.Y + dt, dy2 = rect.YMax - db, dy3 = rect.YMax;
        Slice(texture, sx0, sy0, sx1, sy1, dx0, dy0, dx1, dy1, color);
        Slice(texture, sx1, sy0, sx2, sy1, dx1, dy0, dx2, dy1, color);
        Slice(texture, sx2, sy0, sx3, sy1, dx2, dy0, dx3, dy1, color);
        Slice(texture, sx0, sy1, sx1, sy2, dx0, dy1, dx1, dy2, color);
        Slice(texture, sx1, sy1, sx2, sy2, dx1, dy1, dx2, dy2, color);
        Slice(texture, sx2, sy1, sx3, sy2, dx2, dy1, dx3, dy2, color);
        Slice(texture, sx0, sy2, sx1, sy3, dx0, dy2, dx1, dy3, color);
        Slice(texture, sx1, sy2, sx2, sy3, dx1, dy2, dx2, dy3, color);
        Slice(texture, sx2, sy2, sx3, sy3, dx2, dy2, dx3, dy3, color);
    }

    private static void Slice(Texture2D texture, float sx0, float sy0, float sx1, float sy1, float dx0, float dy0, float dx1, float dy1, RlColor color)
    {
        // Drops pieces without area, such as a zero border or a middle squeezed away. A negative
        // source size would also make raylib flip the art.
        if (sx1 <= sx0 || sy1 <= sy0 || dx1 <= dx0 || dy1 <= dy0) return;
        Raylib.DrawTexturePro(texture, new Rectangle(sx0, sy0, sx1 - sx0, sy1 - sy0), new Rectangle(dx0, dy0, dx1 - dx0, dy1 - dy0), Vector2.Zero, 0f, color);
    }

    /// <summary>A clock sweep from twelve o'clock: a fan of triangles from the middle out to the rectangle's edge.</summary>
    private static void DrawRadial(Texture2D texture, Rectangle source, Rect rect, float amount, bool anticlockwise, RlColor color)
    {
        if (amount >= 1f)
        {
            Raylib.DrawTexturePro(texture, source, new Rectangle(rect.X, rect.Y, rect.Width, rect.Height), Vector2.Zero, 0f, color);
            return;
        }
        float sweep = amount * MathF.Tau;
        // The edge points at every eighth of a turn bound the fan; the last one is where the sweep ends.
        Span<Vector2> points = stackalloc Vector2[10];
        int count = 0;
        points[count++] = EdgePoint(0f);
        // An amount of 0.3 sweeps 108 degrees: points at 0, 45 and 90, then the end at 108 because
        // 135 is past it, giving three triangles. Step 8 ends the loop at the latest, so at most 9
        // of the 10 slots are used.
        for (int step = 1; step <= 8; step++)
        {
            float a = step * (MathF.Tau / 8f);
            if (a >= sweep)
            {
                points[count++] = EdgePoint(sweep);
                break;
            }
            points[count++] = EdgePoint(a);
        }

        // Each triangle goes in as a quad with its last corner doubled: raylib's batch starts a new draw,
        // and forgets the texture, whenever the primitive kind changes, and everything else is quads.
        Rlgl.SetTexture(texture.Id);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        var center = rect.Center;
        for (int i = 0; i + 1 < count; i++)
        {
            // raylib keeps faces wound anticlockwise on screen; a clockwise sweep is taken backwards.
            var a = points[i];
            var b = points[i + 1];
            var first = anticlockwise ? a : b;
            var second = anticlockwise ? b : a;
            Vertex(center);
            Vertex(first);
            Vertex(second);
            Vertex(second);
        }
        Rlgl.End();
        // Clears the texture set above, so it does not carry over to whatever draws next.
        Rlgl.SetTexture(0);

        Vector2 EdgePoint(float angle)
        {
            // Angle from twelve o'clock, clockwise on screen (or anticlockwise when asked).
            float dx = MathF.Sin(angle), dy = -MathF.Cos(angle);
            if (anticlockwise) dx = -dx;
            float hw = rect.Width * 0.5f, hh = rect.Height * 0.5f;
            // Distance along the ray to the left or right side, then to the top or bottom; the
            // nearer one is the edge. A ray parallel to a pair of sides gets MaxValue, which the
            // minimum discards. In a 100 by 100 box, 45 degrees gives 50 / 0.707 = 70.7 for both,
            // the corner.
            float tx = MathF.Abs(dx) > 1e-6f ? hw / MathF.Abs(dx) : float.MaxValue;
            float ty = MathF.Abs(dy) > 1e-6f ? hh / MathF.Abs(dy) : float.MaxValue;
            float d = MathF.Min(tx, ty);
            return new Vector2(rect.Center.X + dx * d, rect.Center.Y + dy * d);
        }

        void Vertex(Vector2 p)
        {
            // The point's share of the rectangle is carried over to the source, then divided by
            // the texture size, because rlgl takes texture coordinates from 0 to 1. The centre
            // gives u = v = 0.5.
            float u = (p.X - rect.X) / rect.Width, v = (p.Y - rect.Y) / rect.Height;
            Rlgl.TexCoord2f((source.X + u * source.Width) / texture.Width, (source.Y + v * source.Height) / texture.Height);
            Rlgl.Vertex2f(p.X, p.Y);
        }
    }

    private void DrawUiText(UiText text, in UiNode node)
    {
        var s = text.Text;
        if (string.IsNullOrEmpty(s)) return;
        var color = WithAlpha(text.Color, node.Alpha);
        if (color.A == 0) return;
        float size = text.Size * node.Scale;
        if (size < 1f) return;
        var r = node.Rect;
        layout.Layout(s, size, r.X, r.Y, r.Width, r.Height, text.Alignment, text.Wrap, text.LineSpacing);
        if (text.ShrinkToFit)
        {
            // Shrinks by a tenth at a time, down to half the size: 20 goes to 18, 16.2 and so on,
            // reaching 10 after seven steps. Each step lays out again, since DrawLayout needs the
            // size last laid out. Text that still overflows at the floor is drawn anyway.
            float floor = size * 0.5f;
            while (size > floor && (layout.Height > r.Height || layout.Width > r.Width))
            {
                size = MathF.Max(floor, size * 0.9f);
                layout.Layout(s, size, r.X, r.Y, r.Width, r.Height, text.Alignment, text.Wrap, text.LineSpacing);
            }
        }
        DrawLayout(size, color);
    }
}
