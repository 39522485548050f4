using System;
using System.Linq;
using Rotorwash.Engine;
using Xunit;

namespace Rotorwash.Game.Tests.UI;

/// <summary>The weapon choice before a level: its slots, their marks, and the guns a new player carries into level 1.</summary>
[Collection(AllocationCollection.Name)]
public sealed class WeaponChoiceTests : IDisposable
{
    private readonly MenuPartsScene menu = new();

    public void Dispose() => menu.Dispose();

    private static string[] Carried() => GunManager.Instance!.listGunPicked.Select(g => g.gunID).ToArray();

    [Fact]
    public void LockedSlotsLeadToTheShopAndChoosingASidearmMovesOnlyTheSidearmMark()
    {
        menu.Load();
        menu.Open("WeaponChoicePanel");
        var m4 = menu.Slot("m4");
        var pistol = menu.Slot("pistol");
        var uzi = menu.Slot("uzi");
        Assert.True(m4.IsMarked);
        Assert.True(pistol.IsMarked);
        Assert.False(uzi.ownerButton!.Interactable);
        Assert.True(uzi.unlockBtn!.ActiveSelf);
        Assert.False(uzi.pick!.GameObject.ActiveSelf);
        Assert.False(m4.unlockBtn!.ActiveSelf);

        uzi.SetGun(); // a locked gun cannot be chosen
        Assert.True(GlobalValue.isPicked(pistol.gunID!));

        uzi.gunID!.isUnlocked = true;
        menu.Host.Frame();
        Assert.True(uzi.ownerButton.Interactable);
        Assert.False(uzi.IsMarked);
        // Keys alone: up from PLAY to the sidearms, along to the uzi, Enter.
        Assert.Same(menu.Root("WeaponChoicePanel").FindChild("Panel")!.FindChild("Play")!.GetComponent<UiButton>(), menu.Ui.Focused);
        menu.Press(Key.UpArrow);
        for (int i = 0; i < 4 && menu.Ui.Focused != uzi.ownerButton; i++) menu.Press(Key.LeftArrow);
        Assert.Same(uzi.ownerButton, menu.Ui.Focused);
        menu.Press(Key.Enter);
        Assert.True(uzi.IsMarked);
        Assert.False(pistol.IsMarked);
        Assert.True(pistol.pick!.GameObject.ActiveSelf);
        Assert.True(m4.IsMarked);
        Assert.Equal("icons/uzi", menu.Chooser.gunTypeB!.Sprite!.Name);
        Assert.Equal("icons/m4", menu.Chooser.gunTypeA!.Sprite!.Name);
        Assert.Equal(new[] { "m4", "uzi" }, Carried());
        Assert.Equal(1, menu.Played("choose_gun"));

        // The shop is drawn over the choice and takes the keys; closing it comes back to the choice.
        menu.Slot("lmg").unlockBtn!.GetComponent<UiButton>()!.Click();
        menu.Host.Frame();
        Assert.True(menu.Root("ShopPanel").ActiveSelf);
        Assert.Same(menu.Root("ShopPanel").GetComponent<UiPanel>(), menu.Ui.TopPanel);
        menu.Press(Key.Escape);
        Assert.Same(menu.Root("WeaponChoicePanel").GetComponent<UiPanel>(), menu.Ui.TopPanel);
    }

    [Fact]
    public void ANewPlayersFirstLevelStartsWithTheDefaultGunsCarriedAndSwapWorks()
    {
        menu.Load("Splash");
        menu.Load();
        menu.Open("MapPanel");
        menu.LevelButton(1).GetComponent<UiButton>()!.Click();
        menu.Host.Frame(3);
        Assert.True(menu.Root("WeaponChoicePanel").ActiveSelf);
        Assert.Equal(new[] { "m4", "pistol" }, Carried());

        // Keys alone: the play control has the focus when the choice opens.
        Assert.Same(menu.Root("WeaponChoicePanel").FindChild("Panel")!.FindChild("Play")!.GetComponent<UiButton>(), menu.Ui.Focused);
        menu.Press(Key.Enter);
        menu.Press(Key.Enter); // a second press while the load runs changes nothing
        Assert.True(menu.Host.RunUntil(() => Scenes.Active.Name == "Playing", 10f));
        menu.Host.Frame(5);
        Assert.Equal(1, GlobalValue.levelPlaying);
        Assert.Equal(new[] { "m4", "pistol" }, Carried());
        var soldier = GameManager.Instance!.Player!;
        Assert.Equal("m4", soldier.gunTypeID!.gunID);

        GameManager.Instance.StartGame();
        menu.Host.Frame(2);
        // What the play screen's gun switch calls on the kept inventory.
        GunManager.Instance!.NextGun();
        menu.Host.Frame();
        Assert.Equal("pistol", soldier.gunTypeID!.gunID);
        GunManager.Instance.NextGun();
        menu.Host.Frame();
        Assert.Equal("m4", soldier.gunTypeID!.gunID);
    }
}
