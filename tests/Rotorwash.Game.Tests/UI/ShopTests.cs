/*
 * Checks the shop on the development scene by setting the coin balance, buying through a card's or
 * pack's own method or through keys and gamepad, and comparing coins, owned amounts, displayed
 * texts and sounds played. The test framework makes a new instance of the class for each case, so
 * each gets its own scene and disposes it afterwards. Within a test the order matters: Load brings
 * in the scene, Open shows the panel, and the balance must be set before the purchase it is meant
 * for. The balance and the pack amounts are static values, not part of the scene object.
 */
using System;
using Rotorwash.Engine;
using Xunit;

namespace Rotorwash.Game.Tests.UI;

/// <summary>The shop of the menu: gun cards, boost packs, the video offer, and keys alone.</summary>
[Collection(AllocationCollection.Name)]
public sealed class ShopTests : IDisposable
{
    /// <summary>
    /// Not readonly, because the test of the video offer swaps in a scene with other ad settings.
    /// </summary>
    private MenuPartsScene menu = new();

    public void Dispose() => menu.Dispose();

    /// <summary>
    /// Counts the lit dots by sprite name; a card has one dot per upgrade step, and the starting
    /// step counts as lit.
    /// </summary>
    private int On(ShopCharacterUpgrade card) => card.upgradeDots.FindAll(d => d.Sprite!.Name == "ui/dot_on").Count;

    /// <summary>
    /// Follows the balance through each outcome: 120 - 100 = 20, then 250 is refused at 20, then
    /// 250 - 250 = 0 reaches the last step, and at the maximum 1000 coins stay untouched.
    /// </summary>
    [Fact]
    public void AGunWithStepsOfZeroHundredAndTwoHundredFiftyBoughtWithHundredTwentyCoins()
    {
        GlobalValue.SavedCoins = 120;
        menu.Load();
        var card = menu.Card("m4");
        var gun = card.gunID!;
        // Replaces the gun's own steps before the panel opens, so the card is drawn from these.
        // The price shown is that of the next step, and the damage shown is that of the current
        // one.
        gun.UpgradeSteps = [new UpgradeStep { price = 0, damage = 10 }, new UpgradeStep { price = 100, damage = 14 }, new UpgradeStep { price = 250, damage = 20 }];
        menu.Open("ShopPanel");

        Assert.Equal(3, card.upgradeDots.Count);
        Assert.Equal(1, On(card));
        Assert.Equal("100", card.price!.Text);
        Assert.Equal("-> 14", card.upgradeRangeDamageStep!.Text);
        Assert.Equal("10", card.currentRangeDamage!.Text);

        card.Upgrade();
        Assert.Equal(20, GlobalValue.SavedCoins);
        Assert.Equal(2, On(card));
        Assert.Equal("250", card.price.Text);
        Assert.Equal("14", card.currentRangeDamage.Text);
        Assert.Equal(1, menu.Played("upgrade"));

        // With 20 coins the step at 250 is refused: coins, dots and CurrentUpgrade stay, and only
        // the refusal sound is heard.
        card.Upgrade();
        Assert.Equal(20, GlobalValue.SavedCoins);
        Assert.Equal(2, On(card));
        Assert.Equal(1, gun.CurrentUpgrade);
        menu.Host.Frame();
        Assert.Equal(1, menu.Played("not_enough_coins"));

        GlobalValue.SavedCoins = 250;
        card.Upgrade();
        Assert.Equal(0, GlobalValue.SavedCoins);
        Assert.True(card.isMax);
        Assert.Equal("MAX", card.price.Text);
        Assert.False(card.upgradeRangeDamageStep.Enabled);
        Assert.Equal(3, On(card));
        Assert.True(card.maxBadge!.ActiveSelf);
        GlobalValue.SavedCoins = 1000;
        card.Upgrade();
        Assert.Equal(1000, GlobalValue.SavedCoins);
        Assert.Equal(2, gun.CurrentUpgrade);
    }

    /// <summary>
    /// Spare is added to the gun's price: 0 is the exact price and -1 is one coin short.
    /// </summary>
    [Theory]
    [InlineData(0, true)]
    [InlineData(-1, false)]
    public void UnlockingAtExactlyThePriceLeavesNothingAndAnUnlockedGunIsNeverPaidForTwice(int spare, bool unlocks)
    {
        menu.Load();
        var card = menu.Card("shotgun");
        int price = card.gunID!.unlockPrice;
        GlobalValue.SavedCoins = price + spare;
        menu.Open("ShopPanel");
        Assert.True(card.lockedObj!.ActiveSelf);
        Assert.False(card.upgradeButton!.Interactable);
        Assert.Equal("$" + price, card.unlockPriceTxt!.Text);

        card.UnlockPrice();
        menu.Host.Frame();
        Assert.Equal(unlocks, card.gunID.isUnlocked);
        Assert.Equal(unlocks ? 0 : price - 1, GlobalValue.SavedCoins);
        Assert.Equal(!unlocks, card.lockedObj.ActiveSelf);
        Assert.Equal(unlocks ? 1 : 0, menu.Played("unlock"));
        Assert.Equal(unlocks ? 0 : 1, menu.Played("not_enough_coins"));
        if (!unlocks) return;

        Assert.True(card.upgradeButton.Interactable);
        // Pays the full price in again, so that a second charge would show as a balance of 0 and a
        // second unlock sound.
        GlobalValue.SavedCoins = price;
        card.UnlockPrice();
        menu.Host.Frame();
        Assert.Equal(price, GlobalValue.SavedCoins);
        Assert.Equal(1, menu.Played("unlock"));
    }

