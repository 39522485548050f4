using System.Collections;
using System.Globalization;
using Rotorwash.Engine;

namespace Rotorwash.Game;

/// <summary>
/// The in-level boost panel: it folds out from its toggle, shows how many boosts of each kind the store
/// holds, spends one per press and counts the running boost down under its icon. Poison and freeze
/// arrows exclude each other. While a boost runs it acts on the soldier's shots (<see cref="RaysPerShot"/>,
/// <see cref="ArrowEffect"/>, <see cref="TracerTint"/>). The panel folds itself away a while after the last action.
/// </summary>
public sealed partial class BoostItemUI : Behaviour, IContentChecked
{
    public static BoostItemUI? Instance { get; private set; }

    public UiText? DA_remainTxt;
    public UiButton? DA_Button;
    public SceneObject? DA_Icon;
    public UiText? DA_timerTxt;
    public int DA_Time = 25;
    [NotCloned] public float DA_TimeCounter;

    public UiText? PA_remainTxt;
    public UiButton? PA_Button;
    public SceneObject? PA_Icon;
    public UiText? PA_timerTxt;
    public int PA_Time = 30;
    [NotCloned] public float PA_TimeCounter;

    public UiText? FA_remainTxt;
    public UiButton? FA_Button;
    public SceneObject? FA_Icon;
    public UiText? FA_timerTxt;
    public int FA_Time = 30;
    [NotCloned] public float FA_TimeCounter;

    public Animator? boostItemAnim;
    public Animator? boostButtonAnim;
    public float boostItemautoHide = 3f;
    public SceneObject? activeIcons;

    /// <summary>What a running poison or freeze arrow gives each hit: the enemies' own effect record and its odds.</summary>
    public WeaponEffect poisonArrowEffect = new() { effectType = WEAPON_EFFECT.POISON };
    public WeaponEffect freezeArrowEffect = new() { effectType = WEAPON_EFFECT.FREEZE };

    /// <summary>Tracer colours of the running boosts (poison or freeze wins over the double arrow).</summary>
    public Color doubleArrowTint = new(1f, 0.85f, 0.35f);
    public Color poisonArrowTint = new(0.55f, 1f, 0.35f);
    public Color freezeArrowTint = new(0.55f, 0.85f, 1f);

    [NotCloned] public Routine DoubleArrowTimerCoDo;
    [NotCloned] public Routine PoisonArrowTimerCoDo;
    [NotCloned] public Routine FreezeArrowTimerCoDo;
    [NotCloned] public Routine BoostItemHideCoDo;

    private bool doubleArrowRunning, poisonArrowRunning, freezeArrowRunning, hidePending;
    // What the panel's hiding held: the countdowns by kind (bits) and the fold-away.
    private int held;
    private bool foldHeld;

    public bool IsShown => boostItemAnim != null ? boostItemAnim.GetBool("show") : shown;
    private bool shown;

    public bool DoubleArrowRunning => doubleArrowRunning;
    public bool PoisonArrowRunning => poisonArrowRunning;
    public bool FreezeArrowRunning => freezeArrowRunning;

    /// <summary>Rays per configured ray of the gun: two while a double arrow runs.</summary>
    public int RaysPerShot => doubleArrowRunning ? 2 : 1;

    /// <summary>The effect each of the soldier's hits carries now, or none.</summary>
    public WeaponEffect? ArrowEffect => poisonArrowRunning ? poisonArrowEffect : freezeArrowRunning ? freezeArrowEffect : null;

    public Color TracerTint => poisonArrowRunning ? poisonArrowTint
        : freezeArrowRunning ? freezeArrowTint
        : doubleArrowRunning ? doubleArrowTint : Color.White;

    protected override void Awake() => Instance = this;

    // Nothing the panel no longer shows may go on acting on the shots. The pause hides it with the rest
    // of the play screen, and stops its routines: what was counting down is held and goes on from where
    // it stood when the panel shows again, and a pending fold-away starts over.
    protected override void OnDisable()
    {
        held = (doubleArrowRunning ? 1 << DoubleArrow : 0) | (poisonArrowRunning ? 1 << PoisonArrow : 0) | (freezeArrowRunning ? 1 << FreezeArrow : 0);
        foldHeld = hidePending;
        doubleArrowRunning = poisonArrowRunning = freezeArrowRunning = hidePending = false;
    }

    protected override void OnEnable()
    {
        int resume = held;
        held = 0;
        for (int kind = DoubleArrow; kind <= FreezeArrow; kind++)
            if ((resume & (1 << kind)) != 0) Run(kind, CounterOf(kind), restartFold: false);
        if (foldHeld) RestartAutoHide();
        foldHeld = false;
    }

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    protected override void Start()
    {
        ShowCount(DA_remainTxt, GlobalValue.ItemDoubleArrow);
        ShowCount(PA_remainTxt, GlobalValue.ItemPoison);
        ShowCount(FA_remainTxt, GlobalValue.ItemFreeze);
        SetPressable(DA_Button, GlobalValue.ItemDoubleArrow > 0);
        SetPressable(PA_Button, GlobalValue.ItemPoison > 0);
        SetPressable(FA_Button, GlobalValue.ItemFreeze > 0);
        DA_Icon?.SetActive(false);
        PA_Icon?.SetActive(false);
        FA_Icon?.SetActive(false);
    }

    protected override void Update()
    {
        if (activeIcons != null)
        {
            bool any = Shown(DA_Icon) || Shown(PA_Icon) || Shown(FA_Icon);
            if (activeIcons.ActiveSelf != any) activeIcons.SetActive(any);
        }
        ReadKeys();
    }

