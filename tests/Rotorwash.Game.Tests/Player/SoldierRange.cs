using System;
using System.Collections.Generic;
using System.Numerics;
using Rotorwash.Engine;

namespace Rotorwash.Game.Tests;

/// <summary>
/// A small firing range built from the shipped templates: camera, game manager, pool, gun inventory
/// and the soldier, with the level begun. Tests place dummies and drive the soldier.
/// </summary>
internal sealed class SoldierRange : IDisposable
{
    public const float FrameTime = 1f / 60f;

    public SoldierRange(float soldierX = 0f, float soldierY = -2f, bool begin = true)
    {
        Host = GameContent.Host(out var input, FrameTime);
        Input = input;
        var cam = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag };
        cam.Transform.Position = new Vector3(0f, 0f, Camera.DefaultDepth);
        Camera = cam.AddComponent<Camera>();
        Camera.OrthographicSize = 3.8f;
        Manager = new SceneObject("GameManager").AddComponent<GameManager>();
        Pool = new SceneObject("Pool").AddComponent<SpawnSystemHelper>();
        foreach (var (path, count) in new[] { ("FX/Tracer", 12), ("FX/Muzzle", 6), ("FX/Shell", 6), ("FX/ShellRed", 4), ("FX/Blast", 2), ("Weapons/Grenade", 2) })
        {
            Pool.objectsToPreload.Add(Templates.Load(path)!);
            Pool.objectsToPreloadTimes.Add(count);
        }
        Guns = GameContent.Spawn("GunManager").GetComponent<GunManager>()!;
        Soldier = GameContent.Spawn("Soldier", soldierX, soldierY).GetComponent<PlayerController>()!;
        Host.Frame();
        if (begin) Manager.StartGame();
    }

    public SimulationHost Host { get; }

    public ScriptedInputSource Input { get; }

    public Camera Camera { get; }

    public GameManager Manager { get; }

    public SpawnSystemHelper Pool { get; }

    public GunManager Guns { get; }

    public PlayerController Soldier { get; }

    public GunTypeID Gun(string id) => Guns.listGun.Find(g => g.gunID == id) ?? throw new ArgumentException("no gun " + id);

    /// <summary>Takes the gun in hand and waits until it may fire (the swap and its readying done).</summary>
    public GunTypeID Ready(string id)
    {
        var gun = Gun(id);
        Guns.NextGun(gun);
        if (Soldier.gunTypeID?.gunID != id || Soldier.weaponState != WEAPON_STATE.GUN) Soldier.SetGun(gun);
        WaitUntilReady();
        return gun;
    }

    /// <summary>Steps until the swap and the loading that follows it are over and the gun may fire.</summary>
    public void WaitUntilReady()
    {
        var anim = Soldier.anim!;
        if (!Host.RunUntil(() => Soldier.allowShooting && Soldier.GunState == GunHandlerState.AVAILABLE
                && anim.CurrentStateName is not ("swap" or "reload") && !anim.GetBool("reloading")
                && Host.Time.Elapsed >= Soldier.lastTimeShooting + (Soldier.gunTypeID?.rate ?? 0f), 5f))
            throw new InvalidOperationException("the soldier never got ready to fire");
    }

    /// <summary>The muzzle now; with the animation held still (AnimSetSpeed(0)) it is where the next ray starts.</summary>
    public Vector2 Muzzle => Soldier.playerSpineHelper!.GetFireWorldPoint();

    /// <summary>A box that records every hit it takes.</summary>
    public Dummy Dummy(float x, float y, float height = 1.6f, string layer = "Enemy", float width = 0.6f)
    {
        var obj = new SceneObject("Dummy") { Layer = LayerMask.NameToLayer(layer) };
        obj.Transform.Position = new Vector3(x, y, 0f);
        var box = obj.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        box.Size = new Vector2(width, height);
        return obj.AddComponent<Dummy>();
    }

    public void Dispose()
    {
        Host.Dispose();
    }
}

/// <summary>A damage receiver that only writes down what reached it.</summary>
internal sealed class Dummy : Behaviour, ICanTakeDamage
{
    public readonly List<(float Damage, Vector2 Force, Vector2 Point, SceneObject? Instigator)> Hits = new();

    public void TakeDamage(float damage, Vector2 force, Vector2 hitPoint, SceneObject? instigator, BODYPART bodyPart, WeaponEffect? weaponEffect, WEAPON_EFFECT forceEffect) =>
        Hits.Add((damage, force, hitPoint, instigator));
}
