/*
 * Writes a small content folder to disk and checks that its physics settings and templates become
 * working layers, colliders and bodies. The constructor makes the files, the test loads them
 * through a content host and steps the world, and Dispose deletes the folder.
 */
using System;
using System.IO;
using System.Numerics;
using Rotorwash.Engine;
using Xunit;

namespace Rotorwash.Engine.Tests.Physics2D;

/// <summary>Colliders and bodies as designers write them in templates, with layers and masks by name.</summary>
public sealed class ContentPhysicsTests : IDisposable
{
    /// <summary>
    /// The random part gives every test instance its own folder, so runs side by side can't write
    /// to or delete each other's files.
    /// </summary>
    private readonly string root = Path.Combine(Path.GetTempPath(), "rw-physics-" + Guid.NewGuid().ToString("N"));

    public ContentPhysicsTests()
    {
        Directory.CreateDirectory(Path.Combine(root, "templates"));
        File.WriteAllText(Path.Combine(root, "physics.json"), """
            { "gravity": [0, -10], "layers": { "8": "Ground", "10": "Enemy" },
              "interactions": { "ignore": [["Enemy", "Enemy"]] } }
            """);
        File.WriteAllText(Path.Combine(root, "templates", "Shell.json"), """
            { "name": "Shell", "layer": "Enemy", "position": [0, 5, 0],
              "components": [
                { "type": "CircleCollider", "radius": 0.25, "isTrigger": true },
                { "type": "RigidBody", "gravityScale": 2, "velocity": [1, 0] } ] }
            """);
        File.WriteAllText(Path.Combine(root, "templates", "Ground.json"), """
            { "name": "Ground", "layer": "Ground",
              "components": [
                { "type": "EdgeCollider", "points": [[-10, 0], [10, 0]] },
                { "type": "BoxCollider", "size": [2, 1], "offset": [0, -0.5] } ] }
            """);
    }

    public void Dispose() => Directory.Delete(root, true);

    [Fact]
    public void TemplatesBuildCollidersAndBodiesThatTakePart()
    {
        using var host = SimulationHost.ForContent(root, frameTime: 0.02f);
        var report = new ContentReport();
        var settings = PhysicsSettings.Load(root, host.Engine.Layers, report);
        Assert.Equal("", report.ToString());
        // The settings are loaded first, against the engine's own layer table, because the ignored
        // pair is given by layer names and is stored in that table. The world then shares the same
        // table.
        host.Engine.AddSystem(new PhysicsWorld(host.Engine.Layers, settings));
        Assert.False(host.Engine.Layers.Interacts(10, 10));

        var ground = SceneObject.Instantiate(Templates.Load("Ground")!);
        var shell = SceneObject.Instantiate(Templates.Load("Shell")!);
        var body = shell.GetComponent<RigidBody>()!;
        Assert.Equal(new Vector2(1f, 0f), body.Velocity);

        // The edge and the top of the box both lie at y = 0 on the same object, so the ray from y
        // = 3 travels 3 whichever of them it reports.
        var down = Engine.Physics.Raycast(new Vector2(0f, 3f), -Vector2.UnitY, 10f, LayerMask.GetMask("Ground"));
        Assert.Equal(ground, down.GameObject);
        Assert.Equal(3f, down.Distance, 4);

        // Falls twice as hard as gravity: 10 steps of 0.02 s at -20.
        host.Frame(10);
        // The factor 55 is 1 + 2 + ... + 10, as velocity changes before position in each step. The
        // drop is 20 * 0.0004 * 55 = 0.44, which leaves the shell at y = 4.56.
        Assert.Equal(5f - 20f * 0.02f * 0.02f * 55f, shell.Transform.Position.Y, 3);
        Assert.Equal(0.2f, shell.Transform.Position.X, 3);
        Assert.Equal(shell.GetComponent<Collider>(), Engine.Physics.OverlapCircle(shell.Transform.Position.XY(), 0.1f, LayerMask.GetMask("Enemy")));
    }
}