    /// <summary>The toggle button: folds the panel out, or away when it is shown.</summary>
    public void BoostItem()
    {
        if (IsShown)
        {
            HideBoostPanel();
            return;
        }
        SoundManager.PlaySfx(SoundManager.Instance?.BTsoundOpen);
        SetShown(true);
        RestartAutoHide();
    }

    /// <summary>
    /// Folds the panel away. It also drops a pending fold-away, so folding by hand is not followed by a
    /// second fold (and hide sound) when the timer runs out; a panel already folded stays silent.
    /// </summary>
    public void HideBoostPanel()
    {
        CancelAutoHide();
        if (!IsShown) return;
        SoundManager.PlaySfx(SoundManager.Instance?.BTsoundHide);
        SetShown(false);
    }

    public void ActiveDoubleArror()
    {
        GlobalValue.ItemDoubleArrow = Spend(GlobalValue.ItemDoubleArrow, DA_remainTxt);
        SetPressable(DA_Button, false);
        Run(DoubleArrow);
    }

    public void ActivePoisonArrow()
    {
        GlobalValue.ItemPoison = Spend(GlobalValue.ItemPoison, PA_remainTxt);
        SetPressable(PA_Button, false);
        SetPressable(FA_Button, false);
        Run(PoisonArrow);
    }

    public void ActiveFrezzeArrow()
    {
        GlobalValue.ItemFreeze = Spend(GlobalValue.ItemFreeze, FA_remainTxt);
        SetPressable(FA_Button, false);
        SetPressable(PA_Button, false);
        Run(FreezeArrow);
    }

    /// <summary>The sound and one boost less, shown; the caller stores the count it returns.</summary>
    private static int Spend(int stored, UiText? countText)
    {
        SoundManager.PlaySfx(SoundManager.Instance?.BTsoundUseBoost);
        // No check: the button is pressable only with a count above 0.
        int left = stored - 1;
        ShowCount(countText, left);
        return left;
    }

    private void Run(int kind) => Run(kind, kind == DoubleArrow ? DA_Time : kind == PoisonArrow ? PA_Time : FA_Time, restartFold: true);

    private void Run(int kind, float seconds, bool restartFold)
    {
        if (restartFold) RestartAutoHide();
        var routine = StartRoutine(Countdown(kind, seconds));
        if (kind == DoubleArrow) DoubleArrowTimerCoDo = routine;
        else if (kind == PoisonArrow) PoisonArrowTimerCoDo = routine;
        else FreezeArrowTimerCoDo = routine;
    }

    private void RestartAutoHide()
    {
        CancelAutoHide();
        hidePending = true;
        BoostItemHideCoDo = StartRoutine(AutoHideCo());
    }

    private void CancelAutoHide()
    {
        if (hidePending) StopRoutine(BoostItemHideCoDo);
        hidePending = false;
    }

    private IEnumerator AutoHideCo()
    {
        yield return Wait.Seconds(boostItemautoHide);
        hidePending = false;
        HideBoostPanel();
    }

    private void SetShown(bool value)
    {
        shown = value;
        boostItemAnim?.SetBool("show", value);
        boostButtonAnim?.SetBool("on", value);
    }

    /// <summary>A negative length, an endless fold-away or odds outside 0 to 1 are content errors.</summary>
    public void CheckContent(ContentCheck check)
    {
        if (DA_Time < 0) check.Problem(nameof(DA_Time), $"must not be negative, not {DA_Time}");
        if (PA_Time < 0) check.Problem(nameof(PA_Time), $"must not be negative, not {PA_Time}");
        if (FA_Time < 0) check.Problem(nameof(FA_Time), $"must not be negative, not {FA_Time}");
        if (!(boostItemautoHide >= 0f && float.IsFinite(boostItemautoHide)))
            check.Problem(nameof(boostItemautoHide), $"must be 0 or more seconds, not {boostItemautoHide}");
        CheckEffect(check, nameof(poisonArrowEffect), poisonArrowEffect);
        CheckEffect(check, nameof(freezeArrowEffect), freezeArrowEffect);
    }

    private static void CheckEffect(ContentCheck check, string field, WeaponEffect? effect)
    {
        if (effect == null)
        {
            check.Problem(field, "needs an effect record");
            return;
        }
        if (!(effect.poisonChance >= 0f && effect.poisonChance <= 1f)) check.Problem(field + ".poisonChance", $"must lie in 0 to 1, not {effect.poisonChance}");
        if (!(effect.freezeChance >= 0f && effect.freezeChance <= 1f)) check.Problem(field + ".freezeChance", $"must lie in 0 to 1, not {effect.freezeChance}");
        if (!(effect.poisonTime >= 0f && float.IsFinite(effect.poisonTime))) check.Problem(field + ".poisonTime", $"must be 0 or more seconds, not {effect.poisonTime}");
        if (!(effect.freezeTime >= 0f && float.IsFinite(effect.freezeTime))) check.Problem(field + ".freezeTime", $"must be 0 or more seconds, not {effect.freezeTime}");
    }

    private static bool Shown(SceneObject? icon) => icon != null && icon.ActiveSelf;

    private static void SetPressable(UiButton? button, bool pressable)
    {
        if (button != null) button.Interactable = pressable;
    }

    private static void ShowCount(UiText? text, int count)
    {
        if (text != null) text.Text = "x" + count.ToString(CultureInfo.InvariantCulture);
    }
}
