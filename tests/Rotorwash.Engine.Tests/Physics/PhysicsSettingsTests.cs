/*
 * Checks how the physics settings text is turned into gravity and ignored layer pairs, and how
 * mistakes in it are reported. Parse and Load return the settings, but write the ignored pairs
 * into the layer table they are given and the problems into the report, so the tests look at all
 * three. Layer names must be in the table before parsing, since pairs are resolved by name.
 */
using System.IO;
using System.Linq;
using System.Numerics;
using System.Text.Json;
using Rotorwash.Engine;
using Rotorwash.Engine.Tests.Audio;
using Xunit;

namespace Rotorwash.Engine.Tests.Physics2D;

public sealed class PhysicsSettingsTests
{
    /// <summary>
    /// Builds a new table for each call, because parsing changes it. The names set here also show
    /// up in the "nearest" suggestions of the expected messages, so renaming one can break those
    /// rows.
    /// </summary>
    private static LayerTable Table()
    {
        var t = new LayerTable();
        t.SetName(8, "Ground");
        t.SetName(9, "Player");
        t.SetName(16, "Pickup");
        return t;
    }

    [Fact]
    public void GravityAndIgnoredPairsAreRead()
    {
        var layers = Table();
        var report = new ContentReport();
        var s = PhysicsSettings.Parse("""
            // comments and trailing commas are fine
            { "gravity": [0.5, -20], "layers": { "8": "Ground" },
              "interactions": { "ignore": [["Pickup", "Ground"], ["Player", "Player"],] } }
            """, layers, report);
        Assert.Empty(report.Problems);
        Assert.Equal(new Vector2(0.5f, -20f), s.Gravity);
        Assert.False(layers.Interacts(16, 8));
        // The pair is written once, as Pickup and Ground, but must hold in both directions.
        Assert.False(layers.Interacts(8, 16));
        Assert.False(layers.Interacts(9, 9));
        // Player and Pickup each appear in an ignored pair, though not together, so they still
        // interact.
        Assert.True(layers.Interacts(9, 16));
    }

    /// <summary>
    /// Each row holds a single mistake and the whole message expected for it, with the path to the
    /// field. The comparison takes the full list of problems, so a second, follow-up message would
    /// fail the row too.
    /// </summary>
    [Theory]
    [InlineData("""{ "interactions": { "ignore": [["Player", "Ghost"]] } }""", "physics.json: interactions.ignore[0][1]: unknown layer 'Ghost' (nearest: 'Ground', 'UI', 'Default')")]
    [InlineData("""{ "interactions": { "ignore": [["Player"]] } }""", "physics.json: interactions.ignore[0]: expected a list of 2 layer names, such as [\"Player\", \"Pickup\"], got a list of 1")]
    [InlineData("""{ "interactions": { "ignore": [[9, "Player"]] } }""", "physics.json: interactions.ignore[0][0]: expected a layer name, got the number 9")]
    [InlineData("""{ "interactions": { "only": [] } }""", "physics.json: interactions.only: unknown key 'only' (nearest: 'ignore')")]
    [InlineData("""{ "gravity": [0] }""", "physics.json: gravity: expected a list of 2 numbers ([x, y]), got a list of 1")]
    [InlineData("""{ "gravity": [0, -98100] }""", "physics.json: gravity: 98100 is beyond 1000 units per second squared")]
    [InlineData("""{ "gravty": [0, -9] }""", "physics.json: gravty: unknown key 'gravty' (did you mean 'gravity'?)")]
    [InlineData("""[1, 2]""", "physics.json: expected an object of gravity, layers and interactions, got a list")]
    [InlineData("""{ "gravity": [0, -9.8 """, "physics.json: (line 1, column 23): not valid JSON: Expected depth to be zero at the end of the JSON payload. There is an open JSON object or array that should be closed.")]
    public void BadSettingsAreReportedByFileAndFieldAndLeaveTheDefaults(string json, string problem)
    {
        var layers = Table();
        var report = new ContentReport();
        var s = PhysicsSettings.Parse(json, layers, report);
        Assert.Equal(new[] { problem }, report.Problems.Select(p => p.ToString()));
        // A refused gravity such as -98100 is dropped, not cut to the limit of 1000, so the
        // default is what remains.
        Assert.Equal(new Vector2(0f, -9.81f), s.Gravity);
        Assert.True(layers.Interacts(9, 9));
    }

    [Fact]
    public void TheShippedSettingsLoadClean()
    {
        string root = TempContent.ShippedContentRoot();
        // The layer names come from the same file (read by the content loader in the game).
        var layers = new LayerTable();
        // The reader must allow comments and trailing commas, as the settings parser does, or it
        // could throw on a file the game accepts.
        using (var doc = JsonDocument.Parse(File.ReadAllText(Path.Combine(root, PhysicsSettings.FileName)),
                   new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true }))
        {
            // Layer numbers are the property names in this object, so they arrive as text and need
            // parsing.
            foreach (var p in doc.RootElement.GetProperty("layers").EnumerateObject())
                layers.SetName(int.Parse(p.Name), p.Value.GetString()!);
        }
        var report = new ContentReport();
        var s = PhysicsSettings.Load(root, layers, report);
        Assert.Equal("", report.ToString());
        Assert.True(s.Gravity.Y < 0f);
        // The name is passed as the message as well, so a failure says which layer is at fault.
        foreach (var name in new[] { "Ground", "Player", "Enemy", "Fortress", "Escort", "Obstacle", "Projectile", "Pickup", "Zone" })
            Assert.True(layers.NameToLayer(name) >= 8, name);
    }
}
