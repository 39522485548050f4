namespace Rotorwash.Game;

/// <summary>The level's extraction point, as the mission's countdown sees it: hidden until the countdown ends.</summary>
public interface IFinishPoint
{
    void Show();

    void Hide();
}
