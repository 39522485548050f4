using System;
using System.IO;
using System.Numerics;
using Rotorwash.Engine;

namespace Rotorwash.Game.Tests.Enemies;

/// <summary>Enemies built in code for the arena, and an animation controller that takes every parameter they set.</summary>
internal sealed partial class EnemyArena
{
    /// <summary>An enemy body with a box on the Enemy layer, built as a template would be, before its first frame.</summary>
    public T Enemy<T>(float x = 0f, float y = -2f, Action<T>? setup = null) where T : Enemy, new()
    {
        var obj = new SceneObject("Grunt") { Layer = LayerMask.NameToLayer("Enemy") };
        obj.Transform.Position = new Vector3(x, y, 0f);
        var box = obj.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        box.Size = new Vector2(0.8f, 1.6f);
        box.Offset = new Vector2(0f, 0.8f);
        var enemy = obj.AddComponent<T>();
        enemy.soundHit = new[] { HitSound };
        enemy.soundDie = new[] { DieSound };
        setup?.Invoke(enemy);
        return enemy;
    }

    public SmartEnemyGrounded Grunt(float x = 0f, float y = -2f, Action<SmartEnemyGrounded>? setup = null) => Enemy(x, y, setup);

    /// <summary>A detector and a melee module on an enemy, reaching for the Player layer; before its first frame, which takes them.</summary>
    public (CheckTargetHelper Eyes, EnemyMeleeAttack Melee) Arm(Enemy enemy)
    {
        var eyes = enemy.GameObject.AddComponent<CheckTargetHelper>();
        eyes.targetLayer = LayerMask.GetMask("Player");
        var point = new SceneObject("MeleePoint");
        point.Transform.SetParent(enemy.Transform, false);
        point.Transform.LocalPosition = new Vector3(-0.6f, 0.8f, 0f); // in front: the art faces left at yaw 0
        var melee = enemy.GameObject.AddComponent<EnemyMeleeAttack>();
        melee.targetLayer = LayerMask.GetMask("Player");
        melee.checkPoint = point.Transform;
        melee.soundAttacks = new[] { SwingSound };
        return (eyes, melee);
    }

    /// <summary>A plain hit through the damage contract's usual form.</summary>
    public static void Hit(Enemy enemy, float damage, Vector2 force = default, SceneObject? from = null) =>
        ((ICanTakeDamage)enemy).TakeDamage(damage, force, Vector2.Zero, from);

    /// <summary>An animation controller with every parameter an enemy sets, and a "Die" clip of 0.8 s.</summary>
    public static AnimatorController ProbeController() => probe.Value;

    private static readonly Lazy<AnimatorController> probe = new(LoadProbe);

    private static AnimatorController LoadProbe()
    {
        string root = Path.Combine(Path.GetTempPath(), "rotorwash-enemy-probe-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(root, "anim", "clips"));
        try
        {
            File.WriteAllText(Path.Combine(root, "anim", "clips", "probe_idle.json"), """{ "length": 1, "loop": true, "tracks": [] }""");
            File.WriteAllText(Path.Combine(root, "anim", "clips", "Die.json"), """{ "length": 0.8, "loop": false, "tracks": [] }""");
            File.WriteAllText(Path.Combine(root, "anim", "enemy_probe.json"), """
                { "parameters": { "speed": "float", "isRunning": "bool", "isStunning": "bool", "isDead": "bool",
                    "isFreezing": "bool", "isLighting": "bool", "isPoisoning": "bool" },
                  "states": { "idle": { "clip": "probe_idle" }, "dead": { "clip": "Die" } },
                  "default": "idle", "transitions": [] }
                """);
            var report = new ContentReport();
            var lib = AnimationLibrary.Load(root, report);
            if (report.HasErrors) throw new InvalidOperationException(report.ToString());
            return lib.GetController("enemy_probe")!;
        }
        finally
        {
            Directory.Delete(root, true);
        }
    }
}
