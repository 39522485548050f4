using System;
using System.Collections.Generic;
using System.Globalization;
using System.Numerics;
using System.Text.Json;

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

    public static readonly JsonDocumentOptions JsonOptions = new()
    {
        CommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        MaxDepth = 16,
    };

    /// <summary>Reads a sidecar; every fault goes to the report and leaves that setting at its default.</summary>
    public static ArtSettings Parse(byte[]? json, string file, ContentReport report)
    {
        var settings = new ArtSettings();
        if (json == null) return settings;

        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(json, JsonOptions);
        }
        catch (JsonException e)
        {
            report.Add(file, "(json)", "cannot be read: " + e.Message);
            return settings;
        }

        using (doc)
        {
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
            {
                report.Add(file, "(json)", "must be an object");
                return settings;
            }
            foreach (var field in doc.RootElement.EnumerateObject())
            {
                switch (field.Name)
                {
                    case "pivot":
                        if (ReadPivot(field.Value, file, "pivot", report) is { } pivot) settings.Pivot = pivot;
                        break;
                    case "pixelsPerUnit":
                        if (ReadNumber(field.Value, file, "pixelsPerUnit", 0f, MaxPixelsPerUnit, report) is { } ppu) settings.PixelsPerUnit = ppu;
                        break;
                    case "scale":
                        if (ReadNumber(field.Value, file, "scale", 0f, MaxScale, report) is { } scale) settings.Scale = scale;
                        break;
                    case "tileX":
                        if (ReadBool(field.Value, file, "tileX", report) is { } tile) settings.TileX = tile;
                        break;
                    case "sheet":
                        if (ReadBool(field.Value, file, "sheet", report) is { } sheet) settings.Sheet = sheet;
                        break;
                    case "sprites":
                        ReadParts(field.Value, file, settings, report);
                        break;
                    default:
                        report.Add(file, field.Name, "unknown field (expected pivot, pixelsPerUnit, scale, tileX, sheet or sprites)");
                        break;
                }
            }
        }
        return settings;
    }

    private static void ReadParts(JsonElement value, string file, ArtSettings settings, ContentReport report)
    {
        if (value.ValueKind != JsonValueKind.Object)
        {
            report.Add(file, "sprites", "must be an object of element ids");
            return;
        }
        foreach (var entry in value.EnumerateObject())
        {
            string path = "sprites." + entry.Name;
            if (entry.Name.Length == 0 || entry.Name.IndexOf('/') >= 0)
            {
                report.Add(file, path, "an element id must be non-empty and contain no '/'");
                continue;
            }
            if (settings.Parts.Exists(p => p.Id == entry.Name))
            {
                report.Add(file, path, "listed twice");
                continue;
            }
            var part = new Part(entry.Name);
            settings.Parts.Add(part);
            if (entry.Value.ValueKind != JsonValueKind.Object)
            {
                report.Add(file, path, "must be an object (may be empty: {})");
                continue;
            }
            foreach (var field in entry.Value.EnumerateObject())
            {
                switch (field.Name)
                {
                    case "pivot":
                        part.Pivot = ReadPivot(field.Value, file, path + ".pivot", report);
                        break;
                    case "origin":
                        part.Origin = ReadVector(field.Value, file, path + ".origin", -1e6f, 1e6f, report);
                        break;
                    default:
                        report.Add(file, path + "." + field.Name, "unknown field (expected pivot or origin)");
                        break;
                }
            }
            if (part.Pivot.HasValue && part.Origin.HasValue)
            {
                report.Add(file, path, "give pivot or origin, not both; using pivot");
                part.Origin = null;
            }
        }
    }

    private static Vector2? ReadPivot(JsonElement value, string file, string path, ContentReport report) =>
        ReadVector(value, file, path, 0f, 1f, report);

    private static Vector2? ReadVector(JsonElement value, string file, string path, float min, float max, ContentReport report)
    {
        if (value.ValueKind == JsonValueKind.Array && value.GetArrayLength() == 2
            && value[0].ValueKind == JsonValueKind.Number && value[1].ValueKind == JsonValueKind.Number)
        {
            float x = value[0].GetSingle(), y = value[1].GetSingle();
            if (float.IsFinite(x) && float.IsFinite(y) && x >= min && x <= max && y >= min && y <= max) return new Vector2(x, y);
        }
        report.Add(file, path, $"must be two numbers between {Format(min)} and {Format(max)}, got {Describe(value)}");
        return null;
    }

    private static float? ReadNumber(JsonElement value, string file, string path, float above, float max, ContentReport report)
    {
        if (value.ValueKind == JsonValueKind.Number)
        {
            float v = value.GetSingle();
            if (float.IsFinite(v) && v > above && v <= max) return v;
        }
        report.Add(file, path, $"must be a number above {Format(above)} and at most {Format(max)}, got {Describe(value)}");
        return null;
    }

    private static bool? ReadBool(JsonElement value, string file, string path, ContentReport report)
    {
        if (value.ValueKind == JsonValueKind.True) return true;
        if (value.ValueKind == JsonValueKind.False) return false;
        report.Add(file, path, $"must be true or false, got {Describe(value)}");
        return null;
    }

    private static string Format(float v) => v.ToString(CultureInfo.InvariantCulture);

    private static string Describe(JsonElement value)
    {
        string text = value.GetRawText();
        return text.Length <= 40 ? text : text.Substring(0, 40) + "...";
    }
}
