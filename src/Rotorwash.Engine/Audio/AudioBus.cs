namespace Rotorwash.Engine;

/// <summary>Which of the player's two volumes a source plays at: the effects or the music.</summary>
public enum AudioBus
{
    Effects,
    Music,
}
