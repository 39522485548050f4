using System;
using System.Collections.Generic;
using System.Numerics;
using Rotorwash.Engine;

namespace Rotorwash.Game;

/// <summary>
/// What the autoplay bot sees of the running level, read from the public state of the game and the
/// engine and never changed: the enemies still fighting, the pickups, the barrels, the extraction
/// point, the escort, the fence and the play buttons it presses. Every list is kept and refilled, so
/// looking allocates nothing.
/// </summary>
internal sealed class AutoplaySight
{
    // The layout rarely changes: the pickups, barrels, objectives and buttons are looked up a few times a second.
    private const int SlowEvery = 6;

    private readonly List<Enemy> allEnemies = new();
    private readonly List<ICanCollect> allPickups = new();
    private readonly List<Barrel> allBarrels = new();
    private readonly List<BabeFollower> escorts = new();
    private readonly List<TheFortrest> fences = new();
    private readonly List<UiButton> buttons = new();
    private int frames;

    /// <summary>Enemies on their feet: active, alive and not dying.</summary>
    public List<Enemy> Enemies { get; } = new();

    public List<ICanCollect> Pickups { get; } = new();

    public List<Barrel> Barrels { get; } = new();

    /// <summary>The play screen's area-skill buttons, each pressed by its key.</summary>
    public List<AffectZoneButton> SkillButtons { get; } = new();

    public BabeFollower? Escort { get; private set; }

    public TheFortrest? Fence { get; private set; }

    public HellicopterFinishPoint? Helicopter { get; private set; }

    /// <summary>The play screen's grenade button and what it sells for; null when the scene has none.</summary>
    public UiButton? GrenadeButton { get; private set; }

    public GrenadeBtn? Grenade { get; private set; }

    /// <summary>The play screen's rocket-strike button and what it sells for.</summary>
    public UiButton? RocketButton { get; private set; }

    public RocketBtn? Rocket { get; private set; }

    /// <summary>The play screen's gun-switch button.</summary>
    public UiButton? SwapButton { get; private set; }

    /// <summary>The control that begins a level waiting for its start.</summary>
    public UiButton? BeginButton { get; private set; }

    /// <summary>The view's left and right edges in world x.</summary>
    public float ViewLeft { get; private set; }

    public float ViewRight { get; private set; }

    /// <summary>Whether a world x lies inside the view, that far in from its edges.</summary>
    public bool InView(float x, float margin) => x > ViewLeft + margin && x < ViewRight - margin;

    public void Look()
    {
        var scenes = GameEngine.Current.Scenes;
        scenes.FindAll(allEnemies);
        Enemies.Clear();
        for (int i = 0; i < allEnemies.Count; i++)
        {
            var e = allEnemies[i];
            if (Standing(e)) Enemies.Add(e);
        }
        allEnemies.Clear();

        var cam = Camera.Main;
        if (cam != null)
        {
            ViewLeft = cam.ViewportToWorld(new Vector2(0f, 0f)).X;
            ViewRight = cam.ViewportToWorld(new Vector2(1f, 0f)).X;
        }

        if (frames++ % SlowEvery != 0) return;
        scenes.FindAll(allPickups);
        Pickups.Clear();
        Pickups.AddRange(allPickups);
        allPickups.Clear();
        scenes.FindAll(allBarrels);
        Barrels.Clear();
        for (int i = 0; i < allBarrels.Count; i++)
            if (allBarrels[i].currentHealth > 0) Barrels.Add(allBarrels[i]);
        allBarrels.Clear();

        scenes.FindAll(escorts);
        Escort = escorts.Count > 0 ? escorts[0] : null;
        escorts.Clear();
        scenes.FindAll(fences);
        Fence = fences.Count > 0 ? fences[0] : null;
        fences.Clear();
        var heli = HellicopterFinishPoint.Instance;
        Helicopter = heli != null && heli.IsAlive && heli.GameObject.ActiveInHierarchy ? heli : null;
        FindButtons(scenes);
        scenes.FindAll(SkillButtons);
    }

    /// <summary>Forgets everything, so the next look starts afresh (a new scene).</summary>
    public void Reset()
    {
        frames = 0;
        Enemies.Clear();
        Pickups.Clear();
        Barrels.Clear();
        SkillButtons.Clear();
        Escort = null;
        Fence = null;
        Helicopter = null;
        GrenadeButton = null;
        RocketButton = null;
        SwapButton = null;
        BeginButton = null;
        Grenade = null;
        Rocket = null;
    }

    private static bool Standing(Enemy e)
    {
        if (!e.IsActiveAndEnabled || e.enemyState == ENEMYSTATE.DEATH) return false;
        if (e is SmartEnemyGrounded g && g.isDead) return false;
        // Health is set at the enemy's first frame: one not started yet is still to be fought.
        return true;
    }

    private void FindButtons(SceneManager scenes)
    {
        GrenadeButton = null;
        RocketButton = null;
        SwapButton = null;
        BeginButton = null;
        Grenade = null;
        Rocket = null;
        scenes.FindAll(buttons);
        for (int i = 0; i < buttons.Count; i++)
        {
            var button = buttons[i];
            var bindings = button.OnClick.Bindings;
            for (int k = 0; k < bindings.Count; k++)
            {
                var b = bindings[k];
                if (b == null) continue;
                if (b.Method == nameof(GrenadeBtn.ThrowGrenade) && b.Component == nameof(GrenadeBtn))
                {
                    GrenadeButton = button;
                    Grenade = b.Target?.GetComponent<GrenadeBtn>();
                }
                else if (b.Method == nameof(RocketBtn.FireRocket) && b.Component == nameof(RocketBtn))
                {
                    RocketButton = button;
                    Rocket = b.Target?.GetComponent<RocketBtn>();
                }
                else if ((b.Method == nameof(GunManager.NextGun) && b.Component == nameof(GunManager))
                    || (b.Method == nameof(UI_UI.NextGun) && b.Component == nameof(UI_UI)))
                {
                    // The play screen's SWAP rather than the top bar's gun, which swaps too.
                    if (SwapButton == null || button.GameObject.Name == "Swap") SwapButton = button;
                }
                else if ((b.Method == nameof(StartPrompt.Begin) && b.Component == nameof(StartPrompt))
                    || (b.Method == nameof(MenuManager.BeginGame) && b.Component == nameof(MenuManager)))
                {
                    BeginButton = button;
                }
            }
        }
        buttons.Clear();
    }

    /// <summary>
    /// The centre and half size of an object's box, worked out from its transform: asking the
    /// collider for its bounds would move it in the physics tree, and the bot changes nothing.
    /// </summary>
    public static Vector2 Centre(Component c, out Vector2 extents)
    {
        var t = c.Transform;
        var box = c.GetComponent<BoxCollider>();
        if (box != null && box.IsAlive)
        {
            var centre = t.TransformPoint(new Vector3(box.Offset, 0f));
            var scale = t.LossyScale;
            extents = new Vector2(MathF.Abs(box.Size.X * scale.X), MathF.Abs(box.Size.Y * scale.Y)) * 0.5f;
            return new Vector2(centre.X, centre.Y);
        }
        var p = t.Position;
        extents = Vector2.Zero;
        return new Vector2(p.X, p.Y);
    }
}
