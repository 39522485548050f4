using System;
using System.Numerics;
using Rotorwash.Engine;

namespace Rotorwash.Game;

/// <summary>
/// The autoplay bot's line of fire: whether a pull of the trigger now would hit something worth
/// it, and which explosive drum near the soldier holds a shot or a grenade back.
/// </summary>
internal sealed class AutoplayLineOfFire
{
    private readonly AutoplaySight sight;

    public AutoplayLineOfFire(AutoplaySight sight) => this.sight = sight;

    /// <summary>The drum that held back the last shot: he steps off its line.</summary>
    public Barrel? DrumInTheWay { get; private set; }

    public void Reset() => DrumInTheWay = null;

    /// <summary>
    /// The ray the gun would cast, without its spread: worth a shot when the first thing it meets is
    /// an enemy, a supply barrel or a drum far enough away, or something thrown at the soldier, and
    /// no drum within blast range of him stands where a spread ray could catch it.
    /// </summary>
    public bool ClearShot(PlayerController p)
    {
        var m = AutoplayBot.Muzzle(p);
        var d = new Vector2(AutoplayBot.Facing(p), 0f);
        var hit = Physics.Raycast(m - d, d, 100f, p.targetLayer);
        var obj = hit.GameObject;
        DrumInTheWay = null;
        if (obj == null) return false;
        DrumInTheWay = FindDrumInTheWay(p, m);
        if (DrumInTheWay != null) return false;
        var enemy = obj.GetComponent<Enemy>();
        if (enemy != null) return enemy.enemyState != ENEMYSTATE.DEATH;
        var barrel = obj.GetComponent<Barrel>();
        return barrel == null || barrel.barrelType != BARREL_TYPE.Explosion || !InBlast(p, barrel);
    }

    private Barrel? FindDrumInTheWay(PlayerController p, Vector2 muzzle)
    {
        float facing = AutoplayBot.Facing(p);
        float spread = p.gunTypeID != null ? 1f - p.gunTypeID.accuracy : 0f;
        var barrels = sight.Barrels;
        for (int i = 0; i < barrels.Count; i++)
        {
            var b = barrels[i];
            if (b.barrelType != BARREL_TYPE.Explosion || !b.IsActiveAndEnabled || !InBlast(p, b)) continue;
            var centre = AutoplaySight.Centre(b, out var extents);
            // Rays start a unit behind the muzzle.
            float ahead = (centre.X - muzzle.X) * facing;
            if (ahead < -1f - extents.X) continue;
            float reach = spread * MathF.Max(0f, ahead + 1f) + 0.15f;
            if (MathF.Abs(centre.Y - muzzle.Y) < extents.Y + reach) return b;
        }
        return null;
    }

    /// <summary>A drum close enough that a grenade bursting it would catch the soldier too.</summary>
    public bool DrumNear(PlayerController p)
    {
        var barrels = sight.Barrels;
        for (int i = 0; i < barrels.Count; i++)
            if (barrels[i].barrelType == BARREL_TYPE.Explosion && barrels[i].IsActiveAndEnabled && InBlast(p, barrels[i])) return true;
        return false;
    }

    public static bool InBlast(PlayerController p, Barrel drum) =>
        Vector2.Distance(AutoplayBot.XY(drum.Transform.Position), AutoplayBot.Feet(p)) < drum.radius + 1f;
}
