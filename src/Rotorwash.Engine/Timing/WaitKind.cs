/*
 * Selects the phase and test by which RoutineScheduler resumes a routine.
 */
namespace Rotorwash.Engine;

public enum WaitKind
{
    None,
    NextFrame,
    ScaledSeconds,
    RealSeconds,
    PhysicsStep,
    EndOfFrame,
    Until,
    Routine,
    NextStart,
}
