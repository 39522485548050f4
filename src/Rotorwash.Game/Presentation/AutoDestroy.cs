using System.Collections;
using Rotorwash.Engine;

namespace Rotorwash.Game;

/// <summary>
/// Retires a short-lived object a while after each activation: deactivated (pooled effects) or
/// destroyed (one-off clones). The time is read one frame after the activation, so an owner that
/// takes the object from the pool and then sets <see cref="destroyAfterTime"/> is obeyed.
/// </summary>
public sealed class AutoDestroy : Behaviour
{
    public bool onlyDisactive;
    public float destroyAfterTime = 3f;

    public void Init(float delay) => destroyAfterTime = delay;

    // Started by name: a pooled object's every reuse resumes the same pass instead of making one.
    protected override void OnEnable() => StartRoutine(nameof(DestroyCo));

    // The wait itself is a delayed call, and those outlive a deactivation.
    protected override void OnDisable() => CancelInvoke();

    /// <summary>Waits the frame in which the owner may set the time, then leaves the rest to a delayed call.</summary>
    private IEnumerator DestroyCo()
    {
        while (true)
        {
            yield return null;
            Invoke(nameof(End), destroyAfterTime);
            yield return Wait.NextStart;
        }
    }

    private void End()
    {
        if (onlyDisactive) GameObject.SetActive(false);
        else Destroy(GameObject);
    }
}
