using System;
using System.Linq;
using System.Numerics;
using Rotorwash.Engine;
using Device = Rotorwash.Game.Tests.Level.World.SkillsAndBoostsInLevelOneTests.Device;

namespace Rotorwash.Game.Tests.Level.World;

/// <summary>
/// A player's hands on the shipped play screen with one device alone: walking, a pull of the
/// trigger, each area skill asked for and placed on a zone, each boost spent. Everything goes
/// through the device's inputs, read at the next poll as in the window.
/// </summary>
internal sealed class OneDevice(PlayingField level, Device device)
{
    private ScriptedInputSource Keys => level.Keys;

    private SimulationHost Host => level.Host;

    private static AffectZoneManager Skills => AffectZoneManager.Instance!;

    private static BoostItemUI Boosts => BoostItemUI.Instance!;

    /// <summary>BEGIN on the mission panel: Enter, A, or a click.</summary>
    public void Begin()
    {
        switch (device)
        {
            case Device.Keyboard: level.Tap(Key.Enter); break;
            case Device.Gamepad: level.Pad(GamepadButton.A); break;
            default: Click("BeginPanel", "Begin"); break;
        }
    }

    /// <summary>Walks along the lane (dir -1 or +1) until <paramref name="done"/> or the time is up.</summary>
    public bool WalkUntil(float dir, Func<bool> done, float maxSeconds)
    {
        switch (device)
        {
            case Device.Keyboard: Keys.Press(dir > 0 ? Key.D : Key.A); break;
            case Device.Gamepad: Keys.SetGamepadStick(dir, 0f); break;
            default:
                var stick = Centre(Hud("Stick"));
                Keys.SetPointer(stick.X, stick.Y, true);
                Host.Frame();
                Keys.SetPointer(stick.X + dir * 60f * Scale, stick.Y, true);
                break;
        }
        bool reached = Host.RunUntil(done, maxSeconds);
        LetGo();
        Host.Frame(2);
        return reached;
    }

    /// <summary>One pull of the trigger: J, A, or a click on FIRE.</summary>
    public void Fire()
    {
        switch (device)
        {
            case Device.Keyboard: level.Tap(Key.J); break;
            case Device.Gamepad: level.Pad(GamepadButton.A); break;
            default: Click("Hud", "Shoot"); break;
        }
    }

    /// <summary>Asks for a skill: its key, the right trigger until it is the pending one, or its button.</summary>
    public void AskSkill(AffectZoneType type)
    {
        switch (device)
        {
            case Device.Keyboard: level.Tap(Key.Digit1 + (int)type); break;
            case Device.Gamepad:
                for (int i = 0; i < 3 && !(Skills.isChecking && Skills.affectType == type); i++) level.Pad(GamepadButton.RightTrigger);
                break;
            default: Click("Hud", type switch { AffectZoneType.Frozen => "SkillFrost", AffectZoneType.Poison => "SkillPoison", _ => "SkillLightning" }); break;
        }
    }

    /// <summary>Places the pending skill on a zone: the reticle steered onto it and confirmed (E, or A), or a click on it.</summary>
    public void Place(AffectZone zone)
    {
        var box = zone.GetComponent<BoxCollider>()!.Bounds;
        var target = box.Center;
        if (device == Device.Mouse)
        {
            var screen = PlayingField.Camera.WorldToScreen(new Vector3(target.X, target.Y, 0f));
            ClickAt(screen.X, screen.Y);
            return;
        }
        // Steered as a hand would: push towards it, let go once the reticle is well inside.
        Host.RunUntil(() =>
        {
            var d = target - Skills.ReticlePosition;
            float x = MathF.Abs(d.X) > 0.4f ? MathF.Sign(d.X) : 0f;
            float y = MathF.Abs(d.Y) > 0.4f ? MathF.Sign(d.Y) : 0f;
            Steer(x, y);
            return x == 0f && y == 0f && box.Contains(Skills.ReticlePosition);
        }, 3f);
        Steer(0f, 0f);
        if (device == Device.Keyboard) level.Tap(Key.E);
        else level.Pad(GamepadButton.A);
    }

    /// <summary>Spends a boost (0 double, 1 poison, 2 freeze): its key, Back until it is picked then A, or the panel's button.</summary>
    public void SpendBoost(int kind)
    {
        switch (device)
        {
            case Device.Keyboard: level.Tap(Key.Digit4 + kind); break;
            case Device.Gamepad:
                for (int i = 0; i < 4 && Boosts.Picked != kind; i++) level.Pad(GamepadButton.Back);
                level.Pad(GamepadButton.A);
                break;
            default:
                string button = kind switch { 1 => "PoisonArrow", 2 => "FreezeArrow", _ => "DoubleArrow" };
                if (!Boosts.IsShown) Click("Hud", "Toggle");
                Host.RunUntil(() => Scenes.Find("Hud")!.GetComponentsInChildren<UiButton>(false).Any(b => b.GameObject.Name == button), 1f);
                Host.Seconds(0.2f); // folded out
                Click("Hud", button);
                break;
        }
    }

    private void Steer(float x, float y)
    {
        if (device == Device.Gamepad)
        {
            Keys.SetGamepadStick(x, y);
            return;
        }
        Hold(Key.D, x > 0f);
        Hold(Key.A, x < 0f);
        Hold(Key.W, y > 0f);
        Hold(Key.S, y < 0f);
    }

    private void Hold(Key key, bool down)
    {
        if (down && !Keys.IsKeyHeld(key)) Keys.Press(key);
        else if (!down) Keys.Release(key);
    }

    private void LetGo()
    {
        Keys.ReleaseAll();
        if (device == Device.Gamepad) Keys.SetGamepadStick(0f, 0f);
        if (device == Device.Mouse) Keys.SetPointer(Keys.PointerPosition.X, Keys.PointerPosition.Y, false);
    }

    private void Click(string canvas, string name)
    {
        var target = Scenes.Find(canvas)!.GetComponentsInChildren<UiRect>(false).First(r => r.GameObject.Name == name);
        var at = Centre(target.GameObject);
        ClickAt(at.X, at.Y);
    }

    private void ClickAt(float x, float y)
    {
        Keys.SetPointer(x, y, true);
        Host.Frame();
        Keys.SetPointer(x, y, false);
        Host.Frame(2);
    }

    private static SceneObject Hud(string name) => Scenes.Find("Hud")!.GetComponentsInChildren<UiRect>(false).First(r => r.GameObject.Name == name).GameObject;

    private static Vector2 Centre(SceneObject obj)
    {
        var r = obj.GetComponent<UiRect>()!.ScreenRect;
        return new Vector2(r.X + r.Width / 2f, r.Y + r.Height / 2f);
    }

    private static float Scale => UiSystem.Current?.Scale ?? 1f;
}
