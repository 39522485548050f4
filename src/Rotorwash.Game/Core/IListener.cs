namespace Rotorwash.Game;

/// <summary>
/// An object told about the changes of the level's state. The game manager broadcasts the first
/// five; the last three belong to the contract as well. Every operation does nothing unless the
/// listener overrides it, so a listener writes only the ones it uses.
/// </summary>
public interface IListener
{
    void IPlay() { }

    void ISuccess() { }

    void IPause() { }

    void IUnPause() { }

    void IGameOver() { }

    void IOnRespawn() { }

    void IOnStopMovingOn() { }

    void IOnStopMovingOff() { }
}
