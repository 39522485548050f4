namespace Rotorwash.Engine;

public enum ForceMode
{
    /// <summary>A force (or torque) acting over the coming physics step; its effect scales with the step and the mass.</summary>
    Force,

    /// <summary>An instant change of momentum: velocity changes by the impulse divided by the mass.</summary>
    Impulse,
}
