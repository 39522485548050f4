/*
 * Tells journal entries apart: Stop is a cut, Finished a natural end.
 */
namespace Rotorwash.Engine;

public enum AudioEventKind
{
    Play,
    OneShot,
    Volume,
    Pause,
    Resume,
    Stop,
    Finished,
}
