using Rotorwash.Engine;

namespace Rotorwash.Game;

/// <summary>
/// Retires a particle effect once it is spent: every half second it asks whether any emitter on the
/// object or under it still plays or has particles alive, and when none has, deactivates the object
/// (pooled effects) or destroys it.
/// </summary>
public sealed class AutoDisableParticleSystemHelper : Behaviour
{
    private const float CheckEvery = 0.5f;

    public bool OnlyDeactivate = true;

    // A repeating call rather than a routine: an effect put away early by someone else loses nothing.
    protected override void OnEnable() => InvokeRepeating(nameof(CheckIfAlive), CheckEvery, CheckEvery);

    protected override void OnDisable() => CancelInvoke(nameof(CheckIfAlive));

    private void CheckIfAlive()
    {
        if (ParticleEmitter.AnyAlive(GameObject)) return;
        CancelInvoke(nameof(CheckIfAlive));
        if (OnlyDeactivate) GameObject.SetActive(false);
        else Destroy(GameObject);
    }
}
