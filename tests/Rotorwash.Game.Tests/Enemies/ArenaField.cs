using System;
using System.Linq;
using System.Numerics;
using Rotorwash.Engine;

namespace Rotorwash.Game.Tests.Enemies;

/// <summary>
/// The shipped arena, headless, with the soldier made too tough to fall (the tests watch the enemies,
/// not his death): the real pool, camera, lane and the real roster templates. Enemies are placed from
/// their templates, adjusted before their first frame.
/// </summary>
internal sealed class ArenaField : IDisposable
{
    public ArenaField(bool begin = true, ulong seed = 11)
    {
        GlobalValue.isSound = true;
        var setup = new EngineSetup { Options = new EngineOptions { RethrowBehaviourErrors = true, DeveloperMode = true } };
        setup.ComponentAssemblies.Add(typeof(PlayerController).Assembly);
        Host = SimulationHost.ForRuntime(setup);
        Host.Engine.Random.Reseed(seed);
        Host.LoadScene("Arena");
        Host.Frame();
        Soldier = GameManager.Instance!.Player!;
        Soldier.health = 1_000_000;
        Soldier.currentHealth = 1_000_000;
        Panel = Scenes.Active.FindAll<ArenaPanel>().Single();
        Pool = Scenes.Active.FindAll<SpawnSystemHelper>().Single();
        if (begin) Panel.Begin();
    }

    public SimulationHost Host { get; }

    public PlayerController Soldier { get; }

    public ArenaPanel Panel { get; }

    public SpawnSystemHelper Pool { get; }

    public RecordingAudioDevice Audio => Host.Runtime!.Audio.Recorder!;

    /// <summary>An enemy of the roster at a point of the lane, adjusted before its first frame.</summary>
    public SmartEnemyGrounded Spawn(string kind, float x, float y, Action<SmartEnemyGrounded>? setup = null)
    {
        var template = Templates.Load("Enemies/" + kind) ?? throw new InvalidOperationException("no template Enemies/" + kind);
        var enemy = SceneObject.Instantiate(template, new Vector3(x, y, 0f), Quaternion.Identity).GetComponent<SmartEnemyGrounded>()!;
        setup?.Invoke(enemy);
        return enemy;
    }

    /// <summary>Any template at a point.</summary>
    public SceneObject Place(string template, float x, float y) =>
        SceneObject.Instantiate(Templates.Load(template) ?? throw new InvalidOperationException("no template " + template), new Vector3(x, y, 0f), Quaternion.Identity);

    public void PlaceSoldier(float x, float y) => Soldier.Transform.Position = new Vector3(x, y, 0f);

    public int Starts(params string[] clips) => clips.Sum(Audio.CountStarts);

    /// <summary>The soldier's health lost so far.</summary>
    public float SoldierLoss => Soldier.health - Soldier.currentHealth;

    public int ActiveClones(string template) => Pool.InstantiatedObjects[Templates.Load(template)!.Id].Count(c => c.ActiveSelf);

    public void Dispose()
    {
        Host.Dispose();
        GlobalValue.isSound = true;
    }
}
