/*
 * Gives the physics tests a ready world to fill, step and query. The constructor names the layers,
 * starts the engine and adds the physics world to it; tests then place colliders with Put, advance
 * time with Steps and may attach a TriggerLog to record contacts.
 */
using System;
using System.Collections.Generic;
using System.Numerics;
using Rotorwash.Engine;

namespace Rotorwash.Engine.Tests.Physics2D;

/// <summary>A headless engine with a physics world, named layers and one physics step per frame.</summary>
internal sealed class PhysicsHost : IDisposable
{
    public const int Ground = 8, Player = 9, Enemy = 10, Zone = 11;

    public PhysicsHost(PhysicsSettings? settings = null)
    {
        var content = new CodeContentSource();
        content.Layers.SetName(Ground, "Ground");
        content.Layers.SetName(Player, "Player");
        content.Layers.SetName(Enemy, "Enemy");
        content.Layers.SetName(Zone, "Zone");
        Host = new SimulationHost(content, frameTime: 0.02f);
        // The world gets the same layer table the content was named in, so names looked up for
        // masks and layer numbers set on objects agree.
        World = Host.Engine.AddSystem(new PhysicsWorld(content.Layers, settings));
    }

    public SimulationHost Host { get; }

    public PhysicsWorld World { get; }

    public LayerTable Layers => World.Layers;

    public void Steps(int count) => Host.Frame(count);

    /// <summary>
    /// The object is placed, turned and scaled before the collider is added, while setup runs on a
    /// collider that is already attached.
    /// </summary>
    public static T Put<T>(string name, float x, float y, int layer, Action<T>? setup = null, float yaw = 0f, float roll = 0f, float scale = 1f)
        where T : Collider, new()
    {
        var obj = new SceneObject(name) { Layer = layer };
        obj.Transform.Position = new Vector3(x, y, 0f);
        obj.Transform.EulerAngles = new Vector3(0f, yaw, roll);
        obj.Transform.LocalScale = new Vector3(scale, scale, 1f);
        var c = obj.AddComponent<T>();
        setup?.Invoke(c);
        return c;
    }

    /// <summary>
    /// Names are split at commas and not trimmed, so write "Ground,Zone" without a space.
    /// </summary>
    public static LayerMask Mask(string names) => names == "*" ? LayerMask.Everything : LayerMask.GetMask(names.Split(','));

    public void Dispose() => Host.Dispose();
}

/// <summary>Writes each trigger event it receives as "Enter:Other", "Stay:Other" or "Exit:Other".</summary>
public sealed class TriggerLog : Behaviour
{
    public List<string> Events = new();

    protected internal override void OnTriggerEnter(Collider other) => Events.Add("Enter:" + other.Name);

    protected internal override void OnTriggerStay(Collider other) => Events.Add("Stay:" + other.Name);

    protected internal override void OnTriggerExit(Collider other) => Events.Add("Exit:" + other.Name);
}
