using System.Collections.Generic;
using System.Numerics;
using Rotorwash.Engine;

namespace Rotorwash.Game;

/// <summary>
/// Summons minions on the ground a little in front of the enemy, one per call, with a random pause
/// between summons and at most <see cref="numberMinionMax"/> of its own alive at once. A point with no
/// ground under it is tried again every 0.1 s, a few times, before the call gives up until the next
/// pause has passed.
/// </summary>
public sealed class EnemyCallMinion : Behaviour
{
    private const float RetryEvery = 0.1f;
    private const float RayRise = 1f;
    private const float RayLength = 10f;
    private const float StandAbove = 0.1f;

    /// <summary>Attempts of one call before it gives up.</summary>
    public const int MaxGroundTries = 5;

    public SceneObject? minion;
    public LayerMask layerAsGround;
    public float delayCallMin = 3f;
    public float delayCallMax = 6f;
    public float distanceMin = 1f;
    public float distanceMax = 3f;
    public int numberMinionMax = 3;
    [NotCloned] public float lastCallTime;
    [NotCloned] public bool isSpawning;
    [NotCloned] public float delaySpawn;

    /// <summary>Every minion this enemy called (destroyed ones are dropped).</summary>
    [NotCloned] public List<SceneObject> listEnemy = new();

    private bool callFacingRight;
    private int groundTries;
    private bool warnedNoMinion;

    protected override void Start()
    {
        delaySpawn = Rng.Range(delayCallMin, delayCallMax);
        listEnemy.Clear();
    }

    // A retry pending when the enemy goes down would summon for it after death; a call cut short must
    // not leave it spawning for ever either.
    protected override void OnDisable()
    {
        CancelInvoke(nameof(TryCall));
        isSpawning = false;
        groundTries = 0;
    }

    public int numberEnemyLive()
    {
        int live = 0;
        for (int i = listEnemy.Count - 1; i >= 0; i--)
        {
            var m = listEnemy[i];
            if (m == null || !m.IsAlive) listEnemy.RemoveAt(i);
            else if (m.ActiveInHierarchy) live++;
        }
        return live;
    }

    public bool CanCallMinion() =>
        !isSpawning && numberEnemyLive() < numberMinionMax && lastCallTime + delaySpawn <= Time.Elapsed;

    public void CallMinion(bool isFacingRight)
    {
        CancelInvoke(nameof(TryCall)); // a new call replaces one still retrying
        isSpawning = true;
        callFacingRight = isFacingRight;
        groundTries = 0;
        TryCall();
    }

    // Retries keep the facing of the call: minions come in front of the enemy as it stood.
    private void TryCall()
    {
        if (minion == null)
        {
            if (!warnedNoMinion) Log.Warning($"'{Name}': EnemyCallMinion has no minion template; it calls nobody.");
            warnedNoMinion = true;
            isSpawning = false;
            return;
        }
        float s = callFacingRight ? 1f : -1f;
        var p = Transform.Position;
        float x = Rng.Range(p.X + s * distanceMin, p.X + s * distanceMax);
        var hit = Physics.Raycast(new Vector2(x, p.Y + RayRise), -Vector2.UnitY, RayLength, layerAsGround);
        if (hit.Collider != null)
        {
            var at = hit.Point + new Vector2(0f, StandAbove);
            listEnemy.Add(Instantiate(minion, new Vector3(at, 0f), Quaternion.Identity));
            isSpawning = false;
            lastCallTime = Time.Elapsed;
            delaySpawn = Rng.Range(delayCallMin, delayCallMax);
            return;
        }
        if (++groundTries < MaxGroundTries)
        {
            Invoke(nameof(TryCall), RetryEvery);
            return;
        }
        // No ground there: give up until the next pause, counted from now.
        groundTries = 0;
        isSpawning = false;
        lastCallTime = Time.Elapsed;
    }
}
