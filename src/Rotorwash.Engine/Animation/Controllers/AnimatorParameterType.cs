/*
 * Decides whether Animator keeps a parameter in its triggers or values.
 */
namespace Rotorwash.Engine;

public enum AnimatorParameterType
{
    Trigger,
    Bool,
    Float,
    Int,
}
