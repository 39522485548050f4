namespace Rotorwash.Game;

/// <summary>
/// An object told about the changes of the level's state. The game manager broadcasts the first
/// five; the last three belong to the contract for every implementer to provide.
/// </summary>
public interface IListener
{
    void IPlay();

    void ISuccess();

    void IPause();

    void IUnPause();

    void IGameOver();

    void IOnRespawn();

    void IOnStopMovingOn();

    void IOnStopMovingOff();
}
