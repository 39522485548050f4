using System;
using Rotorwash.Engine;

namespace Rotorwash.Game;

/// <summary>
/// A skill button of the play screen: usable after a delay at the level's start, then after each
/// cooldown, which starts when the zone is placed. Its fill shows the cooldown's progress and its
/// text the whole seconds left. While any zone works or a zone is awaited, no skill button can be
/// pressed. Its binding (a key) presses it as well, and pressed again places the skill under the reticle.
/// </summary>
public sealed class AffectZoneButton : Behaviour
{
    public AffectZoneType affectType = AffectZoneType.Lighting;
    [NotCloned] public UiButton? ownBtn;
    public float delayOnStart = 2f;
    public float coolDown = 3f;
    [NotCloned] public float coolDownCounter;
    public UiImage? image;
    public UiText? timerTxt;
    [NotCloned] public bool allowWork = true;
    [NotCloned] public bool allowCounting;
    [NotCloned] public bool canUse = true;
    [NotCloned] public float holdCounter;
    public CanvasGroup? canvasGroup;

    /// <summary>The virtual button that presses it from the keyboard; empty for none.</summary>
    public string buttonName = "";

    public const float DisabledAlpha = 0.6f;

    private int shownSeconds = -1;

    protected override void Start()
    {
        ownBtn = GetComponent<UiButton>();
        ownBtn?.OnClick.AddListener(OnBtnClick);
        image ??= GetComponent<UiImage>();
        canvasGroup ??= GetComponent<CanvasGroup>();
        AffectZoneManager.Instance?.Register(this);
        if (canvasGroup == null) Log.Warning($"AffectZoneButton '{Name}' has no CanvasGroup: it cannot grey out.");
        allowWork = false;
        allowCounting = true;
        coolDownCounter = delayOnStart;
    }

    protected override void Update()
    {
        float dt = Time.DeltaTime;
        if (!allowWork)
        {
            if (allowCounting)
            {
                coolDownCounter -= dt;
                if (coolDownCounter <= 0f) allowWork = true;
            }
        }
        else holdCounter -= dt;

        if (image != null) image.FillAmount = Fill(coolDown, coolDownCounter);
        SetTimer(coolDownCounter);

        var manager = AffectZoneManager.Instance;
        canUse = coolDownCounter <= 0f && (canvasGroup == null || canvasGroup.BlocksPointer)
            && manager != null && !manager.isAffectZoneWorking && !manager.isChecking;
        if (canvasGroup != null)
        {
            canvasGroup.Interactable = canUse;
            // Greyed out: seen through while it cannot be pressed.
            canvasGroup.Alpha = canUse ? 1f : DisabledAlpha;
        }

        if (buttonName.Length > 0 && VirtualInput.GetButtonDown(buttonName)) KeyPress(manager);
    }

    /// <summary>The cooldown's progress, 0 to 1; a button without a cooldown is always full.</summary>
    public static float Fill(float coolDown, float counter) =>
        coolDown > 0f ? Math.Clamp((coolDown - counter) / coolDown, 0f, 1f) : 1f;

    /// <summary>The whole seconds left (towards zero), or nothing below one second.</summary>
    public static string TimerText(float counter)
    {
        int whole = (int)MathF.Truncate(counter);
        return whole == 0 ? "" : NumberText.Of(whole);
    }

    public void OnBtnClick()
    {
        if (!canUse || !allowWork) return;
        Press();
    }

    /// <summary>Asks the manager for a zone of this skill; the cooldown waits until one is placed.</summary>
    public void Press()
    {
        switch (affectType)
        {
            case AffectZoneType.Poison: ActivePoison(); break;
            case AffectZoneType.Frozen: ActiveFrozen(); break;
            default: ActiveLighting(); break;
        }
        allowWork = false;
        allowCounting = false;
    }

    public void ActiveLighting() => Ask(AffectZoneType.Lighting);

    public void ActiveFrozen() => Ask(AffectZoneType.Frozen);

    public void ActivePoison() => Ask(AffectZoneType.Poison);

    public void StartCountingDown()
    {
        allowCounting = true;
        coolDownCounter = coolDown;
    }

    /// <summary>The pending skill was called off: ready again, with no cooldown.</summary>
    public void Ready()
    {
        allowWork = true;
        allowCounting = false;
        coolDownCounter = 0f;
    }

    private void Ask(AffectZoneType type)
    {
        AffectZoneManager.Instance?.ActiveZone(type, this);
        SoundManager.Click();
    }

    private void KeyPress(AffectZoneManager? manager)
    {
        if (GameManager.Instance?.State != GameState.Playing || manager == null) return;
        if (manager.isChecking)
        {
            if (manager.pickedBtn == this) manager.ConfirmReticle();
            return;
        }
        if (!canUse || !allowWork) return;
        OnBtnClick();
        if (manager.isChecking) manager.ShowReticle();
    }

    // The text changes only when the whole seconds do, so a running cooldown builds no string a frame.
    private void SetTimer(float counter)
    {
        if (timerTxt == null) return;
        int whole = (int)MathF.Truncate(counter);
        if (whole == shownSeconds) return;
        shownSeconds = whole;
        timerTxt.Text = TimerText(counter);
    }
}
