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
        using var document = ContentJson.ParseFile(path, FileName, report);
        return Read(document, layers, report);
    }

    /// <summary>As <see cref="Load"/>, from the text of the file.</summary>
    public static PhysicsSettings Parse(string json, LayerTable layers, ContentReport report)
    {
        using var document = ContentJson.Parse(json, FileName, report);
        return Read(document, layers, report);
    }

    private static PhysicsSettings Read(JsonDocument? document, LayerTable layers, ContentReport report)
    {
        var settings = new PhysicsSettings();
        var root = document == null ? null : JsonObjectReader.Open(document.RootElement, FileName, report, "an object of gravity, layers and interactions");
        if (root == null) return settings;
        if (root.TryGet("gravity", out var gravity) && ReadGravity(gravity, out var g)) settings.Gravity = g;
        // The content loader reads the layer names.
        root.Allow("layers");
        var interactions = root.Child("interactions", "an object such as { \"ignore\": [[\"Player\", \"Pickup\"]] }");
        if (interactions != null)
        {
            if (interactions.TryGet("ignore", out var ignore)) ReadIgnored(ignore, layers);
            interactions.ReportUnknown();
        }
        root.ReportUnknown();
        return settings;
    }

    private static bool ReadGravity(JsonValue value, out Vector2 gravity)
    {
        gravity = default;
        if (!value.TryVector(2, 2, 0f, out var v)) return false;
        gravity = new Vector2(v.X, v.Y);
        if (gravity.Length() <= MaxGravity) return true;
        return value.Fail($"{gravity.Length().ToString("0.##", CultureInfo.InvariantCulture)} is beyond {MaxGravity.ToString(CultureInfo.InvariantCulture)} units per second squared");
    }

    private static void ReadIgnored(JsonValue ignore, LayerTable layers)
    {
        if (!ignore.IsList("a list of [layer, layer] pairs")) return;
        foreach (var pair in ignore.Items())
        {
            if (!pair.TryList(2, 2, "layer names, such as [\"Player\", \"Pickup\"]", out _)) continue;
            bool ok = pair.Item(0, pair.Element[0]).TryLayer(layers, false, out int a);
            ok &= pair.Item(1, pair.Element[1]).TryLayer(layers, false, out int b);
            if (ok) layers.SetInteracts(a, b, false);
        }
    }
}
