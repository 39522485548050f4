/*
 * Turns the render world into a flat list of items for one frame. Build empties the list, takes
 * the view from the main camera, sorts the world and walks its renderers; AddSprite and
 * AddParticles drop what can't be seen and pass the rest to Add. The array is reused from frame to
 * frame and only grows.
 */
using System;
using System.Numerics;
using Rotorwash.Engine;

namespace Rotorwash.Bench.Heavy;

/// <summary>
/// What the desktop renderer works out for a frame before it calls the GPU: the render world in
/// drawing order, each visible sprite's colour and placement, each particle, culled to the view.
/// Headless, so a frame's cost can be measured without a window.
/// </summary>
public sealed class DrawList
{
    public struct Item
    {
        public Vector2 Position;
        public Vector2 Size;
        public float Angle;
        public Color Color;
    }

    private Item[] items = new Item[1024];

    public int Count { get; private set; }

    /// <summary>
    /// A view into the reused array, not a copy: read it before the next Build overwrites it.
    /// </summary>
    public ReadOnlySpan<Item> Items => items.AsSpan(0, Count);

    public void Build(GameEngine engine)
    {
        Count = 0;
        var world = engine.GetSystem<RenderWorld>();
        if (world == null) return;
        var camera = DisplaySystem.Of(engine).MainCamera;
        // Without a camera the view is 10 units high and about 17.8 wide, centred on the origin.
        float halfHeight = camera?.OrthographicSize ?? 5f;
        float halfWidth = halfHeight * (camera?.Aspect ?? 16f / 9f);
        var center = camera?.ViewCenter ?? Vector2.Zero;
        // Must come before the renderers are read, since items are appended in the order of the
        // walk.
        world.Sort();
        var renderers = world.Renderers;
        for (int i = 0; i < renderers.Length; i++)
        {
            switch (renderers[i])
            {
                case SpriteRenderer s:
                    AddSprite(s, center, halfWidth, halfHeight);
                    break;
                case ParticleEmitter p:
                    AddParticles(p);
                    break;
            }
        }
    }

    private void AddSprite(SpriteRenderer s, Vector2 center, float halfWidth, float halfHeight)
    {
        if (s.Sprite == null) return;
        var color = s.DrawColor;
        if (color.A <= 0f) return;
        var placement = s.Placement;
        var size = placement.Size;
        if (size.X <= 0f || size.Y <= 0f) return;
        // Width plus height is never shorter than the diagonal, so the test holds at any angle: a
        // 3 by 4 sprite has a diagonal of 5 and a reach of 7.
        float reach = size.X + size.Y;
        var at = placement.Position;
        // A sprite with TileX skips the view test and is kept wherever it stands.
        if (!s.TileX && (at.X + reach < center.X - halfWidth || at.X - reach > center.X + halfWidth
            || at.Y + reach < center.Y - halfHeight || at.Y - reach > center.Y + halfHeight))
            return;
        Add(at, size, placement.Angle, color);
    }

    private void AddParticles(ParticleEmitter p)
    {
        for (int i = 0; i < p.ParticleCount; i++)
        {
            p.GetParticle(i, out var position, out float size, out float rotation, out var tint);
            // Only the tint's alpha and the size are tested here, not the view.
            if (tint.A <= 0f || size <= 0f) continue;
            Add(position, new Vector2(size, size), rotation, tint);
        }
    }

    private void Add(Vector2 position, Vector2 size, float angle, Color color)
    {
        // Doubling keeps growth rare: the 1025th item takes the array from 1024 to 2048, and later
        // frames of that size allocate nothing here.
        if (Count == items.Length) Array.Resize(ref items, items.Length * 2);
        items[Count++] = new Item { Position = position, Size = size, Angle = angle, Color = color };
    }
}
