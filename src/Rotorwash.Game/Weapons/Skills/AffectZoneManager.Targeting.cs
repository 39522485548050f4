using System;
using System.Numerics;
using Rotorwash.Engine;

namespace Rotorwash.Game;

/// <summary>
/// Picking a zone without a touch screen: a reticle in the world, moved by the stick or the movement
/// keys and confirmed with its button (or the skill's own key again); Esc, the right mouse button or
/// the gamepad's B call the pending skill off. The press that calls it off goes no further, so it
/// neither pauses the game nor swings the knife.
/// </summary>
public sealed partial class AffectZoneManager
{
    public const string ConfirmAction = "SkillConfirm";
    public const string CancelAction = "Cancel";
    public const string PlayerMeleeAction = "Melee";

    /// <summary>The gamepad's way to a skill: asks for the first ready one, or, while one waits, the next ready one.</summary>
    public const string NextSkillAction = "SkillNext";

    private readonly System.Collections.Generic.List<AffectZoneButton> buttons = new();

    /// <summary>The reticle shown while a skill waits for its zone; it starts at the middle of the view.</summary>
    public SceneObject? reticle;

    /// <summary>What places and what calls off the skill, shown on the play screen with the reticle.</summary>
    public SceneObject? reticleHint;

    /// <summary>World units a second at a full tilt of the stick.</summary>
    public float reticleSpeed = 7f;

    [NotCloned] public bool reticleShown;

    // Kept from the middle of the view: the view scrolls with the soldier, and the reticle with it.
    private Vector2 reticleOffset;

    /// <summary>The reticle's place in the world.</summary>
    public Vector2 ReticlePosition
    {
        get
        {
            var camera = Camera.Main;
            if (camera == null) return reticleOffset;
            var c = camera.Transform.Position;
            return new Vector2(c.X, c.Y) + reticleOffset;
        }
    }

    /// <summary>Shows the reticle at the middle of the view: the skill was asked for from the keyboard or a gamepad.</summary>
    public void ShowReticle()
    {
        var camera = Camera.Main;
        reticleOffset = new Vector2(0f, camera != null ? -camera.OrthographicSize * 0.2f : 0f);
        reticleShown = true;
        reticleHint?.SetActive(true);
        PlaceReticle();
    }

    /// <summary>A skill button of the play screen, in the order the gamepad goes through them.</summary>
    public void Register(AffectZoneButton button)
    {
        if (!buttons.Contains(button)) buttons.Add(button);
    }

    /// <summary>Asks for the next ready skill after the pending one (or the first), with the reticle.</summary>
    public void NextSkill()
    {
        if (GameManager.Instance?.State != GameState.Playing || isAffectZoneWorking) return;
        int from = pickedBtn != null && isChecking ? buttons.IndexOf(pickedBtn) : -1;
        for (int k = 1; k <= buttons.Count; k++)
        {
            var button = buttons[(from + k + buttons.Count) % buttons.Count];
            if (button == pickedBtn && isChecking) return;
            if (!button.allowWork || button.coolDownCounter > 0f) continue;
            bool shown = reticleShown;
            var offset = reticleOffset;
            Cancel();
            button.Press();
            if (!isChecking) return;
            // The reticle stays where the player had moved it.
            ShowReticle();
            if (shown) reticleOffset = offset;
            PlaceReticle();
            return;
        }
    }

    /// <summary>Places the pending skill on the zone under the reticle.</summary>
    public bool ConfirmReticle() => reticleShown && TryPick(ReticlePosition);

    private static bool CancelPressed() =>
        VirtualInput.GetButtonDown(CancelAction) || Pointer.SecondaryPressed;

    private void UpdateReticle(Camera? camera)
    {
        float x = Input.GetAxis("Horizontal") + VirtualInput.GetAxis("Horizontal");
        float y = Input.GetAxis("Vertical") + VirtualInput.GetAxis("Vertical");
        if (!reticleShown && (x != 0f || y != 0f)) ShowReticle();
        if (!reticleShown) return;
        float step = reticleSpeed * Time.UnscaledDeltaTime;
        var p = reticleOffset + new Vector2(Math.Clamp(x, -1f, 1f), Math.Clamp(y, -1f, 1f)) * step;
        if (camera != null)
        {
            float h = camera.OrthographicSize;
            float w = camera.HalfWidth;
            p = new Vector2(Math.Clamp(p.X, -w, w), Math.Clamp(p.Y, -h, h));
        }
        reticleOffset = p;
        PlaceReticle();
        if (VirtualInput.GetButtonDown(ConfirmAction)) ConfirmReticle();
    }

    private void PlaceReticle()
    {
        if (reticle == null) return;
        var at = ReticlePosition;
        reticle.Transform.Position = new Vector3(at.X, at.Y, 0f);
        if (!reticle.ActiveSelf) reticle.SetActive(true);
    }

    private void HideReticle()
    {
        reticleShown = false;
        if (reticle != null) reticle.SetActive(false);
        reticleHint?.SetActive(false);
    }
}
