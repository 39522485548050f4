using Rotorwash.Engine;

namespace Rotorwash.Game;

/// <summary>
/// Greys a play-screen buy button (grenade, rocket strike) and reddens its price while the coins do
/// not cover it; it stays pressable, so a press still says why nothing came.
/// </summary>
public sealed class InPlayBuyLook : Behaviour
{
    public InPlayBuyButton? button;
    public UiImage? image;
    public UiText? priceTxt;

    public Color affordableColor = Color.White;
    public Color unaffordableColor = new(0.55f, 0.55f, 0.55f, 0.8f);
    public Color priceColor = new(1f, 0.82f, 0.48f, 1f);
    public Color priceShortColor = new(1f, 0.42f, 0.35f, 1f);

    private int shown = -1;

    /// <summary>Whether the coins cover the price, as last shown.</summary>
    public bool Affordable => shown == 1;

    protected override void Update()
    {
        if (button == null) return;
        int affordable = GlobalValue.SavedCoins >= button.price ? 1 : 0;
        if (affordable == shown) return;
        shown = affordable;
        if (image != null) image.Color = affordable == 1 ? affordableColor : unaffordableColor;
        if (priceTxt != null) priceTxt.Color = affordable == 1 ? priceColor : priceShortColor;
    }
}
