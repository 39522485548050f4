/*
 * Measures the engine's sprite path against direct raylib calls on the same texture region, sprite
 * count and starting motion. Run opens the window, builds the engine around it, then calls Measure
 * for each side in turn; Measure grows the two sprite lists through Ensure, switches the scene
 * objects on or off through Activate, and times frames made by engine.Step or DrawRaw. The raw
 * side works in pixels with y down, the engine side in units of 100 pixels with y up, so
 * positions, speeds and angles are converted between them.
 */
using System;
using System.Collections.Generic;
using System.Diagnostics;
using System.IO;
using System.Numerics;
using Raylib_cs;
using Rotorwash.Engine;
using Rotorwash.Desktop;
using RlColor = Raylib_cs.Color;

namespace Rotorwash.Bench.Window;

/// <summary>
/// Moving, turning sprites in the style of raylib's bunnymark, drawn two ways in the same window
/// and run: as scene objects with a <see cref="SpriteRenderer"/> and a behaviour moving each one,
/// through the engine's frame and the desktop renderer; and as an array of structs drawn with raw
/// DrawTexturePro calls. At each fixed sprite count the two take turns, uncapped, in rounds of
/// raw, engine, engine, raw, so that a slow spell of the machine weighs on both alike; a round's
/// ratio is the raw side's median frame time over the engine's, and the figure is the median of
/// the rounds' ratios (1 is as fast as raw raylib).
/// </summary>
internal static class BunnyMark
{
    private const int Width = 1280, Height = 720;
    private const float PixelsPerUnit = 100f;
    /// <summary>
    /// Not a constant because Run sets it from its argument; Ensure and DrawRaw both read it, so it
    /// must be set before either is called.
    /// </summary>
    private static float SpritePixels = 32f;
    private const int WarmFrames = 30, MeasuredFrames = 120, Rounds = 7;

    private struct RawBunny
    {
        public Vector2 Position, Velocity;
        public float Angle, Spin;
    }

    private sealed class Bunny : Behaviour
    {
        public Vector2 Velocity;
        public float Spin;
        private float angle;

