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
        Assert.False(layers.Interacts(8, 16));
        Assert.False(layers.Interacts(9, 9));
        Assert.True(layers.Interacts(9, 16));
    }

    [Theory]
    [InlineData("""{ "interactions": { "ignore": [["Player", "Ghost"]] } }""", "physics.json: interactions.ignore[0][1]: unknown layer 'Ghost'")]
    [InlineData("""{ "interactions": { "ignore": [["Player"]] } }""", "physics.json: interactions.ignore[0]: must be a pair of layer names, such as [\"Player\", \"Pickup\"]")]
    [InlineData("""{ "interactions": { "ignore": [[9, "Player"]] } }""", "physics.json: interactions.ignore[0][0]: must be a layer name")]
    [InlineData("""{ "interactions": { "only": [] } }""", "physics.json: interactions.only: unknown key (expected ignore)")]
    [InlineData("""{ "gravity": [0] }""", "physics.json: gravity: must be [x, y] in units per second squared")]
    [InlineData("""{ "gravity": [0, -98100] }""", "physics.json: gravity: 98100 is beyond 1000 units per second squared")]
    [InlineData("""{ "gravty": [0, -9] }""", "physics.json: gravty: unknown key (expected gravity, layers, interactions)")]
    [InlineData("""[1, 2]""", "physics.json: must be a JSON object with gravity, layers and interactions")]
    [InlineData("""{ "gravity": [0, -9.8 """, "physics.json: (line 1, column 23): not valid JSON")]
    public void BadSettingsAreReportedByFileAndFieldAndLeaveTheDefaults(string json, string problem)
    {
        var layers = Table();
        var report = new ContentReport();
        var s = PhysicsSettings.Parse(json, layers, report);
        Assert.Equal(new[] { problem }, report.Problems.Select(p => p.ToString()));
        Assert.Equal(new Vector2(0f, -9.81f), s.Gravity);
        Assert.True(layers.Interacts(9, 9));
    }

    [Fact]
    public void TheShippedSettingsLoadClean()
    {
        string root = TempContent.ShippedContentRoot();
        // The layer names come from the same file (read by the content loader in the game).
        var layers = new LayerTable();
        using (var doc = JsonDocument.Parse(File.ReadAllText(Path.Combine(root, PhysicsSettings.FileName)),
                   new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true }))
        {
            foreach (var p in doc.RootElement.GetProperty("layers").EnumerateObject())
                layers.SetName(int.Parse(p.Name), p.Value.GetString()!);
        }
        var report = new ContentReport();
        var s = PhysicsSettings.Load(root, layers, report);
        Assert.Equal("", report.ToString());
        Assert.True(s.Gravity.Y < 0f);
        foreach (var name in new[] { "Ground", "Player", "Enemy", "Fortress", "Escort", "Obstacle", "Projectile", "Pickup", "Zone" })
            Assert.True(layers.NameToLayer(name) >= 8, name);
    }
}
