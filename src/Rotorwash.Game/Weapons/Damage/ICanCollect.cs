namespace Rotorwash.Game;

/// <summary>The pickup contract: the soldier calls it once per trigger contact.</summary>
public interface ICanCollect
{
    void Collect();
}
