using System;
using System.Collections.Generic;
using System.IO;
using System.Numerics;
using System.Xml;
using SkiaSharp;
using Svg;
using Svg.Skia;

namespace Rotorwash.Engine;

/// <summary>One parsed SVG file: its size, and renders of the whole drawing or of one element of it.</summary>
internal sealed class SvgArt : IDisposable
{
    /// <summary>A rectangle in raster pixels of the whole drawing at some scale.</summary>
    internal readonly record struct PixelRect(int X, int Y, int Width, int Height)
    {
        public bool IsEmpty => Width <= 0 || Height <= 0;
    }

    /// <summary>
    /// The deepest nesting of elements read: the SVG library recurses once per level, and a few
    /// thousand levels overflow its stack (which no handler can catch) or take minutes.
    /// </summary>
    public const int MaxDepth = 64;

    private readonly byte[] bytes;
    private readonly SKSvg svg;
    private readonly SKRect bounds;
    private SvgSceneDocument? scene;
    private bool sceneTried;

    private SvgArt(byte[] bytes, SKSvg svg, SKRect bounds)
    {
        this.bytes = bytes;
        this.svg = svg;
        this.bounds = bounds;
    }

    /// <summary>Width of the drawing in SVG pixels (its width attribute, or its viewBox).</summary>
    public float Width => bounds.Width;

    public float Height => bounds.Height;

    /// <summary>Parses the file; on failure says why in a sentence fit for a content report.</summary>
    public static SvgArt? Open(byte[] bytes, out string error)
    {
        error = "";
        try
        {
            // The markup is read once without the library first, so that what would bring it down is refused here.
            if (Scan(bytes, out error) is not { } root) return null;
            if (root != "svg")
            {
                error = $"cannot be read: the root element is <{root}>, not <svg>";
                return null;
            }

            var svg = SKSvg.CreateFromStream(new MemoryStream(bytes, writable: false));
            var picture = svg.Picture;
            if (picture == null)
            {
                svg.Dispose();
                error = "cannot be read: it draws nothing Svg.Skia understands";
                return null;
            }
            var rect = picture.CullRect;
            if (!(rect.Width >= 1f && rect.Height >= 1f) || !float.IsFinite(rect.Width) || !float.IsFinite(rect.Height))
            {
                svg.Dispose();
                error = "has no size: give the root <svg> a width and height in pixels, or a viewBox";
                return null;
            }
            return new SvgArt(bytes, svg, rect);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            error = "cannot be read: " + e.Message;
            return null;
        }
    }

    /// <summary>Raster size of the whole drawing at a scale; the picture is stretched to whole pixels so tiles meet exactly.</summary>
    public (int Width, int Height) RasterSize(float scale) =>
        (Math.Max(1, (int)MathF.Round(Width * scale)), Math.Max(1, (int)MathF.Round(Height * scale)));

    public RgbaImage Render(float scale)
    {
        var (w, h) = RasterSize(scale);
        return Draw(svg.Picture!, w, h);
    }

    public bool HasElement(string id)
    {
        var doc = svg.SourceDocument;
        return doc != null && doc.GetElementById(id) != null;
    }

    /// <summary>Every element id of the drawing.</summary>
    public List<string> ElementIds()
    {
        var ids = new List<string>();
        var doc = svg.SourceDocument;
        if (doc == null) return ids;
        var stack = new Stack<SvgElement>();
        stack.Push(doc);
        while (stack.Count > 0)
        {
            var e = stack.Pop();
            if (!string.IsNullOrEmpty(e.ID)) ids.Add(e.ID);
            foreach (var child in e.Children) stack.Push(child);
        }
        return ids;
    }

    /// <summary>Ids of the drawable elements right under the root, in document order.</summary>
    public List<string> TopLevelIds()
    {
        var ids = new List<string>();
        var doc = svg.SourceDocument;
        if (doc == null) return ids;
        foreach (var child in doc.Children)
            if (child is SvgVisualElement && !string.IsNullOrEmpty(child.ID)) ids.Add(child.ID);
        return ids;
    }