    /// <summary>
    /// The rows are the exact price, one coin short with a video ready, and one coin short with
    /// none. Both short rows must refuse with the same sound and differ only in the offer.
    /// </summary>
    [Theory]
    [InlineData(0, true, true, false)]
    [InlineData(-1, true, false, true)]
    [InlineData(-1, false, false, false)]
    public void APackAtExactlyItsPriceIsBoughtAndOneCoinShortOffersAVideoOnlyWhenOneIsReady(int spare, bool video, bool bought, bool offered)
    {
        // The old scene goes first because Dispose resets static values that the new scene's
        // constructor sets; the other way round would undo them.
        menu.Dispose();
        menu = new MenuPartsScene(videoFound: video);
        menu.Load();
        menu.Host.Seconds(0.5f); // the simulated service has looked for a video by now
        var item = menu.Item(ShopItemReward.ItemType.Freeze);
        GlobalValue.SavedCoins = item.coinPrice + spare;
        int owned = GlobalValue.ItemFreeze;
        menu.Open("ShopPanel");
        // Index 2 is the tab with the packs.
        menu.Shop.SwichPanel(2);
        menu.Host.Frame();
        Assert.Equal("current: " + owned, item.currentAmountTxt!.Text);

        item.UseCoin();
        menu.Host.Frame();
        Assert.Equal(bought ? 0 : item.coinPrice - 1, GlobalValue.SavedCoins);
        Assert.Equal(bought ? owned + item.rewardedUnit : owned, GlobalValue.ItemFreeze);
        Assert.Equal(bought ? owned + item.rewardedUnit : owned, item.Count);
        Assert.Equal(bought ? 1 : 0, menu.Played("purchase"));
        Assert.Equal(bought ? 0 : 1, menu.Played("not_enough_coins"));
        Assert.Equal(offered, NotEnoughCoins.Instance!.IsShown);
        // Guards against packs sharing a counter: the double arrows must still show their own
        // stored amount after the freeze purchase.
        Assert.Equal(GlobalValue.ItemDoubleArrow, menu.Item(ShopItemReward.ItemType.DoubleArrow).Count);
    }

    /// <summary>
    /// One coin short with a video ready is the case that would raise the offer, so destroying its
    /// panel first makes the purchase run into the missing instance. It must still refuse with its
    /// sound, keep the coins and log no error.
    /// </summary>
    [Fact]
    public void WithoutItsPanelTheOfferIsSkipped()
    {
        menu.Load();
        menu.Host.Seconds(0.5f);
        var item = menu.Item(ShopItemReward.ItemType.DoubleArrow);
        GlobalValue.SavedCoins = item.coinPrice - 1;
        SceneObject.Destroy(NotEnoughCoins.Instance!.GameObject);
        menu.Open("ShopPanel");
        Assert.Null(NotEnoughCoins.Instance);
        menu.Shop.SwichPanel(2);
        menu.Host.Frame();

        item.UseCoin();
        menu.Host.Frame();
        Assert.Equal(1, menu.Played("not_enough_coins"));
        Assert.Equal(item.coinPrice - 1, GlobalValue.SavedCoins);
        Assert.DoesNotContain(menu.Host.Logs.Lines, l => l.Level == LogLevel.Error);
    }

    [Fact]
    public void KeysAloneSwitchTabsBuyAStepAndCloseTheShop()
    {
        GlobalValue.SavedCoins = 5000;
        menu.Load();
        menu.Open("ShopPanel");
        var shop = menu.Shop;
        Assert.Same(shop.upgradeBut!.GetComponent<UiButton>(), menu.Ui.Focused);
        // Moving the focus does not change the tab; Enter does.
        menu.Press(Key.RightArrow);
        menu.Press(Key.Enter);
        Assert.Equal(1, shop.Selected);
        Assert.True(shop.shopPanels[1].ActiveSelf);
        Assert.False(shop.shopPanels[0].ActiveSelf);
        Assert.Equal("ui/tab_active", shop.upgradeWallBtn!.Sprite!.Name);
        Assert.Equal("ui/tab_inactive", shop.upgradeBut.Sprite!.Name);

        // Down from the tabs lands on a card's buy control; the pistol, owned from the start, is the only one to buy.
        var pistol = menu.Card("pistol");
        menu.Press(Key.DownArrow);
        // Where Down lands depends on the layout, so Left is pressed up to four times until the
        // pistol is reached; the check after the loop fails if it was not.
        for (int i = 0; i < 4 && menu.Ui.Focused != pistol.upgradeButton; i++) menu.Press(Key.LeftArrow);
        Assert.Same(pistol.upgradeButton, menu.Ui.Focused);
        // Step 0 is the one a gun starts with, so the first purchase costs the price of step 1.
        int price = pistol.gunID!.UpgradeSteps[1].price;
        menu.Press(Key.Enter);
        Assert.Equal(5000 - price, GlobalValue.SavedCoins);
        Assert.Equal(1, pistol.gunID.CurrentUpgrade);

        menu.Press(Key.Escape);
        Assert.False(menu.Root("ShopPanel").ActiveSelf);
    }

    /// <summary>
    /// Two steps right from the first tab reach index 2, and the tab in between is passed without
    /// being opened because A is pressed only at the end.
    /// </summary>
    [Fact]
    public void AGamepadAloneSwitchesTabsAndBacksOut()
    {
        menu.Load();
        menu.Open("ShopPanel");
        menu.Pad(GamepadButton.DPadRight);
        menu.Pad(GamepadButton.DPadRight);
        menu.Pad(GamepadButton.A);
        Assert.Equal(2, menu.Shop.Selected);
        Assert.True(menu.Shop.shopPanels[2].ActiveSelf);
        menu.Pad(GamepadButton.B);
        menu.Host.Frame();
        Assert.False(menu.Root("ShopPanel").ActiveSelf);
    }
}
