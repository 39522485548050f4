using System.Collections.Generic;
using Rotorwash.Engine;

namespace Rotorwash.Game;

/// <summary>One wave: a pause, then its spawn groups one after the other.</summary>
public sealed class EnemyWave
{
    /// <summary>Seconds before the first group.</summary>
    public float wait = 3f;
    public List<EnemySpawn> enemySpawns = new();

    /// <summary>What the spawner would have to skip or could not time, reported where the wave is written (<paramref name="at"/>).</summary>
    internal void CheckContent(ContentCheck check, string at)
    {
        EnemySpawn.CheckSeconds(check, at + ".wait", wait);
        if (enemySpawns == null) return;
        for (int i = 0; i < enemySpawns.Count; i++)
        {
            var group = at + ".enemySpawns[" + i + "]";
            if (enemySpawns[i] == null) check.Problem(group, "a spawn group cannot be null");
            else enemySpawns[i].CheckContent(check, group);
        }
    }
}
