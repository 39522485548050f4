using System.Collections.Generic;
using System.Numerics;
using Rotorwash.Engine;
using Rotorwash.Game.Tests.Enemies;

namespace Rotorwash.Game.Tests.Weapons.Skills;

/// <summary>
/// The arena with the area skills built in code: the manager, two zones three units wide side by
/// side on the lane (left at x -2, right at x 2) and one button per skill, with the level begun.
/// The zones' effects are the arena's plain stand-ins: the lightning strike is pooled, the frost
/// effect has no auto-deactivation, and the poison effect was never put in the pool.
/// </summary>
internal sealed class SkillField : System.IDisposable
{
    public const float LaneY = -2f;

    public SkillField(float coolDown = 3f, float frameTime = EnemyArena.FrameTime)
    {
        Arena = new EnemyArena(soldier: false, frameTime: frameTime);
        var root = new SceneObject("AffectZones");
        Manager = root.AddComponent<AffectZoneManager>();
        Left = Zone(root, "Left", -2f);
        Right = Zone(root, "Right", 2f);
        Manager.affectZoneList = new AffectZone?[] { Left, Right };
        foreach (var type in new[] { AffectZoneType.Lighting, AffectZoneType.Frozen, AffectZoneType.Poison })
        {
            var obj = new SceneObject("Skill" + type);
            obj.AddComponent<UiImage>();
            obj.AddComponent<CanvasGroup>();
            obj.AddComponent<UiButton>();
            var button = obj.AddComponent<AffectZoneButton>();
            button.affectType = type;
            button.coolDown = coolDown;
            button.timerTxt = new SceneObject("Timer").AddComponent<UiText>();
            Buttons.Add(button);
        }
        Arena.Host.Frame();
    }

    public EnemyArena Arena { get; }

    public SimulationHost Host => Arena.Host;

    public AffectZoneManager Manager { get; }

    public AffectZone Left { get; }

    public AffectZone Right { get; }

    public List<AffectZoneButton> Buttons { get; } = new();

    public AffectZoneButton Button(AffectZoneType type) => Buttons[(int)type];

    public static readonly SoundClip LightningSound = GameTestHost.Clip("skill_lightning");
    public static readonly SoundClip FrostSound = GameTestHost.Clip("skill_frost");
    public static readonly SoundClip PoisonSound = GameTestHost.Clip("skill_poison");

    public SceneObject PoisonNeverPooled { get; } = CodeContentSource.CreateObject("PoisonNeverPooled");

    /// <summary>Waits out the start delay and presses the skill's button.</summary>
    public AffectZoneButton Ask(AffectZoneType type)
    {
        var button = Button(type);
        if (button.coolDownCounter > 0f) Host.Seconds(button.coolDownCounter + 0.05f);
        button.OnBtnClick();
        Host.Frame();
        return button;
    }

    /// <summary>A press of the pointer at a world point, as a player's tap: down for one frame, up the next.</summary>
    public void Tap(float x, float y)
    {
        var screen = Arena.Camera.WorldToScreen(new Vector3(x, y, 0f));
        Arena.Input.SetPointer(screen.X, screen.Y, true);
        Host.Frame();
        Arena.Input.SetPointer(screen.X, screen.Y, false);
        Host.Frame();
    }

    private AffectZone Zone(SceneObject root, string name, float x)
    {
        var obj = new SceneObject(name) { Layer = LayerMask.NameToLayer("Zone") };
        obj.Transform.SetParent(root.Transform, false);
        obj.Transform.Position = new Vector3(x, LaneY + 0.5f, 0f);
        var box = obj.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        box.Size = new Vector2(3f, 2f);
        var zone = obj.AddComponent<AffectZone>();
        zone.lightingFX = Arena.HitFX;
        zone.frozenFX = Arena.Frozen;
        zone.poisonFX = PoisonNeverPooled;
        zone.lightingSound = LightningSound;
        zone.forzenSound = FrostSound;
        zone.poisonSound = PoisonSound;
        return zone;
    }

    public void Dispose() => Arena.Dispose();
}
