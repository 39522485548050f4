/*
 * Runs a small menu scene built in code and steps its fades frame by frame, checking the overlay's
 * alpha and when the map switches. Scene supplies the overlay, the inactive map and the home
 * screen that links them, with or without a CanvasGroup. The tests then drive BlackScreenUI
 * directly or through OpenMap; the frame time of 0.05 makes a 0.2 second fade advance by a quarter
 * per frame.
 */
using Rotorwash.Engine;
using Xunit;

namespace Rotorwash.Game.Tests.UI;

/// <summary>The full-screen fade of the menu scenes and the map's black flash.</summary>
public sealed class BlackScreenTests
{
    /// <summary>
    /// The caller owns the returned host and must dispose it. Without the group the overlay has no
    /// alpha to fade, the case the last test needs.
    /// </summary>
    private static GameTestHost Scene(bool withGroup, out SceneObject map)
    {
        SceneObject? mapObj = null;
        var content = new CodeContentSource().AddScene("Menu", roots =>
        {
            var overlay = GameTestHost.Object("Overlay", roots);
            overlay.AddComponent<UiImage>();
            if (withGroup) overlay.AddComponent<CanvasGroup>().Alpha = 0f;
            overlay.AddComponent<BlackScreenUI>();
            mapObj = GameTestHost.Object("Map", roots);
            mapObj.SetActive(false);
            GameTestHost.Object("MainMenu", roots).AddComponent<MainMenuHomeScene>().MapUI = mapObj;
        });
        var game = new GameTestHost(content, frameTime: 0.05f);
        game.Load("Menu");
        game.Frame();
        map = Scenes.Find("Map")!;
        return game;
    }

    [Fact]
    public void AShowFadesInWithASmoothStepAndEndsExactlyOpaqueInItsColour()
    {
        using var game = Scene(withGroup: true, out _);
        var overlay = BlackScreenUI.instance!;
        var red = new Color(0.6f, 0.1f, 0.1f, 1f);
        overlay.Show(0.2f, red);
        Assert.Equal(red, overlay.image!.Color);
        Assert.Equal(0f, overlay.canvas!.Alpha);
        game.Frame(); // t = 0
        Assert.Equal(0f, overlay.canvas.Alpha);
        game.Frame(2); // t = 0.5
        Assert.Equal(0.5f, overlay.canvas.Alpha, 4);
        game.Frame(); // t = 0.75
        // At 0.5 a linear fade would give the same value; at 0.75 the smooth step gives 0.84375,
        // which tells the two apart.
        Assert.Equal(Mathf.SmoothStep(0f, 1f, 0.75f), overlay.canvas.Alpha, 4);
        game.Frame(2);
        Assert.Equal(1f, overlay.canvas.Alpha);
        Assert.Equal(0, overlay.FadeCount);
        // Called without a colour, Show goes back to black instead of keeping the red.
        overlay.Show(0.2f);
        Assert.Equal(Color.Black, overlay.image.Color);
    }

    [Fact]
    public void TheMapOpensBehindAFlashThatClearsWithinItsFadeAndEndsTransparent()
    {
        using var game = Scene(withGroup: true, out var map);
        var overlay = BlackScreenUI.instance!;
        MainMenuHomeScene.Instance!.OpenMap(true);
        // OpenMap only starts the switch; the map becomes active during the next frame, when the
        // overlay already covers it.
        Assert.False(map.ActiveSelf);
        game.Frame();
        Assert.True(map.ActiveSelf);
        // The fade-out, started last, is written last: fully black at once, then clearing.
        Assert.Equal(1f, overlay.canvas!.Alpha);
        game.Frame(2);
        Assert.InRange(overlay.canvas.Alpha, 0.01f, 0.99f);
        game.Frame(4);
        Assert.Equal(0f, overlay.canvas.Alpha);

        MainMenuHomeScene.Instance.OpenMap(false);
        // Closing takes the same path, and six frames are enough for both the switch and the
        // clearing.
        game.Frame(6);
        Assert.False(map.ActiveSelf);
        Assert.Equal(0f, overlay.canvas.Alpha);
    }

    [Fact]
    public void WithoutItsCanvasGroupAFadeDoesNothingAndTheMapStillSwitches()
    {
        using var game = Scene(withGroup: false, out var map);
        // Neither call may throw here, and the switch must not wait for a fade that can't run.
        BlackScreenUI.instance!.Show(0.2f);
        BlackScreenUI.instance.Hide(0.2f);
        MainMenuHomeScene.Instance!.OpenMap(true);
        game.Frame(2);
        Assert.True(map.ActiveSelf);
    }
}
