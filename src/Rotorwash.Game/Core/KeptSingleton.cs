using Rotorwash.Engine;

namespace Rotorwash.Game;

/// <summary>
/// The guard at the start of a run-long singleton's Awake: when the scene that made the first
/// instance is loaded again, its new copy switches itself off and destroys its own object, so the
/// instance keeps the state it began the run with.
/// </summary>
internal static class KeptSingleton
{
    /// <summary>True when another live instance already exists; <paramref name="self"/> has then been disabled and its object destroyed.</summary>
    public static bool IsLaterCopy(Behaviour self, Behaviour? current)
    {
        if (current == null || current == self || !current.IsAlive) return false;
        self.Enabled = false;
        Component.Destroy(self.GameObject);
        return true;
    }
}
