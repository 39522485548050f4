using Rotorwash.Engine;

namespace Rotorwash.Game;

/// <summary>Test control: wins the level at once.</summary>
public sealed class TestFinishLevelBtn : Behaviour
{
    public void FinishLevel() => GameManager.Instance?.Victory();
}
