using System.Numerics;
using Rotorwash.Engine;

namespace Rotorwash.Game;

/// <summary>
/// Shows what holds an enemy, each its own way, for as long as it is in force: a crust of frost on a
/// frozen body, bubbles on a poisoned one, flames on a burning one, lightning on one held by lightning
/// or shocked. Each is a pooled effect hung on the enemy at its feet, so it turns and mirrors with it
/// and is drawn as a part of its rig, over the body; the effect's sound plays as it begins. A dead body
/// keeps only its flames (a burning death burns out). Also bursts the ground open where a burrowing
/// enemy comes up. The rig's clips tint the body; this adds what a tint cannot say.
/// </summary>
public sealed class EnemyStatusLook : Behaviour
{
    private enum Look
    {
        None,
        Frozen,
        Poisoned,
        Burning,
        Lightning,
    }

    public SceneObject? frozenFX;
    public SceneObject? poisonFX;
    public SceneObject? burningFX;
    public SceneObject? lightningFX;

    /// <summary>Pooled: the ground bursting open where a burrowing enemy comes up.</summary>
    public SceneObject? burrowFX;
    public SoundClip? soundFreeze;
    public SoundClip? soundPoison;
    public SoundClip? soundBurning;
    public SoundClip? soundLightning;
    public float soundVolume = 0.6f;

    private Enemy? enemy;
    private Look shown;
    private SceneObject? overlay;
    private bool burrowShown;

    /// <summary>The effect hung on the enemy now, if any.</summary>
    public SceneObject? Overlay => overlay;

    protected override void Awake() => enemy = GetComponent<Enemy>();

    protected override void OnEnable()
    {
        shown = Look.None;
        burrowShown = false;
    }

    protected override void OnDisable() => Release();

    protected override void Update()
    {
        if (enemy == null) return;
        if (!burrowShown && enemy.enemyState == ENEMYSTATE.SPAWNING && enemy.startBehavior == STARTBEHAVIOR.BURROWUP)
        {
            burrowShown = true;
            var p = Transform.Position;
            SpawnSystemHelper.GetNextObject(burrowFX, new Vector2(p.X, p.Y), true);
        }
        var wanted = Wanted(enemy);
        if (wanted == shown) return;
        Release();
        shown = wanted;
        if (wanted != Look.None) Show(wanted);
    }

    private static Look Wanted(Enemy e)
    {
        bool dead = e.enemyState == ENEMYSTATE.DEATH;
        switch (e.enemyEffect)
        {
            case ENEMYEFFECT.BURNING:
                return Look.Burning;
            case ENEMYEFFECT.FREEZE when !dead:
                // A lightning stun holds the enemy as a freeze does; only its look tells them apart.
                return e.anim != null && e.anim.GetBool("isLighting") ? Look.Lightning : Look.Frozen;
            case ENEMYEFFECT.SHOKING when !dead:
                return Look.Lightning;
            case ENEMYEFFECT.POISON when !dead:
                return Look.Poisoned;
            default:
                return Look.None;
        }
    }

    private void Show(Look look)
    {
        var (template, sound) = look switch
        {
            Look.Frozen => (frozenFX, soundFreeze),
            Look.Poisoned => (poisonFX, soundPoison),
            Look.Burning => (burningFX, soundBurning),
            _ => (lightningFX, soundLightning),
        };
        SoundManager.PlaySfx(sound, soundVolume);
        var clone = SpawnSystemHelper.GetNextObject(template, false);
        if (clone == null || template == null) return;
        var t = clone.Transform;
        t.SetParent(Transform, false);
        t.LocalPosition = Vector3.Zero;
        t.LocalRotation = Quaternion.Identity;
        t.LocalScale = template.Transform.LocalScale;
        overlay = clone;
        if (clone.ActiveSelf) clone.SetActive(false); // taken back from another enemy: it starts over
        clone.SetActive(true);
    }

    // Handed back to the scene's root, put away; a copy the pool has meanwhile given to another
    // enemy is that enemy's now.
    private void Release()
    {
        var o = overlay;
        overlay = null;
        if (o == null || !o.IsAlive || o.Transform.Parent != Transform) return;
        o.SetActive(false);
        o.Transform.SetParent(null, true);
    }
}