    /// <summary>
    /// Renders the drawing with only <paramref name="id"/> (and what contains it) shown, cropped to
    /// the pixels it covers. Returns null when the element draws nothing.
    /// </summary>
    public RgbaImage? RenderPart(string id, float scale, out PixelRect crop)
    {
        crop = default;
        using var only = Isolate(id);
        if (only?.Picture == null) return null;
        var (w, h) = RasterSize(scale);
        var full = Draw(only.Picture, w, h);
        crop = AlphaBounds(full);
        if (crop.IsEmpty) return null;

        var part = new RgbaImage(crop.Width, crop.Height);
        for (int row = 0; row < crop.Height; row++)
            Buffer.BlockCopy(full.Pixels, ((crop.Y + row) * w + crop.X) * 4, part.Pixels, row * crop.Width * 4, crop.Width * 4);
        return part;
    }

    /// <summary>
    /// The rectangle an element covers, from its geometry (strokes included) without drawing it;
    /// within a pixel or two of what <see cref="RenderPart"/> crops to.
    /// </summary>
    public PixelRect EstimatePart(string id, float scale)
    {
        using var only = Isolate(id);
        if (only == null || !only.TryEnsureRetainedSceneGraph(out var graph) || graph == null) return default;
        if (!graph.TryGetNodeById(id, out var node) || node == null) return default;

        float left = float.MaxValue, top = float.MaxValue, right = float.MinValue, bottom = float.MinValue;
        var stack = new Stack<SvgSceneNode>();
        stack.Push(node);
        while (stack.Count > 0)
        {
            var n = stack.Pop();
            if (n.IsDisplayNone) continue;
            foreach (var child in n.Children) stack.Push(child);
            if (!n.IsRenderable || !n.HasLocalVisuals) continue;
            var b = n.TransformedBounds;
            if (!(b.Right > b.Left) && !(b.Bottom > b.Top)) continue;
            float grow = 0f;
            if (n.Stroke != null)
            {
                var m = n.TotalTransform;
                grow = n.StrokeWidth * 0.5f * MathF.Max(MathF.Sqrt(m.ScaleX * m.ScaleX + m.SkewY * m.SkewY), MathF.Sqrt(m.ScaleY * m.ScaleY + m.SkewX * m.SkewX));
            }
            left = MathF.Min(left, b.Left - grow);
            top = MathF.Min(top, b.Top - grow);
            right = MathF.Max(right, b.Right + grow);
            bottom = MathF.Max(bottom, b.Bottom + grow);
        }
        if (!(right > left) || !(bottom > top)) return default;

        var (w, h) = RasterSize(scale);
        float sx = w / Width, sy = h / Height;
        // Anti-aliasing reaches about half a pixel past the geometry.
        int x0 = Math.Clamp((int)MathF.Floor((left - bounds.Left) * sx - 0.5f), 0, w);
        int y0 = Math.Clamp((int)MathF.Floor((top - bounds.Top) * sy - 0.5f), 0, h);
        int x1 = Math.Clamp((int)MathF.Ceiling((right - bounds.Left) * sx + 0.5f), 0, w);
        int y1 = Math.Clamp((int)MathF.Ceiling((bottom - bounds.Top) * sy + 0.5f), 0, h);
        return new PixelRect(x0, y0, x1 - x0, y1 - y0);
    }

    /// <summary>Maps a point in the SVG's own units (its viewBox) to raster pixels of the whole drawing at a scale.</summary>
    public Vector2 UserToRaster(Vector2 point, float scale)
    {
        float px = point.X, py = point.Y;
        var graph = Scene();
        if (graph != null)
        {
            var m = graph.Root.TotalTransform;
            px = m.ScaleX * point.X + m.SkewX * point.Y + m.TransX;
            py = m.SkewY * point.X + m.ScaleY * point.Y + m.TransY;
        }
        var (w, h) = RasterSize(scale);
        return new Vector2((px - bounds.Left) * w / Width, (py - bounds.Top) * h / Height);
    }

    public void Dispose()
    {
        svg.Dispose();
    }

    private SvgSceneDocument? Scene()
    {
        if (!sceneTried)
        {
            sceneTried = true;
            try
            {
                if (svg.TryEnsureRetainedSceneGraph(out var graph)) scene = graph;
            }
            catch (Exception e) when (e is not OutOfMemoryException)
            {
                scene = null;
            }
        }
        return scene;
    }

