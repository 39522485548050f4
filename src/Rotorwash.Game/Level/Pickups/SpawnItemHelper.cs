using System;
using Rotorwash.Engine;

namespace Rotorwash.Game;

/// <summary>Tries a random item drop when its enemy is hit or dies, as set.</summary>
public sealed class SpawnItemHelper : Behaviour
{
    public bool spawnWhenHit;
    public bool spawnWhenDie = true;

    /// <summary>Probability, 0 to 1, that a try drops an item.</summary>
    public float chanceSpawn = 0.5f;
    public SceneObject[] Items = Array.Empty<SceneObject>();

    /// <summary>Where items appear; the own object when not set.</summary>
    public SceneObject? spawnPoint;

    protected override void Start() => spawnPoint ??= GameObject;

    public void Spawn()
    {
        if (Items.Length == 0 || !(Rng.Next01() < chanceSpawn)) return;
        var item = Items[Rng.RangeExclusive(0, Items.Length)];
        if (item == null) return;
        var at = (spawnPoint != null && spawnPoint.IsAlive ? spawnPoint : GameObject).Transform.Position;
        Instantiate(item, at, System.Numerics.Quaternion.Identity);
    }
}
