using System;
using Rotorwash.Engine;

namespace Rotorwash.Game;

/// <summary>
/// The counters along the top of the play screen: the soldier's health, the gun in hand with its
/// bullets, the coins and the grenades they buy; a press on the gun takes the next carried gun.
/// Texts change only when what they show changes, so a steady frame makes nothing. The soldier's
/// counters stay as they are until both he and his gun exist.
/// </summary>
public sealed class UI_UI : Behaviour
{
    public UiImage? gunIcon;
    public UiText? bulletLeft;
    public UiText? coinTxt;

    public UiImage? healthFill;
    public UiText? healthTxt;

    /// <summary>How many grenades the coins buy at the grenade button's price.</summary>
    public UiText? grenadeTxt;
    public GrenadeBtn? grenadeButton;

    /// <summary>The health bar's colour when full, and below a third.</summary>
    public Color healthyColor = new(0.55f, 0.85f, 0.3f, 1f);
    public Color hurtColor = new(0.9f, 0.25f, 0.15f, 1f);

    private int shownCoins = int.MinValue;
    private int shownBullets = int.MinValue;
    private int shownHealth = int.MinValue;
    private int shownGrenades = int.MinValue;
    private GunTypeID? shownGun;

    protected override void Update()
    {
        int coins = GlobalValue.SavedCoins;
        if (coins != shownCoins)
        {
            shownCoins = coins;
            if (coinTxt != null) coinTxt.Text = NumberText.Of(coins);
        }
        int price = grenadeButton != null ? grenadeButton.price : 0;
        int grenades = price > 0 ? Math.Max(0, coins) / price : 0;
        if (grenades != shownGrenades)
        {
            shownGrenades = grenades;
            if (grenadeTxt != null) grenadeTxt.Text = NumberText.Of(grenades);
        }

        var player = GameManager.Instance?.Player;
        if (player == null || !player.IsAlive) return;
        ShowHealth(player);
        var gun = player.gunTypeID;
        if (gun == null || !gun.IsAlive) return;
        int bullets = gun.bullet;
        if (bullets != shownBullets)
        {
            shownBullets = bullets;
            if (bulletLeft != null) bulletLeft.Text = NumberText.Of(bullets);
        }
        if (gun != shownGun)
        {
            shownGun = gun;
            if (gunIcon != null) gunIcon.Sprite = gun.icon;
        }
    }

    private void ShowHealth(PlayerController player)
    {
        int health = Math.Max(0, (int)MathF.Ceiling(player.currentHealth));
        if (health == shownHealth) return;
        shownHealth = health;
        float part = player.health > 0 ? Math.Clamp(player.currentHealth / player.health, 0f, 1f) : 0f;
        if (healthFill != null)
        {
            healthFill.FillAmount = part;
            healthFill.Color = part < 1f / 3f ? hurtColor : healthyColor;
        }
        if (healthTxt != null) healthTxt.Text = NumberText.Of(health);
    }

    /// <summary>The gun-switch control: the next carried gun.</summary>
    public void NextGun() => GunManager.Instance?.NextGun();
}
