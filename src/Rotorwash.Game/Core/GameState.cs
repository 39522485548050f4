namespace Rotorwash.Game;

/// <summary>The state of the level being played.</summary>
public enum GameState
{
    Menu = 0,
    Playing = 1,
    GameOver = 2,
    Success = 3,
    Pause = 4,
}