        protected override void Update()
        {
            // The same fixed step as the raw side, so both move the same amount per frame.
            const float dt = 1f / 60f;
            var t = Transform;
            var p = t.LocalPosition;
            p.X += Velocity.X * dt;
            p.Y += Velocity.Y * dt;
            // The position is not clamped: the next step, equally long and reversed, brings it
            // back inside. At 3 units a second, 12.79 steps to 12.84, past the 12.8 edge, and then
            // returns to 12.79.
            if (p.X < 0f || p.X > Width / PixelsPerUnit) Velocity.X = -Velocity.X;
            if (p.Y < 0f || p.Y > Height / PixelsPerUnit) Velocity.Y = -Velocity.Y;
            t.LocalPosition = p;
            angle += Spin * dt;
            t.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, angle);
        }
    }

    /// <summary>Sprites of <paramref name="pixels"/> square: small ones leave the rasteriser idle and show the CPU side.</summary>
    public static void Run(TextWriter output, float pixels = 32f, int[]? counts = null)
    {
        counts ??= new[] { 2000, 6000 };
        SpritePixels = pixels;
        output.WriteLine($"sprites of {pixels} x {pixels} pixels");
        string cache = Path.Combine(Path.GetTempPath(), "rotorwash-bench-cache");
        var report = new ContentReport();
        string content = ContentDatabase.FindContentRoot() ?? throw new DirectoryNotFoundException("no content folder");
        var art = ArtLibrary.Load(Path.Combine(content, "art"), cache, report);
        var font = FontCache.Load(cache);

        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(Width, Height, "bunnymark");
        // Zero lifts the frame cap; with one, both sides would mostly measure the wait and the
        // ratio would drift towards 1.
        Raylib.SetTargetFPS(0);
        var textures = new GpuTextures(art, font);
        var sprite = art.GetSprite("ui/stick_knob");
        // The raw side draws from the sprite's own atlas page and rectangle, so both sides sample
        // the same pixels.
        var page = textures.Page(sprite.AtlasIndex);
        var source = new Rectangle(sprite.X, sprite.Y, sprite.Width, sprite.Height);

        using var engine = new GameEngine(new CodeContentSource());
        var display = DisplaySystem.Of(engine);
        display.HasWindow = true;
        display.ReportWindow(Width, Height, false);
        RenderWorld.Of(engine);
        engine.AddSystem(new RaylibRenderer(engine, textures, font));
        var cameraObject = new SceneObject("Camera") { Tag = Camera.MainCameraTag };
        // Centres the camera at (6.4, 3.6) with a half height of 3.6, so that 7.2 units fill 720
        // pixels and a 32 pixel sprite is 0.32 units wide.
        cameraObject.Transform.Position = new Vector3(Width / PixelsPerUnit / 2f, Height / PixelsPerUnit / 2f, -10f);
        cameraObject.AddComponent<Camera>().OrthographicSize = Height / PixelsPerUnit / 2f;

        // The fixed seed repeats the same starting positions, speeds and spins from run to run.
        var random = new Random(7);
        var raw = new List<RawBunny>();
        var objects = new List<SceneObject>();
        int active = 0;

        // Grows both lists together, so index i is the same bunny on either side. Objects start
        // inactive and wait for Activate; existing ones are kept for later, larger counts.
        void Ensure(int count)
        {
            while (raw.Count < count)
            {
                var b = new RawBunny
                {
                    Position = new Vector2(random.NextSingle() * Width, random.NextSingle() * Height),
                    Velocity = new Vector2(random.NextSingle() * 500f - 250f, random.NextSingle() * 500f - 250f),
                    Spin = random.NextSingle() * 4f - 2f,
                };
                raw.Add(b);
                var obj = new SceneObject("Bunny");
                // Flips y as well as scaling: pixel row 180 becomes (720 - 180) / 100 = 5.4 units.
                // The velocity's y is negated below for the same reason.
                obj.Transform.Position = new Vector3(b.Position.X / PixelsPerUnit, (Height - b.Position.Y) / PixelsPerUnit, 0f);
                var r = obj.AddComponent<SpriteRenderer>();
                r.Sprite = sprite;
                r.Size = new Vector2(SpritePixels / PixelsPerUnit, SpritePixels / PixelsPerUnit);
                var mover = obj.AddComponent<Bunny>();
                mover.Velocity = new Vector2(b.Velocity.X, -b.Velocity.Y) / PixelsPerUnit;
                mover.Spin = b.Spin;
                obj.SetActive(false);
                objects.Add(obj);
            }
        }

        // Touches only the objects between the old and new counts: going from 2000 to 6000 enables
        // 2000 to 5999, and going to 0 disables those that were active. The list must already hold
        // count objects.
        void Activate(int count)
        {
            for (int i = active; i < count; i++) objects[i].SetActive(true);
            for (int i = count; i < active; i++) objects[i].SetActive(false);
            active = count;
        }

        var stats = new FrameStats();
        double Measure(bool ours, int count)
        {
            Ensure(count);
            Activate(ours ? count : 0);
            stats.Clear();
            long last = Stopwatch.GetTimestamp();
            // Taken after Ensure, because adding to the list may move its storage and leave an
            // earlier span on the old array. Nothing is added while the loop runs.
            var span = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(raw);
            for (int f = 0; f < WarmFrames + MeasuredFrames; f++)
            {
                if (ours) engine.Step(1f / 60f);
                else DrawRaw(span.Slice(0, count), page, source);
                long now = Stopwatch.GetTimestamp();
                // The first 30 frames are run but not recorded, which keeps the cost of switching
                // objects on or off out of the median.
                if (f >= WarmFrames) stats.Add(Stopwatch.GetElapsedTime(last, now).TotalMilliseconds);
                last = now;
                if (Raylib.WindowShouldClose()) break;
            }
            return stats.Percentile(50);
        }

        output.WriteLine("| sprites | round | raw P50 ms | engine P50 ms | ratio |");
        output.WriteLine("|---:|---:|---:|---:|---:|");
        var summary = new List<string>();
        foreach (int count in counts)
        {
            var ratios = new List<double>();
            for (int round = 1; round <= Rounds; round++)
            {
                double raw1 = Measure(false, count);
                double ours1 = Measure(true, count);
                double ours2 = Measure(true, count);
                double raw2 = Measure(false, count);
                double rawMs = (raw1 + raw2) / 2, oursMs = (ours1 + ours2) / 2;
                // Above 1 the engine is faster: 2 ms raw against 4 ms for the engine gives 0.50.
                ratios.Add(rawMs / oursMs);
                output.WriteLine($"| {count} | {round} | {rawMs:0.00} | {oursMs:0.00} | {rawMs / oursMs:0.00} |");
            }
            // Sorting puts the median of the 7 rounds at index 3 and the extremes at the two ends.
            ratios.Sort();
            summary.Add($"{count} sprites of {pixels} px: median ratio {ratios[ratios.Count / 2]:0.00} (rounds from {ratios[0]:0.00} to {ratios[^1]:0.00})");
        }
        output.WriteLine();
        foreach (var line in summary) output.WriteLine(line);

        Activate(0);
        engine.Dispose();
        // The textures go before the window, since closing it ends the graphics context they
        // belong to.
        textures.Dispose();
        Raylib.CloseWindow();
    }

    private static void DrawRaw(Span<RawBunny> bunnies, Texture2D page, Rectangle source)
    {
        const float dt = 1f / 60f;
        Raylib.BeginDrawing();
        Raylib.ClearBackground(new RlColor(25, 30, 40, 255));
        var origin = new Vector2(SpritePixels / 2f, SpritePixels / 2f);
        var white = new RlColor(255, 255, 255, 255);
        for (int i = 0; i < bunnies.Length; i++)
        {
            // By reference, so that the new position, speed and angle stay in the list's storage;
            // a copy would lose them each frame.
            ref var b = ref bunnies[i];
            b.Position += b.Velocity * dt;
            if (b.Position.X < 0f || b.Position.X > Width) b.Velocity.X = -b.Velocity.X;
            if (b.Position.Y < 0f || b.Position.Y > Height) b.Velocity.Y = -b.Velocity.Y;
            b.Angle += b.Spin * dt;
            // With the origin at the sprite's middle, the position marks its centre, as on the
            // engine side. raylib takes degrees and turns clockwise on screen, hence the minus:
            // 1.57 radians becomes about -90.
            Raylib.DrawTexturePro(page, source, new Rectangle(b.Position.X, b.Position.Y, SpritePixels, SpritePixels), origin, -b.Angle * (180f / MathF.PI), white);
        }
        Raylib.EndDrawing();
    }
}
