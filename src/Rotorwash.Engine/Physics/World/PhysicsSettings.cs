using System;
using System.Globalization;
using System.IO;
using System.Numerics;
using System.Text.Json;

namespace Rotorwash.Engine;

/// <summary>
/// The physics part of <c>content/physics.json</c>:
/// <code>
/// { "gravity": [0, -9.81],
///   "layers": { "0": "Default", "8": "Ground", ... },
///   "interactions": { "ignore": [["Pickup", "Enemy"], ...] } }
/// </code>
/// The layer names are read into the content source's <see cref="LayerTable"/> by the content
/// loader; this reads the gravity and the layer pairs that do not interact (every other pair
/// does), naming the layers against that table.
/// </summary>
public sealed class PhysicsSettings
{
    public const string FileName = "physics.json";

    /// <summary>Above this, a gravity is taken for a typing slip.</summary>
    public const float MaxGravity = 1000f;

    public Vector2 Gravity { get; set; } = new(0f, -9.81f);

    /// <summary>
    /// Reads <c>physics.json</c> under the content folder, marks the ignored layer pairs in
    /// <paramref name="layers"/> and returns the settings. Problems go to the report (naming the
    /// file and the field) and leave the defaults in place.
    /// </summary>
    public static PhysicsSettings Load(string contentRoot, LayerTable layers, ContentReport report)
    {
        string path = Path.Combine(contentRoot, FileName);
        if (!File.Exists(path))
        {
            report.Add(FileName, "", "missing: gravity and layer interactions keep their defaults");
            return new PhysicsSettings();
        }
        string text;
        try
        {
            text = File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            report.Add(FileName, "", "cannot be read: " + e.Message);
            return new PhysicsSettings();
        }
        return Parse(text, layers, report);
    }

    /// <summary>As <see cref="Load"/>, from the text of the file.</summary>
    public static PhysicsSettings Parse(string json, LayerTable layers, ContentReport report)
    {
        var settings = new PhysicsSettings();
        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(json, ContentJson.Options);
        }
        catch (JsonException e)
        {
            report.Add(FileName, $"(line {(e.LineNumber ?? 0) + 1}, column {(e.BytePositionInLine ?? 0) + 1})", "not valid JSON");
            return settings;
        }
        using (doc)
        {
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
            {
                report.Add(FileName, "", "must be a JSON object with gravity, layers and interactions");
                return settings;
            }
            foreach (var prop in root.EnumerateObject())
            {
                switch (prop.Name)
                {
                    case "gravity":
                        ReadGravity(prop.Value, settings, report);
                        break;
                    case "layers":
                        // The content loader's part.
                        break;
                    case "interactions":
                        ReadInteractions(prop.Value, layers, report);
                        break;
                    default:
                        report.Add(FileName, prop.Name, "unknown key (expected gravity, layers, interactions)");
                        break;
                }
            }
        }
        return settings;
    }

    private static void ReadGravity(JsonElement v, PhysicsSettings settings, ContentReport report)
    {
        if (v.ValueKind != JsonValueKind.Array || v.GetArrayLength() != 2
            || !v[0].TryGetSingle(out float x) || !v[1].TryGetSingle(out float y) || !float.IsFinite(x) || !float.IsFinite(y))
        {
            report.Add(FileName, "gravity", "must be [x, y] in units per second squared");
            return;
        }
        var g = new Vector2(x, y);
        if (g.Length() > MaxGravity)
        {
            report.Add(FileName, "gravity", $"{g.Length().ToString("0.##", CultureInfo.InvariantCulture)} is beyond {MaxGravity.ToString(CultureInfo.InvariantCulture)} units per second squared");
            return;
        }
        settings.Gravity = g;
    }

    private static void ReadInteractions(JsonElement v, LayerTable layers, ContentReport report)
    {
        if (v.ValueKind != JsonValueKind.Object)
        {
            report.Add(FileName, "interactions", "must be an object such as { \"ignore\": [[\"Player\", \"Pickup\"]] }");
            return;
        }
        foreach (var prop in v.EnumerateObject())
        {
            if (prop.Name != "ignore")
            {
                report.Add(FileName, "interactions." + prop.Name, "unknown key (expected ignore)");
                continue;
            }
            if (prop.Value.ValueKind != JsonValueKind.Array)
            {
                report.Add(FileName, "interactions.ignore", "must be an array of [layer, layer] pairs");
                continue;
            }
            int i = 0;
            foreach (var pair in prop.Value.EnumerateArray())
            {
                string at = $"interactions.ignore[{i++}]";
                if (pair.ValueKind != JsonValueKind.Array || pair.GetArrayLength() != 2)
                {
                    report.Add(FileName, at, "must be a pair of layer names, such as [\"Player\", \"Pickup\"]");
                    continue;
                }
                int a = ReadLayer(pair[0], at + "[0]", layers, report);
                int b = ReadLayer(pair[1], at + "[1]", layers, report);
                if (a >= 0 && b >= 0) layers.SetInteracts(a, b, false);
            }
        }
    }

    private static int ReadLayer(JsonElement v, string at, LayerTable layers, ContentReport report)
    {
        if (v.ValueKind != JsonValueKind.String)
        {
            report.Add(FileName, at, "must be a layer name");
            return -1;
        }
        string name = v.GetString()!;
        int layer = layers.NameToLayer(name);
        if (layer < 0) report.Add(FileName, at, $"unknown layer '{name}'");
        return layer;
    }
}
