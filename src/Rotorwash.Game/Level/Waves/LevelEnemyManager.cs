using System;
using System.Collections;
using System.Collections.Generic;
using System.Numerics;
using Rotorwash.Engine;

namespace Rotorwash.Game;

/// <summary>
/// The level's wave spawner. Each wave runs in its own routine, on the wave it was given: it waits,
/// then makes each group's enemies one by one at the edges of the view or out of the ground, made
/// stronger where the group says so before their first frame. The way on opens (the camera gets its
/// level limits back and the hand hint shows) only once no wave is still spawning and every enemy
/// ever made here, and every minion they called, is gone. Victory stops all spawning.
/// </summary>
public sealed class LevelEnemyManager : Singleton<LevelEnemyManager>, IListener
{
    private const float ClearCheckEvery = 0.1f;
    private const float ClearDelay = 0.5f;
    private const float MiddleBurstAhead = 1f;
    private const float EdgeDelay = 0.1f;
    private const float HandHintSeconds = 2f;

    // Minions of minions are followed this deep; no roster summons further.
    private const int MinionDepth = 4;

    /// <summary>Two markers whose heights bound the height an enemy appears at.</summary>
    public Transform? spawnPositionA;
    public Transform? spawnPositionB;

    /// <summary>Pooled: the ground bursting where a Middle enemy is about to rise.</summary>
    public SceneObject? dunGround;

    /// <summary>The wave begun last.</summary>
    [NotCloned] public EnemyWave? enemyWave;

    /// <summary>Every enemy made since the level began; never cleared.</summary>
    [NotCloned] public List<SceneObject> listEnemySpawned = new();

    /// <summary>Heard each time the way on opens, right after the camera gets its level limits back.</summary>
    public event Action? WaveCleared;

    // The summoners among the spawned enemies, so their minions count as well.
    private readonly List<EnemyCallMinion> summoners = new();
    private int spawningWaves;
    private int toCome;
    private bool watchingForClear;
    private bool warnedBadTemplate;

    public void BeginWave(EnemyWave? wave)
    {
        if (wave == null || LevelWon || !IsActiveAndEnabled) return;
        enemyWave = wave;
        spawningWaves++;
        toCome += WaveSize(wave);
        StartRoutine(Spawning(wave));
    }

    /// <summary>True while a wave is still working through its groups.</summary>
    public bool IsSpawning => spawningWaves > 0;

    /// <summary>Enemies the waves begun so far have still to bring in (a wave's last pause does not count).</summary>
    public int EnemiesToCome => toCome;

    private static int WaveSize(EnemyWave wave)
    {
        int n = 0;
        var groups = wave.enemySpawns;
        for (int j = 0; groups != null && j < groups.Count; j++)
            if (groups[j] != null) n += Math.Max(0, groups[j].numberEnemy);
        return n;
    }

    public void ISuccess()
    {
        StopAllRoutines();
        spawningWaves = 0;
        toCome = 0;
        watchingForClear = false;
    }

    // The engine stops the routines with the object; the counts must not outlive them.
    protected override void OnDisable()
    {
        spawningWaves = 0;
        toCome = 0;
        watchingForClear = false;
    }

    // However a wave's spawning ends (its groups done, or the level won), it no longer counts; then the way on is watched for.
    private IEnumerator Spawning(EnemyWave wave)
    {
        yield return SpawnEnemyCo(wave);
        spawningWaves--;
        if (LevelWon || watchingForClear) yield break;
        watchingForClear = true;
        StartRoutine(WatchForClearCo());
    }

    private static bool LevelWon => GameManager.Instance is { State: GameState.Success };

    private static bool Playing => GameManager.Instance is { State: GameState.Playing };

    private IEnumerator SpawnEnemyCo(EnemyWave wave)
    {
        // The random pauses between a group's enemies are waited on one instruction made with the
        // routine: a timed wait of a new length each time would be a new object at every spawn.
        double due = 0;
        var untilDue = Wait.Until(() => Time.IsDue(due));
        yield return Wait.Seconds(wave.wait);
        while (!Playing)
        {
            if (LevelWon) yield break;
            yield return null;
        }
        var groups = wave.enemySpawns;
        for (int j = 0; groups != null && j < groups.Count; j++)
        {
            var group = groups[j];
            if (group == null) continue;
            yield return Wait.Seconds(group.wait);
            for (int n = 0; n < group.numberEnemy; n++)
            {
                // The extraction has begun: the level is won even before the victory is called.
                if (LevelWon) yield break;
                var template = PickTemplate(group);
                if (template == null)
                {
                    toCome--;
                    continue;
                }
                var p = GetSpawnPosition(group.spawnPos);
                var clone = SpawnSystemHelper.CloneInactive(template, new Vector3(p, 0f), Quaternion.Identity);
                var enemy = clone.GetComponent<Enemy>()!;
                Strengthen(clone, enemy, group);
                if (group.spawnPos == SpawnPos.Middle)
                {
                    SpawnSystemHelper.GetNextObject(dunGround, p, true);
                    yield return Wait.Seconds(MiddleBurstAhead);
                }
                else
                {
                    yield return Wait.Seconds(EdgeDelay);
                }
                if (LevelWon)
                {
                    Destroy(clone);
                    yield break;
                }
                toCome--;
                if (!clone.IsAlive) continue;
                clone.SetActive(true);
                if (group.spawnPos == SpawnPos.Middle) enemy.SpawnUp();
                listEnemySpawned.Add(clone);
                var summoner = clone.GetComponent<EnemyCallMinion>();
                if (summoner != null) summoners.Add(summoner);
                due = Time.ElapsedPrecise + Rng.Range(group.rateMin, group.rateMax);
                yield return untilDue;
            }
        }
    }

