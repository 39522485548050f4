namespace Rotorwash.Engine.Audio;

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
