using System;
using System.Numerics;
using Rotorwash.Engine;

namespace Rotorwash.Game;

/// <summary>
/// Plays the level as a player would, through the player's own controls only: it pushes the stick,
/// holds and taps Shoot and Melee, and taps the grenade and gun-switch buttons of the play screen.
/// It reads the game (the soldier, the enemies, the pickups, the extraction point, the escort and
/// the fence) and never changes it, beyond beginning the level as its begin control does. It walks
/// on toward the helicopter, stands and fights the enemies it meets, lining up with them in the
/// depth band, backs off from those that close in, knifes one in its face when it cannot fire,
/// throws grenades into crowds, swaps an empty gun, picks up what it needs, keeps with an escort,
/// holds by a fence and waits for a helicopter that comes on a timer. It draws no random numbers,
/// so a fixed seed and frame time replay the same game. Added by the desktop's --autoplay option.
/// </summary>
public sealed partial class AutoplayBot : Behaviour
{
    /// <summary>Begin a level that waits for its start, this many seconds after it appeared.</summary>
    public bool beginPlay = true;
    public float beginAfter = 0.5f;

    /// <summary>Farther than this from the enemy it fights, it walks up to it.</summary>
    public float engageRange = 7f;

    /// <summary>A melee enemy this close in front or behind makes it back off, until it is this far.</summary>
    public float backOffGap = 1.6f;
    public float safeGap = 3.6f;

    /// <summary>It backs off as well when a melee enemy's blow would land within this of him (a brute's hammer reaches farther).</summary>
    public float reachMargin = 0.35f;

    /// <summary>An enemy this close and about level with it is in its face.</summary>
    public float knifeReach = 1.1f;

    /// <summary>Depth within which an enemy counts as in its lane, for blows and crowds.</summary>
    public float laneDepth = 0.9f;

    /// <summary>Enemies ahead within a grenade's throw that make it worth its price.</summary>
    public int grenadeCrowd = 3;

    /// <summary>Enemies in view that make a rocket strike worth its price.</summary>
    public int rocketCrowd = 5;

    /// <summary>Whether it calls the area skills and spends boosts; off, it plays with guns, knife, grenades and rockets alone.</summary>
    public bool useSkills = true;
    public bool useBoosts = true;

    /// <summary>Enemies in a skill's zone that make it worth stopping to place (a brute counts as three).</summary>
    public int skillCrowd = 2;

    /// <summary>Enemies in view that make a boost worth spending, and how many boosts a level at most (they are bought).</summary>
    public int boostCrowd = 3;
    public int boostsPerLevel = 1;

    /// <summary>How far it walks ahead of the person it escorts before waiting for her.</summary>
    public float escortLead = 3f;

    /// <summary>While a wave is on, it keeps this far inside the view's edges, where enemies appear.</summary>
    public float edgeKeep = 3f;

    /// <summary>Where it holds by a fence: this far out from it, on the side the enemies come from.</summary>
    public float fenceGuard = 2.5f;

    private readonly AutoplaySight sight = new();
    private readonly AutoplayHands hands = new();
    private readonly AutoplayWay way = new();
    private readonly AutoplayPickups pickups;
    private readonly AutoplayLineOfFire fire;
    private readonly AutoplayThreats threats;
    private readonly AutoplayButtons buttons;
    private readonly AutoplaySkills skills;
    private readonly AutoplayBoosts boosts;

    private GameManager? level;
    private float levelSeen;
    private bool begun;

    // This frame's wish, handed to the hands at the end of it.
    private Vector2 stick;
    private bool shoot;
    private bool melee;
    private bool aiming;

    public AutoplayBot()
    {
        pickups = new AutoplayPickups(sight);
        fire = new AutoplayLineOfFire(sight);
        threats = new AutoplayThreats(sight);
        buttons = new AutoplayButtons(sight, fire);
        skills = new AutoplaySkills(sight);
        boosts = new AutoplayBoosts(buttons);
    }

    /// <summary>What it is doing now, for a watcher and the tests' messages.</summary>
    public string Doing { get; private set; } = "";

    protected override void Update()
    {
        var manager = GameManager.Instance;
        if (manager != level) NewLevel(manager);
        if (manager == null)
        {
            hands.Release();
            return;
        }
        if (manager.State == GameState.Menu)
        {
            hands.Release();
            if (beginPlay && !begun && manager.Player != null && Time.Elapsed - levelSeen >= beginAfter) Begin(manager);
            return;
        }
        var player = manager.Player;
        if (manager.State != GameState.Playing || player == null || !player.IsActiveAndEnabled)
        {
            hands.Release();
            return;
        }

        sight.Look();
        stick = Vector2.Zero;
        shoot = false;
        melee = false;
        aiming = false;
        Think(player);
        // While a skill's reticle shows, the stick moves it and not the soldier.
        if (!aiming) stick = way.Around(player, stick, Now);
        hands.Set(stick, shoot, melee);
    }

    protected override void OnDisable() => hands.Release();

    /// <summary>Taps the level's begin control; a scene without one is begun as that control would begin it.</summary>
    private void Begin(GameManager manager)
    {
        begun = true;
        sight.Look();
        if (!AutoplayHands.Tap(sight.BeginButton)) manager.StartGame();
    }

    private void NewLevel(GameManager? manager)
    {
        level = manager;
        levelSeen = Time.Elapsed;
        begun = false;
        sight.Reset();
        ForgetCombat();
        ForgetErrands();
    }

    private void Think(PlayerController p)
    {
        buttons.SwapWhenEmpty(p, Now);
        var target = threats.Choose(p);
        if (target != null && !NeedsHeartFirst(p))
        {
            Fight(p, target);
            return;
        }
        skills.CallOff(Now);
        retreating = false;
        PutKnifeAway(p);
        if (ShootSupplyBarrel(p)) return;
        if (FetchPickup(p)) return;
        MoveOn(p);
    }

    /// <summary>Pushes the stick toward a point for the soldier's feet, slowing as he gets there.</summary>
    private void Steer(PlayerController p, Vector2 feet)
    {
        var pos = p.Transform.Position;
        float dx = feet.X - pos.X, dy = feet.Y - pos.Y;
        stick.X = MathF.Abs(dx) < 0.08f ? 0f : Math.Clamp(dx * 3f, -1f, 1f);
        stick.Y = MathF.Abs(dy) < 0.05f ? 0f : Math.Clamp(dy * 4f, -1f, 1f);
    }

    private static float Now => Time.Elapsed;

    internal static Vector2 Feet(PlayerController p)
    {
        var pos = p.Transform.Position;
        return new Vector2(pos.X, pos.Y);
    }

    private static float Side(float dx) => dx >= 0f ? 1f : -1f;
}
