namespace Rotorwash.Engine;

/// <summary>
/// A move from one state (or from any state) to another when every condition holds and, if it has an
/// exit time, once the state's clip has played that far (in clip lengths).
/// </summary>
public sealed class AnimatorTransition
{
    /// <summary>-1 for a transition from any state.</summary>
    public int From = -1;
    public int To;
    public AnimatorCondition[] Conditions = System.Array.Empty<AnimatorCondition>();
    public bool HasExitTime;
    public float ExitTime = 1f;
    /// <summary>Whether an any-state transition may restart the state it leads to.</summary>
    public bool CanTransitionToSelf;
}
