using System.Collections.Generic;
using System.Globalization;
using System.Numerics;
using Rotorwash.Engine;

namespace Rotorwash.Game;

/// <summary>
/// One gun's card in the shop: unlocks the gun for its price and buys its upgrade steps one by one,
/// with the current damage, the next step's damage and price (or MAX) and a dot per step owned.
/// Coins are read and written through the store at the moment of the sale and never go below 0.
/// </summary>
public sealed class ShopCharacterUpgrade : Behaviour
{
    public const string MaxText = "MAX";

    public GunTypeID? gunID;
    public UiText? currentRangeDamage;
    public UiText? upgradeRangeDamageStep;
    public UiText? price;

    /// <summary>Shown exactly while the gun is locked.</summary>
    public SceneObject? lockedObj;
    public UiText? unlockPriceTxt;

    /// <summary>The first step's dot, and the pattern of the others.</summary>
    public SceneObject? dot;
    public SceneObject? dotHoder;

    /// <summary>Reference pixels between the centres of two dots; the row is centred on the holder.</summary>
    public float dotSpacing = 30f;
    [NotCloned] public List<UiImage> upgradeDots = new();
    public Sprite? dotImageOn;
    public Sprite? dotImageOff;
    /// <summary>Whether every step is bought, as the gun has it now.</summary>
    public bool isMax => gunID != null && gunID.CurrentUpgrade + 1 >= gunID.UpgradeSteps.Length;

    /// <summary>The buy control: usable only while the gun is unlocked and has a step to buy.</summary>
    public UiButton? upgradeButton;

    /// <summary>Shown in place of the price once every step is bought.</summary>
    public SceneObject? maxBadge;
    public UiText? nameTxt;
    public UiImage? iconImage;

    protected override void Start()
    {
        if (gunID == null)
        {
            Log.Warning($"ShopCharacterUpgrade on '{Name}': no gun to sell");
            return;
        }
        BuildDots();
        if (nameTxt != null) nameTxt.Text = gunID.gunID.ToUpperInvariant();
        if (iconImage != null) iconImage.Sprite = gunID.icon;
        UpdateParameter();
    }

    private void BuildDots()
    {
        upgradeDots = new List<UiImage>();
        var first = dot?.GetComponent<UiImage>();
        if (dot == null || first == null) return;
        upgradeDots.Add(first);
        int steps = gunID!.UpgradeSteps.Length;
        var parent = dotHoder?.Transform ?? dot.Transform.Parent;
        for (int i = 1; i < steps; i++)
        {
            var clone = parent != null ? Instantiate(dot, parent) : Instantiate(dot);
            clone.Name = dot.Name + i.ToString(CultureInfo.InvariantCulture);
            var image = clone.GetComponent<UiImage>();
            if (image != null) upgradeDots.Add(image);
        }
        // Laid out in a row centred on the holder.
        float start = -(upgradeDots.Count - 1) * dotSpacing * 0.5f;
        for (int i = 0; i < upgradeDots.Count; i++)
        {
            var rect = upgradeDots[i].GetComponent<UiRect>();
            if (rect != null) rect.Offset = new Vector2(start + i * dotSpacing, rect.Offset.Y);
        }
    }

    /// <summary>Shows the card as the store has it now.</summary>
    public void UpdateParameter()
    {
        if (gunID == null) return;
        bool unlocked = gunID.isUnlocked;
        lockedObj?.SetActive(!unlocked);
        if (unlockPriceTxt != null) unlockPriceTxt.Text = "$" + gunID.unlockPrice.ToString(CultureInfo.InvariantCulture);
        if (currentRangeDamage != null) currentRangeDamage.Text = gunID.UpgradeRangeDamage.ToString(CultureInfo.InvariantCulture);
        int current = gunID.CurrentUpgrade;
        if (isMax)
        {
            if (upgradeRangeDamageStep != null) upgradeRangeDamageStep.Enabled = false;
            if (price != null) price.Text = MaxText;
        }
        else
        {
            var next = gunID.UpgradeSteps[current + 1];
            if (price != null) price.Text = next.price.ToString(CultureInfo.InvariantCulture);
            if (upgradeRangeDamageStep != null)
            {
                upgradeRangeDamageStep.Enabled = true;
                upgradeRangeDamageStep.Text = "-> " + next.damage.ToString(CultureInfo.InvariantCulture);
            }
        }
        maxBadge?.SetActive(isMax);
        if (upgradeButton != null)
        {
            upgradeButton.Interactable = unlocked && !isMax;
            // The badge takes the buy control's place once there is nothing left to buy.
            upgradeButton.GameObject.SetActive(!isMax || maxBadge == null);
        }
        for (int i = 0; i < upgradeDots.Count; i++)
            upgradeDots[i].Sprite = i < current + 1 ? dotImageOn : dotImageOff;
    }

    /// <summary>Bound to the buy control: the next step, when the coins cover its price.</summary>
    public void Upgrade()
    {
        if (gunID == null || isMax) return;
        int cost = gunID.UpgradeSteps[gunID.CurrentUpgrade + 1].price;
        if (GlobalValue.SavedCoins < cost)
        {
            SoundManager.PlaySfx(SoundManager.Instance?.soundNotEnoughCoin);
            return;
        }
        GlobalValue.SavedCoins -= cost;
        SoundManager.PlaySfx(SoundManager.Instance?.soundUpgrade);
        gunID.UpgradeCharacter();
        UpdateParameter();
    }

    /// <summary>Bound to the unlock control: a gun already unlocked is never paid for twice.</summary>
    public void UnlockPrice()
    {
        if (gunID == null || gunID.isUnlocked) return;
        if (GlobalValue.SavedCoins < gunID.unlockPrice)
        {
            SoundManager.PlaySfx(SoundManager.Instance?.soundNotEnoughCoin);
            return;
        }
        SoundManager.PlaySfx(SoundManager.Instance?.soundUnlockGun);
        GlobalValue.SavedCoins -= gunID.unlockPrice;
        gunID.isUnlocked = true;
        UpdateParameter();
    }
}
