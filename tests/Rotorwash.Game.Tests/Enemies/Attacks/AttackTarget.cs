using System.Collections.Generic;
using System.Numerics;
using Rotorwash.Engine;

namespace Rotorwash.Game.Tests.Enemies.Attacks;

/// <summary>A box that takes damage and writes down when each hit came.</summary>
internal sealed class AttackTarget : Behaviour, ICanTakeDamage
{
    public readonly List<(float Time, float Damage, Vector2 Point, SceneObject? Instigator)> Hits = new();

    public void TakeDamage(float damage, Vector2 force, Vector2 hitPoint, SceneObject? instigator, BODYPART bodyPart, WeaponEffect? weaponEffect, WEAPON_EFFECT forceEffect) =>
        Hits.Add((Time.Elapsed, damage, hitPoint, instigator));

    /// <summary>A trigger box standing at (x, y), 0.6 wide and 1.6 tall, damageable unless <paramref name="damageable"/> is false.</summary>
    public static SceneObject Box(float x, float y, string layer = "Enemy", bool damageable = true)
    {
        var obj = new SceneObject(damageable ? "Target" : "Wall") { Layer = LayerMask.NameToLayer(layer) };
        obj.Transform.Position = new Vector3(x, y, 0f);
        var box = obj.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        box.Size = new Vector2(0.6f, 1.6f);
        if (damageable) obj.AddComponent<AttackTarget>();
        return obj;
    }

    public static AttackTarget At(float x, float y, string layer = "Enemy") => Box(x, y, layer).GetComponent<AttackTarget>()!;
}
