/*
 * Draws the scene's sprites, particles and text in the window. DrawWorld first stores the frame's
 * view in fields, then draws the sorted renderers in order, so later ones cover earlier ones. The
 * drawing methods read those fields, through ToScreen or directly, so they depend on DrawWorld
 * having set them. World y grows upwards and screen y downwards, which is why heights, pivots and
 * angles are turned round on the way.
 */
using System;
using System.Numerics;
using Raylib_cs;
using Rotorwash.Engine;
using RlColor = Raylib_cs.Color;

namespace Rotorwash.Desktop;

public sealed partial class RaylibRenderer
{
    // The view of this frame: world units to window pixels.
    private float viewCenterX, viewCenterY, pixelsPerUnit, halfWidthPixels, halfHeightPixels;
    private float viewMinX, viewMaxX;
    private int viewWidth, viewHeight;

    private void DrawWorld(Camera? camera, int width, int height)
    {
        // Half the visible height in world units; without a camera the view is 10 units high
        // around the origin.
        float halfHeight = camera?.OrthographicSize ?? 5f;
        var center = camera?.ViewCenter ?? Vector2.Zero;
        viewWidth = width;
        viewHeight = height;
        viewCenterX = center.X;
        viewCenterY = center.Y;
        // A 1920 by 1080 window and half height 5 give 108 pixels per unit; the point (1, 2) with
        // the camera at the origin then lands at 1068, 324.
        pixelsPerUnit = height / (2f * halfHeight);
        halfWidthPixels = width * 0.5f;
        halfHeightPixels = height * 0.5f;
        viewMinX = center.X - halfWidthPixels / pixelsPerUnit;
        viewMaxX = center.X + halfWidthPixels / pixelsPerUnit;

        var world = engine.GetSystem<RenderWorld>();
        if (world == null) return;
        world.Sort();
        var renderers = world.Renderers;
        for (int i = 0; i < renderers.Length; i++)
        {
            switch (renderers[i])
            {
                case SpriteRenderer s:
                    DrawSprite(s);
                    break;
                case ParticleEmitter p:
                    DrawParticles(p);
                    break;
                case TextRenderer t:
                    DrawWorldText(t);
                    break;
            }
        }
    }

    private Vector2 ToScreen(Vector2 world) =>
        new((world.X - viewCenterX) * pixelsPerUnit + halfWidthPixels, halfHeightPixels - (world.Y - viewCenterY) * pixelsPerUnit);

