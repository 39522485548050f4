using System;
using Rotorwash.Engine;

namespace Rotorwash.Game;

/// <summary>
/// The weapon-choice panel: makes sure a gun of each type is chosen and shows the two chosen icons.
/// On a first run it picks the first type-A gun and the last unlocked type-B gun.
/// </summary>
public sealed class WeaponChooser : Singleton<WeaponChooser>
{
    public UiImage? gunTypeA;
    public UiImage? gunTypeB;

    /// <summary>The type-A guns offered; the first is the fallback choice.</summary>
    public GunTypeID[] listGunA = Array.Empty<GunTypeID>();
    public GunTypeID[] listGunB = Array.Empty<GunTypeID>();
    [NotCloned] public bool hasGunA;
    [NotCloned] public bool hasGunB;

    protected override void Update() => CheckGun();

    // After a fallback pick the flag stays down for this tick; the next tick finds the stored choice.
    private void CheckGun()
    {
        if (!hasGunA)
        {
            for (int i = 0; i < listGunA.Length; i++)
            {
                if (!GlobalValue.isPicked(listGunA[i])) continue;
                hasGunA = true;
                Show(gunTypeA, listGunA[i]);
            }
            if (!hasGunA && listGunA.Length > 0)
            {
                Show(gunTypeA, listGunA[0]);
                GlobalValue.pickGun(listGunA[0]);
            }
        }
        if (!hasGunB)
        {
            for (int i = 0; i < listGunB.Length; i++)
            {
                if (!GlobalValue.isPicked(listGunB[i])) continue;
                hasGunB = true;
                Show(gunTypeB, listGunB[i]);
            }
            if (!hasGunB)
            {
                // Every unlocked gun is picked in turn, so the last one of the list stays chosen.
                for (int i = 0; i < listGunB.Length; i++)
                {
                    if (!listGunB[i].isUnlocked) continue;
                    Show(gunTypeB, listGunB[i]);
                    GlobalValue.pickGun(listGunB[i]);
                    GunManager.Instance?.ResetPlayerCarryGun();
                }
            }
        }
    }

    /// <summary>Shows a gun just chosen on a shop card in its slot; the caller stores the choice.</summary>
    public void SetGun(GunTypeID gun) => Show(gun.gunType == GUNTYPE.typeA ? gunTypeA : gunTypeB, gun);

    /// <summary>
    /// Bound to the panel's play control: the level stored by the map is loaded, once (a second
    /// press while the load runs does nothing).
    /// </summary>
    public void PlayGame()
    {
        if (loading) return;
        loading = true;
        SoundManager.Click();
        // The level carries what the store holds now, whichever way the choice was last made.
        GunManager.Instance?.ResetPlayerCarryGun();
        var menu = MainMenuHomeScene.Instance;
        // Outside the main menu (a scene of its parts) the level loads at once.
        if (menu != null) menu.LoadScene();
        else Scenes.LoadAsync(PlayingScene);
    }

    public const string PlayingScene = "Playing";

    private bool loading;

    private static void Show(UiImage? image, GunTypeID gun)
    {
        if (image != null) image.Sprite = gun.icon;
    }
}
