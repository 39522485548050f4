using Rotorwash.Engine;

namespace Rotorwash.Game;

/// <summary>
/// One gun's slot on the weapon-choice panel: an unlocked gun is chosen with its own button and
/// marked while it is the chosen one of its type; a locked one shows the control that opens the shop.
/// </summary>
public sealed class ChooseItemUI : Behaviour
{
    public UiImage? icon;
    public GunTypeID? gunID;

    /// <summary>Shown exactly while the gun is locked; its button opens the shop.</summary>
    public SceneObject? unlockBtn;

    /// <summary>The selection mark, shown for unlocked guns: white on the chosen gun of its type, black on the others (see the tints).</summary>
    public UiImage? pick;
    [NotCloned] public UiButton? ownerButton;

    /// <summary>The mark's tints: on the chosen gun of its type, and on the others.</summary>
    public Color pickedColor = Color.White;
    public Color notPickedColor = Color.Black;

    protected override void Awake()
    {
        if (gunID != null && icon != null) icon.Sprite = gunID.icon;
        ownerButton = GetComponent<UiButton>();
    }

    protected override void Update()
    {
        if (gunID == null) return;
        bool unlocked = gunID.isUnlocked;
        if (ownerButton != null) ownerButton.Interactable = unlocked;
        if (unlockBtn != null && unlockBtn.ActiveSelf == unlocked) unlockBtn.SetActive(!unlocked);
        if (pick == null) return;
        if (pick.GameObject.ActiveSelf != unlocked) pick.GameObject.SetActive(unlocked);
        pick.Color = GlobalValue.isPicked(gunID) ? pickedColor : notPickedColor;
    }

    /// <summary>Whether the slot's gun is the chosen one of its type (its mark white).</summary>
    public bool IsMarked => pick != null && pick.GameObject.ActiveSelf && pick.Color == pickedColor;

    /// <summary>Bound to the slot's button: the gun becomes the carried one of its type.</summary>
    public void SetGun()
    {
        if (gunID == null || !gunID.isUnlocked) return;
        SoundManager.PlaySfx(SoundManager.Instance?.chooseGun);
        GlobalValue.pickGun(gunID);
        GunManager.Instance?.ResetPlayerCarryGun();
        WeaponChooser.Instance?.SetGun(gunID);
    }

    /// <summary>Bound to the unlock control: on to the main menu's shop (with its click), where the gun is sold.</summary>
    public void OpenShop() => MainMenuHomeScene.Instance?.OpenShop(true);
}
