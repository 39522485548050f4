using System;
using System.Numerics;
using Rotorwash.Engine;

namespace Rotorwash.Game;

/// <summary>A coin lying in the level, usually from the pool: walking into it banks its worth and puts it away.</summary>
public sealed class CoinItem : Behaviour, ICanCollect
{
    public int rewarded = 5;
    public SoundClip? sound;

    // Set from collection until the pool hands the coin out again.
    private bool collected;

    // "+17" over each coin picked up, made once per amount: a new string per coin would be garbage in the fight.
    private static readonly string?[] plusTexts = new string?[1000];

    private static string PlusText(int amount) =>
        (uint)amount < (uint)plusTexts.Length ? plusTexts[amount] ??= "+" + NumberText.Of(amount) : "+" + NumberText.Of(amount);

    public void Init(int _rewarded) => rewarded = _rewarded;

    protected override void OnEnable() => collected = false;

    public void Collect()
    {
        if (collected) return;
        collected = true;
        GlobalValue.SavedCoins = (int)Math.Clamp((long)GlobalValue.SavedCoins + rewarded, 0L, int.MaxValue);
        SoundManager.PlaySfx(sound);
        var p = Transform.Position;
        FloatingTextManager.Instance?.ShowText(PlusText(rewarded), new Vector2(p.X, p.Y), Vector2.Zero, Color.Yellow);
        GameObject.SetActive(false);
    }
}
