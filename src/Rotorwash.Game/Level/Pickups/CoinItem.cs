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

    public void Init(int _rewarded) => rewarded = _rewarded;

    protected override void OnEnable() => collected = false;

    public void Collect()
    {
        if (collected) return;
        collected = true;
        GlobalValue.SavedCoins = (int)Math.Clamp((long)GlobalValue.SavedCoins + rewarded, 0L, int.MaxValue);
        SoundManager.PlaySfx(sound);
        var p = Transform.Position;
        FloatingTextManager.Instance?.ShowText("+" + NumberText.Of(rewarded), new Vector2(p.X, p.Y), Vector2.Zero, Color.Yellow);
        GameObject.SetActive(false);
    }
}
