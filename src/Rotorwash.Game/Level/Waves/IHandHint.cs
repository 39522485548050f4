namespace Rotorwash.Game;

/// <summary>The hint that points the way on once a wave is over (the in-game menus show it).</summary>
public interface IHandHint
{
    /// <summary>Shows the hint and hides it again after <paramref name="delay"/> seconds of game time.</summary>
    void ShowHandDirection(float delay = 2f);
}