    private RgbaImage Draw(SKPicture picture, int width, int height)
    {
        var image = new RgbaImage(width, height);
        var info = new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Premul);
        using (var bitmap = new SKBitmap(info))
        {
            using (var canvas = new SKCanvas(bitmap))
            {
                canvas.Clear(SKColors.Transparent);
                canvas.Scale(width / Width, height / Height);
                canvas.Translate(-bounds.Left, -bounds.Top);
                canvas.DrawPicture(picture);
                canvas.Flush();
            }
            bitmap.GetPixelSpan().CopyTo(image.Pixels);
        }
        Unpremultiply(image.Pixels);
        return image;
    }

    private static void Unpremultiply(byte[] pixels)
    {
        for (int i = 0; i < pixels.Length; i += 4)
        {
            int a = pixels[i + 3];
            if (a == 255) continue;
            if (a == 0)
            {
                pixels[i] = pixels[i + 1] = pixels[i + 2] = 0;
                continue;
            }
            int half = a / 2;
            pixels[i] = (byte)Math.Min(255, (pixels[i] * 255 + half) / a);
            pixels[i + 1] = (byte)Math.Min(255, (pixels[i + 1] * 255 + half) / a);
            pixels[i + 2] = (byte)Math.Min(255, (pixels[i + 2] * 255 + half) / a);
        }
    }

    private static PixelRect AlphaBounds(RgbaImage image)
    {
        int w = image.Width, h = image.Height;
        int x0 = w, y0 = h, x1 = -1, y1 = -1;
        var px = image.Pixels;
        for (int y = 0; y < h; y++)
        {
            int row = y * w * 4;
            for (int x = 0; x < w; x++)
            {
                if (px[row + x * 4 + 3] == 0) continue;
                if (x < x0) x0 = x;
                if (x > x1) x1 = x;
                if (y < y0) y0 = y;
                y1 = y;
            }
        }
        return x1 < 0 ? default : new PixelRect(x0, y0, x1 - x0 + 1, y1 - y0 + 1);
    }

    /// <summary>
    /// A fresh copy of the drawing with everything but the element hidden, and the element itself
    /// shown even if the artist hid it (alternate poses are often kept hidden in the editor).
    /// </summary>
    private SKSvg? Isolate(string id)
    {
        var doc = SvgDocument.Open<SvgDocument>(new MemoryStream(bytes, writable: false));
        var element = doc?.GetElementById(id);
        if (doc == null || element == null) return null;
        HideAllBut(doc, element);
        element.Display = "inline";
        element.Visibility = "visible";
        return SKSvg.CreateFromSvgDocument(doc);
    }

    /// <summary>Hides every drawable element that neither holds nor lies inside <paramref name="keep"/>.</summary>
    private static void HideAllBut(SvgElement root, SvgElement keep)
    {
        var path = new HashSet<SvgElement>();
        for (var e = keep; e != null; e = e.Parent) path.Add(e);
        var stack = new Stack<SvgElement>();
        stack.Push(root);
        while (stack.Count > 0)
        {
            var e = stack.Pop();
            foreach (var child in e.Children)
            {
                if (child == keep) continue;
                if (path.Contains(child)) stack.Push(child);
                else if (child is SvgVisualElement) child.Display = "none";
            }
        }
    }

    /// <summary>
    /// The root element's name, after reading the whole markup: null (with why) for markup that is not
    /// well formed, declares a DTD (its entities could expand without end), or nests deeper than <see cref="MaxDepth"/>.
    /// </summary>
    private static string? Scan(byte[] bytes, out string error)
    {
        error = "";
        var settings = new XmlReaderSettings { DtdProcessing = DtdProcessing.Prohibit, XmlResolver = null, IgnoreComments = true, IgnoreWhitespace = true };
        string? root = null;
        try
        {
            using var reader = XmlReader.Create(new MemoryStream(bytes, writable: false), settings);
            while (reader.Read())
            {
                if (reader.NodeType != XmlNodeType.Element) continue;
                root ??= reader.LocalName;
                if (reader.Depth < MaxDepth) continue;
                var line = (IXmlLineInfo)reader;
                error = $"cannot be read: elements nest more than {MaxDepth} deep (line {line.LineNumber}, position {line.LinePosition})";
                return null;
            }
        }
        catch (XmlException e)
        {
            error = "cannot be read: " + e.Message;
            return null;
        }
        if (root == null) error = "cannot be read: it has no root element";
        return root;
    }
}
