/*
 * Supplies Probe.Mood; the BadEnum report lists these names in declared order.
 */
namespace Rotorwash.Engine.Tests.Content;

public enum Mood
{
    Calm,
    Angry,
    Scared,
}
