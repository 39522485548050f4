using Rotorwash.Engine;

namespace Rotorwash.Game;

/// <summary>
/// The development scene of the menu's map, shop and weapon choice with a bare main menu (no start
/// screen, settings or loading panel): given a view number (the command line's level), it opens one
/// panel in one state to look at: 1 to 3 the map's pages, 4 and 5 the shop's gun tabs (on 4 the first owned gun
/// bought to its last step), 6 its boosts, 7 the not-enough-coins offer, 8 the weapon choice, 9 the
/// map after five levels won, with stars, 10 the map with every level won, 0 nothing (for tests). Views 4, 9 and 10 write
/// that progress into the store: give them a data folder of their own.
/// </summary>
public sealed class MenuPartsHarness : Behaviour
{
    public SceneObject? map;
    public SceneObject? shop;
    public SceneObject? weaponChoice;

    private int view = 1;

    // Before any panel's first frame, so every card and button reads the progress set here.
    protected override void Awake()
    {
        map?.SetActive(false);
        shop?.SetActive(false);
        weaponChoice?.SetActive(false);
        view = GameEngine.Current.Options.StartLevel ?? 1;
        switch (view)
        {
            case 9: Progress(5); map?.SetActive(true); break;
            case 10: Progress(LevelCount()); map?.SetActive(true); break;
            case 4: case 5: case 6: case 7: ShowShop(); break;
            case 8: weaponChoice?.SetActive(true); break;
            case 0: break;
            default: map?.SetActive(true); break;
        }
    }

    // After the shop's own first frame, which opens its first tab, and the map's, which opens on the next level's page.
    protected override void Start()
    {
        if (view == 2 || view == 3) StartRoutine(TurnMap(view));
        var manager = shop?.GetComponent<ShopManager>();
        if (manager == null || view < 5 || view > 7) return;
        if (view == 5 && manager.shopPanels.Length > 1) manager.SwichPanel(manager.shopPanels[1]);
        if (view >= 6 && manager.shopPanels.Length > 2) manager.SwichPanel(manager.shopPanels[2]);
        if (view == 7) NotEnoughCoins.Instance?.ShowUp();
    }

    private System.Collections.IEnumerator TurnMap(int page)
    {
        yield return null;
        map?.GetComponent<MapControllerUI>()?.SetCurrentWorld(page);
    }

    private static void Progress(int won)
    {
        GlobalValue.LevelPass = won;
        for (int level = 1; level <= won; level++) GlobalValue.LevelStar(level, 1 + (level + 1) % 3);
    }

    private static int LevelCount() => MapControllerUI.LastLevelInContent() ?? 0;

    private void ShowShop()
    {
        shop?.SetActive(true);
        var manager = shop?.GetComponent<ShopManager>();
        if (manager != null && view == 4) MaxOutFirstOwnedGun(manager);
    }

    // A card of every state on the first tab: the owned gun fully upgraded beside the locked ones.
    private static void MaxOutFirstOwnedGun(ShopManager manager)
    {
        foreach (var card in manager.GameObject.GetComponentsInChildren<ShopCharacterUpgrade>(includeInactive: true))
        {
            var gun = card.gunID;
            if (gun == null || !gun.isUnlocked) continue;
            while (gun.CurrentUpgrade + 1 < gun.UpgradeSteps.Length) gun.UpgradeCharacter();
            return;
        }
    }
}
