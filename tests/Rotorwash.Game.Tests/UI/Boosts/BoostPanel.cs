/*
 * Assembles a BoostItemUI and the scene objects it refers to, so that tests can press its buttons
 * and read its labels without loading a scene. The constructor stores the stock counts, hands the
 * clips to the sound manager if there is one, then wires labels, buttons and icons into the
 * component. Stock and clips live in shared static state, so a later panel overwrites the counts
 * of an earlier one.
 */
using Rotorwash.Engine;

namespace Rotorwash.Game.Tests.UI.Boosts;

/// <summary>A boost panel built in code, as the play screen lays it out: counts, buttons, icons with timers, the toggle.</summary>
internal sealed class BoostPanel
{
    /// <summary>
    /// Held as static instances so that a test can count the starts of exactly the clip the panel
    /// was given.
    /// </summary>
    public static readonly SoundClip Open = GameTestHost.Clip("boost_open");
    public static readonly SoundClip Hide = GameTestHost.Clip("boost_hide");
    public static readonly SoundClip Use = GameTestHost.Clip("boost_use");

    public BoostPanel(int doubleArrows = 3, int poisons = 3, int freezes = 3)
    {
        // Stored before the component is added, so whatever it reads first is this panel's stock.
        GlobalValue.ItemDoubleArrow = doubleArrows;
        GlobalValue.ItemPoison = poisons;
        GlobalValue.ItemFreeze = freezes;
        var sound = SoundManager.Instance;
        if (sound != null)
        {
            sound.BTsoundOpen = Open;
            sound.BTsoundHide = Hide;
            sound.BTsoundUseBoost = Use;
        }
        var root = new SceneObject("Boosts");
        Ui = root.AddComponent<BoostItemUI>();
        Icons = Child(root, "ActiveIcons");
        Ui.activeIcons = Icons;
        Ui.DA_remainTxt = Text(root, "DA_Count");
        Ui.PA_remainTxt = Text(root, "PA_Count");
        Ui.FA_remainTxt = Text(root, "FA_Count");
        Ui.DA_Button = Button(root, "DA", Ui.ActiveDoubleArror);
        Ui.PA_Button = Button(root, "PA", Ui.ActivePoisonArrow);
        Ui.FA_Button = Button(root, "FA", Ui.ActiveFrezzeArrow);
        // The icons hang under ActiveIcons, so hiding that parent hides them without changing
        // their own active flags.
        Ui.DA_Icon = Child(Icons, "DA_Icon");
        Ui.PA_Icon = Child(Icons, "PA_Icon");
        Ui.FA_Icon = Child(Icons, "FA_Icon");
        Ui.DA_timerTxt = Text(Ui.DA_Icon, "Timer");
        Ui.PA_timerTxt = Text(Ui.PA_Icon, "Timer");
        Ui.FA_timerTxt = Text(Ui.FA_Icon, "Timer");
    }

    public BoostItemUI Ui { get; }

    public SceneObject Icons { get; }

    private static SceneObject Child(SceneObject parent, string name)
    {
        var obj = new SceneObject(name);
        obj.Transform.SetParent(parent.Transform, false);
        return obj;
    }

    private static UiText Text(SceneObject parent, string name) => Child(parent, name).AddComponent<UiText>();

    private static UiButton Button(SceneObject parent, string name, System.Action press)
    {
        var button = Child(parent, name).AddComponent<UiButton>();
        button.OnClick.AddListener(press);
        return button;
    }
}
