using System;
using System.Collections;
using System.Numerics;
using Rotorwash.Engine;

namespace Rotorwash.Game;

/// <summary>
/// The arena's panel: begin play, send in one enemy of a kind (by the template's name) or a wave of
/// twenty of every kind mixed, and put every enemy on the field under a status effect (freeze, poison,
/// burn, lightning, stun) or kill them all, to watch and fight each kind. Walkers come in from just
/// outside the view at either side; burrowers come up and parachutists land at a point of the view's
/// lane clear of the soldier. Enemies keep to the lane's band, which stands clear of the on-screen controls.
/// </summary>
public sealed class ArenaPanel : Behaviour
{
    public SceneObject[] enemies = Array.Empty<SceneObject>();

    /// <summary>The heights of the lane the soldier walks, where enemies are placed.</summary>
    public float laneBottom = -2.95f;
    public float laneTop = -1.2f;

    /// <summary>How far outside the view a walker starts.</summary>
    public float enterOutside = 0.8f;

    /// <summary>How far inside the view's edges a burrower or a parachutist may come down.</summary>
    public float landInside = 1.5f;

    /// <summary>The least distance between the soldier and a burrower or a parachutist coming down.</summary>
    public float clearOfSoldier = 2.5f;
    public int waveSize = 20;

    /// <summary>Seconds between two enemies of a wave.</summary>
    public float waveGap = 0.5f;

    private int waveLeft;

    public void Begin() => GameManager.Instance?.StartGame();

    /// <summary>The arena afresh: the soldier back on his feet, the field cleared.</summary>
    public void Restart()
    {
        Time.TimeScale = 1f;
        Scenes.Load(Scenes.Active.Name);
    }

    /// <summary>One enemy of the kind named (the template's name, e.g. "Grunt").</summary>
    public void Spawn(string kind)
    {
        for (int i = 0; i < enemies.Length; i++)
        {
            if (enemies[i] == null || enemies[i].Name != kind) continue;
            SpawnFrom(enemies[i]);
            return;
        }
        Log.Warning($"ArenaPanel: no enemy named '{kind}' in its list");
    }

    /// <summary>Twenty enemies of random kinds, one every <see cref="waveGap"/> seconds.</summary>
    public void SpawnWave()
    {
        if (enemies.Length == 0) return;
        bool running = waveLeft > 0;
        waveLeft += waveSize;
        if (!running) StartRoutine(nameof(WaveCo));
    }

    private IEnumerator WaveCo()
    {
        while (true)
        {
            while (waveLeft > 0)
            {
                waveLeft--;
                var template = enemies[Rng.RangeExclusive(0, enemies.Length)];
                if (template != null) SpawnFrom(template);
                yield return Wait.Seconds(waveGap);
            }
            yield return Wait.NextStart;
        }
    }

    protected override void OnDisable() => waveLeft = 0;

    public void FreezeAll()
    {
        foreach (var e in Alive()) e.Freeze(4f, null);
    }

    public void PoisonAll()
    {
        foreach (var e in Alive()) e.Poison(12f, 5f, null);
    }

    public void BurnAll()
    {
        foreach (var e in Alive()) e.Burning(1f, null);
    }

    public void ZapAll()
    {
        foreach (var e in Alive()) e.Lighting(3f, null);
    }

    public void StunAll()
    {
        foreach (var e in Alive()) e.Stun(3f);
    }

    public void KillAll()
    {
        var soldier = GameManager.Instance?.Player;
        foreach (var e in Alive())
            ((ICanTakeDamage)e).TakeDamage(Math.Max(1, e.currentHealth), Vector2.Zero, e.Transform.Position.XY() + new Vector2(0f, 1f), soldier?.GameObject);
    }

    // A button's press: a list made for it is no cost.
    private static System.Collections.Generic.List<Enemy> Alive() =>
        Scenes.Active.FindAll<Enemy>().FindAll(e => e.enemyState != ENEMYSTATE.DEATH && e.GameObject.ActiveInHierarchy);

    private void SpawnFrom(SceneObject template)
    {
        var enemy = template.GetComponent<Enemy>();
        var start = enemy != null ? enemy.startBehavior : STARTBEHAVIOR.WALK_LEFT;
        var at = start is STARTBEHAVIOR.BURROWUP or STARTBEHAVIOR.PARACHUTE ? LandingPoint() : EntryPoint();
        Instantiate(template, new Vector3(at, 0f), Quaternion.Identity);
    }

    private (float Left, float Right) View()
    {
        var cam = Camera.Main;
        if (cam == null) return (-6.5f, 6.5f);
        var b = cam.ViewBounds;
        return (b.Min.X, b.Max.X);
    }

    private float LaneHeight() => Rng.Range(laneBottom, laneTop);

    private Vector2 EntryPoint()
    {
        var (left, right) = View();
        bool fromLeft = Rng.Value < 0.5f;
        return new Vector2(fromLeft ? left - enterOutside : right + enterOutside, LaneHeight());
    }

    private Vector2 LandingPoint()
    {
        var (left, right) = View();
        var soldier = GameManager.Instance?.Player;
        var s = soldier != null ? soldier.Transform.Position.XY() : new Vector2(float.NaN, float.NaN);
        var at = Vector2.Zero;
        for (int tries = 0; tries < 12; tries++)
        {
            at = new Vector2(Rng.Range(left + landInside, right - landInside), LaneHeight());
            if (!(Vector2.Distance(at, s) < clearOfSoldier)) break;
        }
        return at;
    }
}
