/*
 * Follows the ad banner through a level with ads switched on: present before play, gone while play
 * runs, back on a pause and on the result. The tests change the game state through the menu or the
 * game manager and give the overlay two frames to follow.
 */
using Rotorwash.Engine;
using Rotorwash.Game.Tests.Level.World;
using Xunit;

namespace Rotorwash.Game.Tests.UI.InGame;

public sealed class BannerOutOfPlayTests
{
    [Fact]
    public void TheBannerLeavesTheFieldWhilePlayRunsAndComesBackWithThePanels()
    {
        using var field = new PlayingField(1, ads: true);
        field.Host.Seconds(1.5f);
        Assert.NotNull(AdOverlay.Banner); // over the mission panel, before play

        field.Begin();
        field.Host.Frame(2);
        Assert.Null(AdOverlay.Banner);

        MenuManager.Instance!.Pause();
        field.Host.Frame(2);
        Assert.NotNull(AdOverlay.Banner);
        // The second Pause call resumes play, so the banner has to go again.
        MenuManager.Instance!.Pause();
        field.Host.Frame(2);
        Assert.Null(AdOverlay.Banner);

        PlayingField.Manager.Victory();
        field.Host.Frame(2);
        Assert.NotNull(AdOverlay.Banner);
    }

    [Fact]
    public void AGameOverBringsTheBannerBack()
    {
        using var field = new PlayingField(1, ads: true);
        field.Begin();
        field.Host.Seconds(0.5f);
        // Confirms the banner was gone, so that its presence below is a real return.
        Assert.Null(AdOverlay.Banner);
        PlayingField.Manager.GameOver();
        field.Host.Frame(2);
        Assert.NotNull(AdOverlay.Banner);
    }
}
