using Rotorwash.Engine;

namespace Rotorwash.Game;

/// <summary>A gun lying in the level: touching it puts that gun in the soldier's hands, full.</summary>
public sealed class CollectGunItem : Behaviour, ICanCollect
{
    public GunTypeID? gunTypeID;
    public SoundClip? soundCollect;

    public void Collect()
    {
        SoundManager.PlaySfx(soundCollect);
        if (gunTypeID != null) GunManager.Instance?.SetNewGunDuringGameplay(gunTypeID);
        Destroy(GameObject);
    }
}
