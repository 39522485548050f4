using System;
using System.Numerics;
using Rotorwash.Engine;

namespace Rotorwash.Game;

/// <summary>
/// The enemies as the autoplay bot weighs them: the one to fight, the melee enemies that press the
/// soldier and how near their blows come, and how much room each side of him leaves.
/// </summary>
internal sealed class AutoplayThreats
{
    private const float SoldierHalfWidth = 0.22f;

    private readonly AutoplaySight sight;
    private Enemy? target;

    public AutoplayThreats(AutoplaySight sight) => this.sight = sight;

    /// <summary>The enemy it fights now.</summary>
    public Enemy? Target => target;

    public void Reset() => target = null;

    /// <summary>
    /// The enemy to fight: the nearest along the lane, depth counting more than distance, those out of
    /// view last and those at the escort or the fence first. It stays on one enemy until another is
    /// clearly nearer, so that it does not turn back and forth between two.
    /// </summary>
    public Enemy? Choose(PlayerController p)
    {
        var feet = AutoplayBot.Feet(p);
        Enemy? best = null;
        float bestScore = float.MaxValue, currentScore = float.MaxValue;
        var enemies = sight.Enemies;
        for (int i = 0; i < enemies.Count; i++)
        {
            var e = enemies[i];
            if (AboveTheLane(e, p)) continue;
            float s = Score(e, feet);
            if (e == target) currentScore = s;
            if (s < bestScore)
            {
                best = e;
                bestScore = s;
            }
        }
        if (currentScore < float.MaxValue && currentScore <= bestScore + 1.5f) return target;
        return target = best;
    }

    /// <summary>Still coming down under a canopy, above the lane: nothing to aim at or catch in a zone yet.</summary>
    public static bool AboveTheLane(Enemy e, PlayerController p) => e.Transform.Position.Y > p.limitAbovePos + 1.5f;

    private float Score(Enemy e, Vector2 feet)
    {
        var at = e.Transform.Position;
        float s = MathF.Abs(at.X - feet.X) + 2.5f * MathF.Max(0f, MathF.Abs(at.Y - feet.Y) - 0.4f);
        if (at.X < sight.ViewLeft || at.X > sight.ViewRight) s += 6f;
        if (NearObjective(new Vector2(at.X, at.Y))) s -= 3f;
        return s;
    }

    private bool NearObjective(Vector2 at)
    {
        var escort = sight.Escort;
        if (escort != null && Vector2.Distance(at, AutoplayBot.XY(escort.Transform.Position)) < 3f) return true;
        var fence = sight.Fence;
        return fence != null && MathF.Abs(at.X - fence.Transform.Position.X) < 3f;
    }

    /// <summary>
    /// The nearest enemy that fights hand to hand in the soldier's lane (within that depth of him), its gap along it, how many
    /// such are within a crowd's reach, and how far the one whose blow comes nearest still is out of its reach.
    /// </summary>
    public Enemy? ClosestMelee(Vector2 feet, float laneDepth, out float gap, out int crowd, out float outOfReach)
    {
        Enemy? closest = null;
        gap = float.MaxValue;
        outOfReach = float.MaxValue;
        crowd = 0;
        var enemies = sight.Enemies;
        for (int i = 0; i < enemies.Count; i++)
        {
            var e = enemies[i];
            if (e.attackType != ATTACKTYPE.MELEE || e.enemyState == ENEMYSTATE.SPAWNING) continue;
            var at = e.Transform.Position;
            if (MathF.Abs(at.Y - feet.Y) > laneDepth) continue;
            float g = MathF.Abs(at.X - feet.X);
            if (g < 2.4f) crowd++;
            outOfReach = MathF.Min(outOfReach, g - BlowReach(e));
            if (g < gap)
            {
                gap = g;
                closest = e;
            }
        }
        return closest;
    }

    /// <summary>
    /// How far along the lane from an enemy's feet its blow lands on the soldier: its strike point's
    /// offset, the swing's reach (1.2 times the reach it decides on) and half his body.
    /// </summary>
    private static float BlowReach(Enemy e)
    {
        var melee = (e as SmartEnemyGrounded)?.meleeAttack;
        if (melee == null) return 1.4f;
        float offset = melee.checkPoint != null ? MathF.Abs(melee.checkPoint.Position.X - e.Transform.Position.X) : 0f;
        return offset + 1.2f * melee.radiusCheck + SoldierHalfWidth;
    }

    /// <summary>The nearest enemy of any kind on one side (+1 right, -1 left), along the lane, a little deeper than the lane's depth.</summary>
    public float NearestGap(Vector2 feet, float laneDepth, float dir)
    {
        float gap = float.MaxValue;
        var enemies = sight.Enemies;
        for (int i = 0; i < enemies.Count; i++)
        {
            var at = enemies[i].Transform.Position;
            float g = (at.X - feet.X) * dir;
            if (g >= 0f && g < gap && MathF.Abs(at.Y - feet.Y) < laneDepth + 0.5f) gap = g;
        }
        return gap;
    }
}
