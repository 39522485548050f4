using System.Collections.Generic;
using System.Linq;
using Rotorwash.Engine;

namespace Rotorwash.Game.Tests.Enemies;

/// <summary>What the enemies of the roster take from a scene's pool: their effects, drops, shots and grenades.</summary>
internal static class RosterPool
{
    public static readonly string[] Kinds = { "Grunt", "Rifleman", "Grenadier", "Ghoul", "Paratrooper", "Brute", "Runner", "Officer" };

    /// <summary>Each kind with every template it asks the pool for (null where a field is left empty).</summary>
    public static List<(string Kind, SceneObject? Template)> Wanted()
    {
        var wanted = new List<(string, SceneObject?)>();
        foreach (var kind in Kinds)
        {
            var t = Templates.Load("Enemies/" + kind)!;
            var e = t.GetComponent<SmartEnemyGrounded>()!;
            wanted.AddRange(new[] { e.hitFX, e.bloodPuddleFX, e.dieFrozenFX, e.disableFX }.Select(fx => (kind, fx)));
            wanted.AddRange(e.explosionFX.Select(fx => (kind, (SceneObject?)fx)));
            var look = t.GetComponent<EnemyStatusLook>()!;
            wanted.AddRange(new[] { look.frozenFX, look.poisonFX, look.burningFX, look.lightningFX, look.stunnedFX, look.burrowFX }.Select(fx => (kind, fx)));
            wanted.Add((kind, t.GetComponent<SpawnObjectOnDie>()!.coinObj));
            if (t.GetComponent<EnemyRangeAttack>() is { } gun) wanted.AddRange(new[] { gun.muzzleTracerFX, gun.muzzleFX, gun.shellFX }.Select(fx => (kind, fx)));
            if (t.GetComponent<EnemyThrowAttack>() is { } thrower)
            {
                wanted.Add((kind, thrower._Grenade));
                wanted.Add((kind, thrower._Grenade!.GetComponent<EnemyGrenade>()!.blowFX));
            }
        }
        return wanted;
    }
}
