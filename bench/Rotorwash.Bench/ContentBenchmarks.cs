/*
 * Measures a ContentDatabase over a small content folder that Setup writes under the temp path:
 * one Unit template and one Field scene that uses it 200 times. Both benchmarks share that
 * database. SceneOf200Instances leaves its cache alone between calls, while TemplateFromItsFile
 * clears it before every load.
 */
using System;
using System.Collections.Generic;
using System.IO;
using System.Numerics;
using System.Text;
using BenchmarkDotNet.Attributes;
using Rotorwash.Engine;

namespace Rotorwash.Bench;

/// <summary>Start-up cost of content: building a scene of 200 template instances, and building a template from its file.</summary>
[MemoryDiagnoser]
public class ContentBenchmarks
{
    private string folder = "";
    private ContentDatabase? db;
    private readonly List<SceneObject> roots = new();

    /// <summary>
    /// Each field has a camel-case key in the template JSON, such as Health and "health", so a
    /// renamed field needs the same change in Setup.
    /// </summary>
    public sealed class Unit : Behaviour
    {
        public int Health;
        public float Speed;
        public bool Armed;
        public string Title = "";
        public Vector3 Spot;
        public Color Tint;
        public LayerMask Targets;
        public List<Vector2> Path = new();
        public SceneObject? Prefab;
        public Transform? Point;
    }

    [GlobalSetup]
    public void Setup()
    {
        folder = Path.Combine(Path.GetTempPath(), "rotorwash-bench-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(folder, "scenes"));
        Directory.CreateDirectory(Path.Combine(folder, "templates"));
        File.WriteAllText(Path.Combine(folder, "templates", "Unit.json"), """
            { "name": "Unit", "layer": 0, "components": [
                { "type": "Unit", "health": 100, "speed": 2.5, "armed": true, "title": "grunt", "spot": [1, 2, 3],
                  "tint": "#ff8800", "targets": ["Default", "UI"], "path": [[0, 0], [1, 1], [2, 0]],
                  "prefab": "@Unit", "point": "#Hand" } ],
              "children": [{ "name": "Hand", "position": [0.5, 1] }, { "name": "Foot" }] }
            """);
        var scene = new StringBuilder("{ \"objects\": [");
        // Case i = 7 gives an object "u7" at [7, 0] whose health of 7 replaces the template's 100.
        // The last object ends in a comma too, so the reader must accept trailing commas.
        for (int i = 0; i < 200; i++)
            scene.Append($"{{ \"template\": \"Unit\", \"name\": \"u{i}\", \"position\": [{i}, 0], \"components\": [{{ \"type\": \"Unit\", \"health\": {i} }}] }},");
        scene.Append("] }");
        File.WriteAllText(Path.Combine(folder, "scenes", "Field.json"), scene.ToString());
        var options = new ContentOptions();
        options.ComponentAssemblies.Add(typeof(Unit).Assembly);
        db = new ContentDatabase(folder, options);
    }

    [GlobalCleanup]
    public void Cleanup() => Directory.Delete(folder, true);

    [Benchmark]
    public int SceneOf200Instances()
    {
        // The list is reused by all calls; emptying it makes the returned count cover this build
        // alone.
        roots.Clear();
        db!.TryBuildScene("Field", roots, new ContentReport());
        return roots.Count;
    }

    [Benchmark]
    public SceneObject? TemplateFromItsFile()
    {
        db!.ClearCache();
        return db.LoadTemplate("Unit", new ContentReport());
    }
}
