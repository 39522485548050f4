using Rotorwash.Engine;

namespace Rotorwash.Game;

/// <summary>
/// A pickup cloned into the level and destroyed when collected. The object goes at the end of the
/// frame, so a second touch before then must pay nothing.
/// </summary>
public abstract class SingleUsePickup : Behaviour, ICanCollect
{
    public int amount = 30;
    public SoundClip? sound;

    private bool collected;

    public void Collect()
    {
        if (collected) return;
        collected = true;
        Grant(amount);
        SoundManager.PlaySfx(sound);
        Destroy(GameObject);
    }

    protected abstract void Grant(int amount);
}
