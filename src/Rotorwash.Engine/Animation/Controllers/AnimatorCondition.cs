/*
 * Holds one test that Animator applies before taking a transition.
 */
namespace Rotorwash.Engine;

public sealed class AnimatorCondition
{
    public int Parameter;
    public ConditionMode Mode;
    public float Threshold;
}
