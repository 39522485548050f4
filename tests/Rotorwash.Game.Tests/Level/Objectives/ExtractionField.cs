using System;
using System.Collections.Generic;
using System.Numerics;
using Rotorwash.Engine;
using Rotorwash.Game.Tests.Enemies;

namespace Rotorwash.Game.Tests.Level.Objectives;

/// <summary>
/// The arena with a level's objectives from their shipped templates: the helicopter (its zone spans
/// x − 2.4 to x + 1.2 and y − 1 to y + 1.6 of its point), the rocket strikes, and a listener that
/// notes the level's end.
/// </summary>
internal sealed class ExtractionField : IDisposable
{
    public ExtractionField(float helicopterX = 10f, float soldierX = -6f, bool begin = true, float frameTime = EnemyArena.FrameTime)
    {
        Arena = new EnemyArena(soldierX, -2f, begin: begin, frameTime: frameTime);
        Rockets = GameContent.Spawn("Weapons/RocketManager").GetComponent<RocketManager>()!;
        Point = GameContent.Spawn("Level/Helicopter", helicopterX, HelicopterY).GetComponent<HellicopterFinishPoint>()!;
        Probe = new SceneObject("Probe").AddComponent<ListenerProbe>();
        Arena.Manager.AddListener(Probe);
        Arena.Host.Frame();
    }

    public const float HelicopterY = -1.5f;

    public EnemyArena Arena { get; }

    public SimulationHost Host => Arena.Host;

    public PlayerController Soldier => Arena.Soldier!;

    public HellicopterFinishPoint Point { get; }

    public RocketManager Rockets { get; }

    public ListenerProbe Probe { get; }

    public float Now => Host.Time.Elapsed;

    public bool Won => Probe.Journal.Contains(".ISuccess");

    public Animator Helicopter => Point.helliAnim!;

    /// <summary>Puts the soldier in the middle of the helicopter's zone.</summary>
    public void SoldierToHelicopter()
    {
        var p = Point.Transform.Position;
        Soldier.Transform.Position = new Vector3(p.X - 0.6f, -2f, 0f);
    }

    /// <summary>Steps the frames and notes when each rocket was first seen.</summary>
    public List<float> WatchRockets(float seconds, List<float>? seen = null, HashSet<int>? ids = null)
    {
        seen ??= new List<float>();
        ids ??= new HashSet<int>();
        float end = Now + seconds;
        while (Now < end)
        {
            foreach (var rocket in Host.Engine.Scenes.Active.FindAll<RocketController>())
                if (ids.Add(rocket.GameObject.Id)) seen.Add(Now);
            Host.Frame();
        }
        return seen;
    }

    public void Dispose() => Arena.Dispose();
}
