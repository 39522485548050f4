using System.Globalization;
using Rotorwash.Engine;

namespace Rotorwash.Game;

/// <summary>
/// A shop card selling a pack of one of the three arrow boosts for coins. When the coins fall short
/// it says so and, when a rewarded video is ready, offers one.
/// </summary>
public sealed class ShopItemReward : Behaviour
{
    public enum ItemType
    {
        DoubleArrow = 0,
        Posion = 1,
        Freeze = 2,
    }

    public string itemName = "ITEM NAME";
    public ItemType itemType = ItemType.DoubleArrow;

    /// <summary>Boosts added per pack bought.</summary>
    public int rewardedUnit = 1;
    public UiText? nameTxt;
    public UiText? rewardedAmountTxt;
    public UiText? currentAmountTxt;
    public UiText? coinTxt;
    public int coinPrice = 1;

    protected override void Start()
    {
        RefreshCount();
        if (rewardedAmountTxt != null) rewardedAmountTxt.Text = "x" + rewardedUnit.ToString(CultureInfo.InvariantCulture);
        if (coinTxt != null) coinTxt.Text = coinPrice.ToString(CultureInfo.InvariantCulture);
        if (nameTxt != null) nameTxt.Text = itemName;
    }

    // The card shows the count of now whenever its tab is opened.
    protected override void OnEnable() => RefreshCount();

    /// <summary>The boosts of this card's kind owned now.</summary>
    public int Count
    {
        get => itemType switch
        {
            ItemType.Posion => GlobalValue.ItemPoison,
            ItemType.Freeze => GlobalValue.ItemFreeze,
            _ => GlobalValue.ItemDoubleArrow,
        };
        private set
        {
            switch (itemType)
            {
                case ItemType.Posion: GlobalValue.ItemPoison = value; break;
                case ItemType.Freeze: GlobalValue.ItemFreeze = value; break;
                default: GlobalValue.ItemDoubleArrow = value; break;
            }
        }
    }

    private void RefreshCount()
    {
        if (currentAmountTxt != null) currentAmountTxt.Text = "current: " + Count.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>Bound to the buy control: one pack, when the coins cover it.</summary>
    public void UseCoin()
    {
        if (GlobalValue.SavedCoins >= coinPrice)
        {
            GlobalValue.SavedCoins -= coinPrice;
            Count += rewardedUnit;
            RefreshCount();
            SoundManager.PlaySfx(SoundManager.Instance?.soundPurchased);
            return;
        }
        SoundManager.PlaySfx(SoundManager.Instance?.soundNotEnoughCoin);
        var ads = AdsManager.Instance;
        if (ads != null && ads.isRewardedAdReady()) NotEnoughCoins.Instance?.ShowUp();
    }
}
