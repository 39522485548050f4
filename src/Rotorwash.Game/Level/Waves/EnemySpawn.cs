using System.Collections.Generic;
using Rotorwash.Engine;

namespace Rotorwash.Game;

/// <summary>One spawn group of a wave: which enemies, how many, where, how fast they follow each other and how much stronger they are.</summary>
public sealed class EnemySpawn
{
    public SpawnPos spawnPos = SpawnPos.LeftAndRight;

    /// <summary>Seconds before the group's first enemy.</summary>
    public float wait = 3f;

    /// <summary>Enemy templates; each enemy is one of them at random.</summary>
    public List<SceneObject> enemy = new();
    public int numberEnemy = 5;

    /// <summary>Range of the pause after each enemy, in seconds.</summary>
    public float rateMin = 1f;
    public float rateMax = 2f;

    /// <summary>Extra health as a share of the template's (0.5 = +50 %).</summary>
    public float customHealth;

    /// <summary>Extra walking speed as a share of the template's.</summary>
    public float customSpeed;

    /// <summary>The extra speed is drawn between none and all of it, per enemy.</summary>
    public bool randomSpeed = true;

    /// <summary>Extra attack damage as a share of each attack module's.</summary>
    public float customAttackDmg;

    internal void CheckContent(ContentCheck check, string at)
    {
        if (enemy == null || enemy.Count == 0) check.Problem(at + ".enemy", "a spawn group needs at least one enemy template; this one would spawn nothing");
        else
            for (int i = 0; i < enemy.Count; i++)
            {
                var t = enemy[i];
                if (t == null) check.Problem(at + ".enemy[" + i + "]", "an enemy template cannot be null");
                else if (t.GetComponent<Enemy>() == null) check.Problem(at + ".enemy[" + i + "]", $"the template '{t.Name}' has no Enemy, so the spawner would skip it");
            }
        if (numberEnemy < 0) check.Problem(at + ".numberEnemy", $"cannot be negative (it is {numberEnemy})");
        CheckSeconds(check, at + ".wait", wait);
        CheckSeconds(check, at + ".rateMin", rateMin);
        CheckSeconds(check, at + ".rateMax", rateMax);
        if (rateMax < rateMin) check.Problem(at + ".rateMax", $"is below rateMin ({rateMax} < {rateMin})");
        CheckShare(check, at + ".customHealth", customHealth);
        CheckShare(check, at + ".customSpeed", customSpeed);
        CheckShare(check, at + ".customAttackDmg", customAttackDmg);
    }

    internal static void CheckSeconds(ContentCheck check, string at, float seconds)
    {
        if (seconds < 0f) check.Problem(at, $"cannot be negative (it is {seconds} s)");
    }

    // Shares of 0 or below leave the template as it is; only one past what the numbers can hold is wrong.
    private static void CheckShare(ContentCheck check, string at, float share)
    {
        if (share > MaxShare) check.Problem(at, $"is a share of the template's value and cannot be over {MaxShare} (it is {share})");
    }

    /// <summary>A hundredfold at most: beyond that a health or a damage no longer fits what the game counts in.</summary>
    public const float MaxShare = 100f;
}
