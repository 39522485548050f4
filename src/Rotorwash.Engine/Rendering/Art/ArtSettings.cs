using System.Collections.Generic;
using System.Numerics;

namespace Rotorwash.Engine;

/// <summary>What the optional sidecar (<c>name.json</c> beside <c>name.svg</c>) says about a file's sprites.</summary>
internal sealed class ArtSettings
{
    internal sealed class Part
    {
        public Part(string id) => Id = id;

        public string Id { get; }

        public Vector2? Pivot { get; set; }

        /// <summary>The pivot given as a point of the drawing, in the SVG's own (viewBox) units.</summary>
        public Vector2? Origin { get; set; }
    }

    public const float DefaultPixelsPerUnit = 100f;
    public const float MaxPixelsPerUnit = 10000f;
    public const float MaxScale = 8f;

    public static readonly Vector2 DefaultPivot = new(0.5f, 0.5f);

    public Vector2 Pivot { get; private set; } = DefaultPivot;

    public float PixelsPerUnit { get; private set; } = DefaultPixelsPerUnit;

    public float Scale { get; private set; } = 1f;

    /// <summary>The art repeats horizontally: padding takes pixels from the opposite edge so tiles meet without a seam.</summary>
    public bool TileX { get; private set; }

    /// <summary>Every top-level element with an id becomes a sprite.</summary>
    public bool Sheet { get; private set; }

    /// <summary>Elements named in "sprites", in the order given.</summary>
    public List<Part> Parts { get; } = new();

    public bool IsSheet => Sheet || Parts.Count > 0;

    /// <summary>Reads a sidecar; every fault goes to the report and leaves that setting at its default.</summary>
    public static ArtSettings Parse(byte[]? json, string file, ContentReport report)
    {
        var settings = new ArtSettings();
        if (json == null) return settings;
        using var document = ContentJson.Parse(json, file, report);
        var root = document == null ? null : JsonObjectReader.Open(document.RootElement, file, report, "an object of sprite settings");
        if (root == null) return settings;
        if (root.TryGet("pivot", out var pivot) && pivot.TryVector2(0f, 1f, out var p)) settings.Pivot = p;
        if (root.TryGet("pixelsPerUnit", out var ppu) && ppu.TryFloat(0f, MaxPixelsPerUnit, out float pixels, aboveMin: true)) settings.PixelsPerUnit = pixels;
        if (root.TryGet("scale", out var scale) && scale.TryFloat(0f, MaxScale, out float s, aboveMin: true)) settings.Scale = s;
        settings.TileX = root.Boolean("tileX", false);
        settings.Sheet = root.Boolean("sheet", false);
        if (root.TryGet("sprites", out var sprites)) ReadParts(sprites, settings);
        root.ReportUnknown();
        return settings;
    }

    private static void ReadParts(JsonValue sprites, ArtSettings settings)
    {
        if (!sprites.IsObject("an object of element ids")) return;
        foreach (var (id, value) in sprites.Members())
        {
            if (id.Length == 0 || id.IndexOf('/') >= 0)
            {
                value.Problem("an element id must be non-empty and contain no '/'");
                continue;
            }
            var part = new Part(id);
            settings.Parts.Add(part);
            var entry = JsonObjectReader.Open(value, "an object (it may be empty: {})");
            if (entry == null) continue;
            if (entry.TryGet("pivot", out var pivot) && pivot.TryVector2(0f, 1f, out var p)) part.Pivot = p;
            if (entry.TryGet("origin", out var origin) && origin.TryVector2(-1e6f, 1e6f, out var o)) part.Origin = o;
            entry.ReportUnknown();
            if (part.Pivot.HasValue && part.Origin.HasValue)
            {
                entry.Problem("give pivot or origin, not both; using pivot");
                part.Origin = null;
            }
        }
    }
}
