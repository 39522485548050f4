using Rotorwash.Engine;

namespace Rotorwash.Game;

/// <summary>
/// Keeps the banner off the field while the level is being played: the full-width strip would lie
/// over the on-screen controls and the front of the lane. It goes when play begins or resumes and
/// comes back with the pause, the victory and the game-over panels (the mission panel before play
/// has it from the game manager's activation).
/// </summary>
public sealed class BannerOutOfPlay : Behaviour, IListener
{
    public void IPlay() => Show(false);

    public void IUnPause() => Show(false);

    public void IPause() => Show(true);

    public void ISuccess() => Show(true);

    public void IGameOver() => Show(true);

    private static void Show(bool show) => PellamController.Instance?.ShowBanner(show);
}
