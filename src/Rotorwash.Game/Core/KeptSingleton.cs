using Rotorwash.Engine;

namespace Rotorwash.Game;

/// <summary>
/// A run-long manager: the first instance is kept across every scene load, and when the scene that
/// made it is loaded again, the new copy switches itself off and destroys its own object, so the
/// instance keeps the state it began the run with.
/// </summary>
public abstract class KeptSingleton<T> : Singleton<T> where T : KeptSingleton<T>
{
    private protected sealed override bool TakePlace()
    {
        var current = Instance;
        if (current != null && current != this && current.IsAlive)
        {
            Enabled = false;
            Destroy(GameObject);
            return false;
        }
        base.TakePlace();
        Scenes.KeepAcrossLoads(GameObject);
        return true;
    }
}