    private void DrawSprite(SpriteRenderer s)
    {
        var sprite = s.sprite;
        if (sprite == null) return;
        var color = ToRaylib(s.DrawColor);
        if (color.A == 0) return;
        var placement = s.Placement;
        float w = placement.Size.X * pixelsPerUnit, h = placement.Size.Y * pixelsPerUnit;
        if (w <= 0f || h <= 0f) return;
        var at = ToScreen(placement.Position);
        var texture = textures.Page(sprite.AtlasIndex);
        var source = new Rectangle(sprite.X, sprite.Y, placement.FlipX ? -sprite.Width : sprite.Width, placement.FlipY ? -sprite.Height : sprite.Height);
        // The origin is measured from the top-left of the art as drawn (y down), so a flip moves the pivot too.
        float px = placement.FlipX ? 1f - sprite.Pivot.X : sprite.Pivot.X;
        // Pivots count from the bottom-left with y up. A pivot of (0.25, 0) gives px = 0.25 and py
        // = 1, the bottom edge; flipping X makes px 0.75.
        float py = placement.FlipY ? sprite.Pivot.Y : 1f - sprite.Pivot.Y;
        var origin = new Vector2(px * w, py * h);
        // Negated because world angles turn anticlockwise and raylib's clockwise, and converted
        // from radians to degrees.
        float rotation = -placement.Angle * (180f / MathF.PI);

        if (s.TileX)
        {
            float tileWidth = placement.Size.X;
            // Only the part of a turn past whole widths matters, and a wild offset cannot push the tiles out of reach.
            float slide = s.TileOffset % 1f;
            if (!float.IsFinite(slide)) slide = 0f;
            float left = placement.Position.X - (px + slide) * tileWidth;
            // Tiles are counted from left, the edge of tile 0. With width 4, left = -3 and a view
            // from -8.9 to 8.9, first is -2 and last is 2, so five tiles cover the view.
            int first = (int)MathF.Floor((viewMinX - left) / tileWidth);
            int last = (int)MathF.Floor((viewMaxX - left) / tileWidth);
            // Caps a run of very narrow tiles at 257 draws.
            if (last - first > 256) last = first + 256;
            for (int k = first; k <= last; k++)
            {
                var dest = new Rectangle(at.X + (k - slide) * w, at.Y, w, h);
                Raylib.DrawTexturePro(texture, source, dest, origin, rotation, color);
            }
            return;
        }

        // Off-screen sprites cost nothing: a square around the pivot that holds the whole art (a joint may lie outside it).
        float reach = (MathF.Abs(px) + 1f) * w + (MathF.Abs(py) + 1f) * h;
        // With px = 0.5, py = 1, w = 100 and h = 50 the reach is 250, more than the distance from
        // the pivot to the farthest corner, whatever the rotation.
        if (at.X + reach < 0f || at.X - reach > viewWidth || at.Y + reach < 0f || at.Y - reach > viewHeight) return;
        var whole = new Rectangle(at.X, at.Y, w, h);
        Raylib.DrawTexturePro(texture, source, whole, origin, rotation, color);
        float flash = s.DrawFlash;
        if (flash <= 0f) return;
        // The same art drawn again in white and added on top: the shape lights up, its outline stays.
        Raylib.BeginBlendMode(BlendMode.Additive);
        Raylib.DrawTexturePro(texture, source, whole, origin, rotation, new RlColor((byte)255, (byte)255, (byte)255, (byte)(color.A * flash)));
        Raylib.EndBlendMode();
    }

    private void DrawParticles(ParticleEmitter p)
    {
        int n = p.ParticleCount;
        if (n == 0) return;
        var sprite = p.Sprite;
        Texture2D texture;
        Rectangle source;
        float aspect = 1f;
        if (sprite != null)
        {
            texture = textures.Page(sprite.AtlasIndex);
            source = new Rectangle(sprite.X, sprite.Y, sprite.Width, sprite.Height);
            aspect = sprite.Height > 0 ? (float)sprite.Width / sprite.Height : 1f;
        }
        else
        {
            texture = textures.Font;
            source = textures.WhiteSource;
        }
        // Changing the blend mode ends raylib's current batch, so it is switched once per emitter
        // rather than per particle.
        if (p.Additive) Raylib.BeginBlendMode(BlendMode.Additive);
        for (int i = 0; i < n; i++)
        {
            p.GetParticle(i, out var position, out float size, out float rotation, out var tint);
            var color = ToRaylib(tint);
            if (color.A == 0) continue;
            // A particle's size is its height; the width follows the sprite's shape, or equals the
            // height for the plain white square.
            float h = size * pixelsPerUnit, w = h * aspect;
            if (h <= 0f) continue;
            var at = ToScreen(position);
            Raylib.DrawTexturePro(texture, source, new Rectangle(at.X, at.Y, w, h), new Vector2(w * 0.5f, h * 0.5f), -rotation, color);
        }
        if (p.Additive) Raylib.EndBlendMode();
    }

    private void DrawWorldText(TextRenderer t)
    {
        var text = t.Text;
        if (string.IsNullOrEmpty(text)) return;
        var color = ToRaylib(t.DrawColor);
        if (color.A == 0) return;
        var tf = t.Transform;
        // The absolute value keeps the size positive under a negative scale. The transform's
        // rotation is not read, so world text stays upright.
        float size = t.Size * MathF.Abs(tf.LossyScale.Y) * pixelsPerUnit;
        if (size < 1f) return;
        var p = tf.Position;
        var at = ToScreen(new Vector2(p.X, p.Y));
        layout.Layout(text, size, at.X, at.Y, 0f, 0f, t.Alignment, false, t.LineSpacing);
        DrawLayout(size, color);
    }
}