    // One watcher for every wave: a wave begun while it waits keeps the way closed until that wave is over too.
    private IEnumerator WatchForClearCo()
    {
        while (true)
        {
            while (IsSpawning || isEnemyAlive()) yield return Wait.Seconds(ClearCheckEvery);
            yield return Wait.Seconds(ClearDelay);
            if (!IsSpawning && !isEnemyAlive()) break;
        }
        watchingForClear = false;
        CameraFollow.Instance?.SetDefaultLimit();
        WaveCleared?.Invoke();
        Scenes.FindFirst<IHandHint>()?.ShowHandDirection(HandHintSeconds);
    }

    /// <summary>A template of the group at random; null (said once) for one that is missing or is no enemy.</summary>
    private SceneObject? PickTemplate(EnemySpawn group)
    {
        var list = group.enemy;
        if (list == null || list.Count == 0)
        {
            WarnBadTemplate("a spawn group has no enemy templates");
            return null;
        }
        var template = list[Rng.RangeInclusive(0, list.Count - 1)];
        if (template == null || !template.IsAlive)
        {
            WarnBadTemplate("a spawn group lists an empty enemy template");
            return null;
        }
        if (template.GetComponent<Enemy>() == null)
        {
            WarnBadTemplate($"the template '{template.Name}' has no Enemy");
            return null;
        }
        return template;
    }

    private void WarnBadTemplate(string what)
    {
        if (warnedBadTemplate) return;
        warnedBadTemplate = true;
        Log.Warning($"LevelEnemyManager '{Name}': {what}; those spawns are skipped.");
    }

    /// <summary>Raises the clone's settings before its first frame, which copies them into its running state.</summary>
    private static void Strengthen(SceneObject clone, Enemy enemy, EnemySpawn group)
    {
        if (group.customHealth > 0f) enemy.health = AddShare(enemy.health, group.customHealth);
        if (group.customSpeed > 0f)
        {
            float extra = enemy.walkSpeed * group.customSpeed;
            if (group.randomSpeed) extra = Rng.Range(0f, extra);
            enemy.walkSpeed += extra;
        }
        float share = group.customAttackDmg;
        if (!(share > 0f)) return;
        // Damage always holds a whole number, so each raise is truncated as the health's is.
        var melee = clone.GetComponent<EnemyMeleeAttack>();
        if (melee != null) melee.dealDamage += MathF.Truncate(melee.dealDamage * share);
        var range = clone.GetComponent<EnemyRangeAttack>();
        if (range != null) range.damage += MathF.Truncate(range.damage * share);
        var thrower = clone.GetComponent<EnemyThrowAttack>();
        if (thrower != null) thrower.damage += MathF.Truncate(thrower.damage * share);
    }

    private static int AddShare(int value, float share)
    {
        double raised = value + Math.Truncate((double)share * value);
        return (int)Math.Clamp(raised, int.MinValue, int.MaxValue);
    }

    /// <summary>x from the view's edges (or a point in its middle part), y between the two markers' heights.</summary>
    public Vector2 GetSpawnPosition(SpawnPos spawnPos)
    {
        float u;
        switch (spawnPos)
        {
            case SpawnPos.Right: u = 1f; break;
            case SpawnPos.Left: u = 0f; break;
            case SpawnPos.LeftAndRight: u = Rng.RangeInclusive(0, 1); break;
            case SpawnPos.Middle: u = Rng.Range(0.1f, 0.9f); break;
            default: return Vector2.Zero;
        }
        var cam = Camera.Main;
        float x = cam != null ? cam.ViewportToWorld(new Vector2(u, u)).X : 0f;
        float a = spawnPositionA != null && spawnPositionA.IsAlive ? spawnPositionA.Position.Y : 0f;
        float b = spawnPositionB != null && spawnPositionB.IsAlive ? spawnPositionB.Position.Y : 0f;
        return new Vector2(x, Rng.Range(a, b));
    }

    /// <summary>Whether any enemy made here, or any minion one of them called, is still about.</summary>
    public bool isEnemyAlive()
    {
        for (int i = 0; i < listEnemySpawned.Count; i++)
            if (Present(listEnemySpawned[i])) return true;
        for (int i = 0; i < summoners.Count; i++)
            if (AnyMinionPresent(summoners[i], MinionDepth)) return true;
        return false;
    }

    private static bool Present(SceneObject? obj) => obj != null && obj.IsAlive && obj.ActiveInHierarchy;

    private static bool AnyMinionPresent(EnemyCallMinion? summoner, int depth)
    {
        if (summoner == null || !summoner.IsAlive || depth == 0) return false;
        var minions = summoner.listEnemy;
        for (int i = 0; i < minions.Count; i++)
        {
            var m = minions[i];
            if (Present(m)) return true;
            if (m != null && m.IsAlive && AnyMinionPresent(m.GetComponent<EnemyCallMinion>(), depth - 1)) return true;
        }
        return false;
    }
}
