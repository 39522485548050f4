using Rotorwash.Engine;

namespace Rotorwash.Game;

/// <summary>The soldier's knife: its animations, damage, pace and the circle its blow strikes.</summary>
public sealed class PlayerMeleeWeapon : Behaviour
{
    public AnimatorOverride? animatorOverride;
    public float damage = 50f;
    public float rate = 1f;
    public float radiusCheck = 1f;
    public float delayToSync = 0.2f;
    public SceneObject? checkPoint;
    public SoundClip? soundSwap;
    public SoundClip? soundAttack;

    [NotCloned] public float lastAttackTime = -999f;
}
