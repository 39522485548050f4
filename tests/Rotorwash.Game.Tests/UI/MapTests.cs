/*
 * Opens the world map in a menu scene and checks its level buttons, page turns, music and keyboard
 * route. OpenMap stores the progress, loads the scene and opens the panel, and the tests then act
 * on the returned map or on the shared menu scene. A page turn runs over several frames under a
 * black overlay, so the tests let time pass before they read the page. The strip has pages 0 to 2,
 * and each one shifts it by 1280 to the left.
 */
using System;
using Rotorwash.Engine;
using Xunit;

namespace Rotorwash.Game.Tests.UI;

/// <summary>The world map of the menu: its pages, its level buttons and the way keys drive it.</summary>
[Collection(AllocationCollection.Name)]
public sealed class MapTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test, so every test gets its own scene,
    /// and Dispose closes it.
    /// </summary>
    private readonly MenuPartsScene menu = new();

    public void Dispose() => menu.Dispose();

    private MapControllerUI OpenMap(int passed)
    {
        // Set before the load, so that the buttons find the progress when they choose their look.
        GlobalValue.LevelPass = passed;
        menu.Load();
        menu.Open("MapPanel");
        return menu.Map;
    }

    /// <summary>
    /// With 0 or 4 levels won, the next one is level 1 or 5. With all 8 won there is no next level,
    /// so the last one is probed and must look passed.
    /// </summary>
    [Theory]
    [InlineData(0, 1, "next")]
    [InlineData(4, 5, "next")]
    [InlineData(8, 8, "passed")]
    public void ButtonsTakeTheirLookFromTheProgressAndTheMapOpensOnThePageOfTheNextLevel(int passed, int probe, string probeLook)
    {
        var map = OpenMap(passed);
        Assert.Equal(0, map.currentPos);
        Assert.False(map.preBtn!.Interactable);
        Assert.True(map.nextBtn!.Interactable);

        var button = menu.LevelButton(probe);
        // Keys start on the level to play next, or on the last one when every level is won.
        Assert.Same(button.GetComponent<UiButton>(), menu.Ui.Focused);
        Assert.Equal(probeLook == "next", button.openingContainer!.ActiveSelf);
        Assert.Equal(probeLook == "passed", button.passedContainer!.ActiveSelf);
        Assert.True(button.IsUnlocked);
        Assert.Equal(probe.ToString(), button.numberTxt!.Text);
        // In the row with 8 levels won this is level 9, which stays locked because it is not in
        // the content.
        var after = menu.LevelButton(probe + 1);
        Assert.False(after.IsUnlocked);
        Assert.True(after.lockContainer!.ActiveSelf);
        Assert.False(after.GetComponent<UiButton>()!.Interactable);

        // A level not in the content is locked and says it is coming, whatever the progress.
        var ninth = menu.LevelButton(9);
        Assert.False(ninth.IsUnlocked);
        Assert.True(ninth.soonContainer!.ActiveSelf);
        Assert.True(ninth.lockContainer!.ActiveSelf);
        Assert.Equal(passed >= 8, map.allLevelsDone!.ActiveSelf);
    }

    [Fact]
    public void PassedLevelsShowTheirStoredStars()
    {
        // The level comes first and its stars second: level 1 gets all three, level 2 only one.
        GlobalValue.LevelStar(1, 3);
        GlobalValue.LevelStar(2, 1);
        OpenMap(2);
        var won = menu.LevelButton(1).stars;
        var once = menu.LevelButton(2).stars;
        Assert.All(won, s => Assert.Equal("ui/icons/star", s.Sprite!.Name));
        Assert.Equal(new[] { "ui/icons/star", "ui/icons/star_empty", "ui/icons/star_empty" }, Array.ConvertAll(once, s => s.Sprite!.Name));
    }

    [Fact]
    public void NextAndPreviousTurnOnePageAtATimeUnderTheFadeAndStopAtTheEnds()
    {
        var map = OpenMap(0);
        var overlay = BlackScreenUI.instance!;
        map.Next();
        map.Next(); // ignored while the first change runs
        menu.Host.Frame(3);
        // Three frames into the change the overlay has begun to cover the map.
        Assert.True(overlay.canvas!.Alpha > 0f);
        Assert.True(menu.Host.RunUntil(() => !map.IsChangingPage, 1f));
        Assert.Equal(1, map.currentPos);
        // One page to the left is -1280; had the second Next counted, the strip would be heading
        // for -2560.
        Assert.Equal(-1280f, map.BlockLevel!.Offset.X);
        Assert.True(map.pages[1].ActiveSelf);
        Assert.False(map.pages[0].ActiveSelf);
        Assert.True(map.comingSoon!.ActiveSelf);
        // The page change is over before the overlay has cleared, so the fade needs a little more
        // time to reach 0.
        menu.Host.Seconds(0.3f);
        Assert.Equal(0f, overlay.canvas.Alpha);

        map.Next();
        menu.Host.Seconds(0.4f);
        Assert.Equal(2, map.currentPos);
        Assert.False(map.nextBtn!.Interactable);
        Assert.True(map.preBtn!.Interactable);
        map.Next(); // the last page: only the click
        menu.Host.Seconds(0.4f);
        Assert.Equal(2, map.currentPos);
        Assert.Equal(-2560f, map.newPosX);

        map.Pre();
        // This call falls into the running change, like the doubled Next above. The strip goes
        // from page 2 to 1, and the later call takes it to 0.
        map.Pre();
        menu.Host.Seconds(0.4f);
        map.Pre();
        menu.Host.Seconds(0.4f);
        Assert.Equal(0, map.currentPos);
        Assert.Equal(0f, map.newPosX);
        Assert.False(map.comingSoon.ActiveSelf);
    }

    [Fact]
    public void ClosingTheMapDuringAPageChangeFinishesItSoTheArrowsStillWork()
    {
        var map = OpenMap(0);
        map.Next();
        menu.Host.Frame(2);
        Assert.True(map.IsChangingPage);
        // Hiding the panel in mid-change must complete the change at once. If IsChangingPage
        // stayed true, Next would be ignored after reopening.
        menu.Root("MapPanel").SetActive(false);
        Assert.False(map.IsChangingPage);
        Assert.Equal(-1280f, map.BlockLevel!.Offset.X);

        menu.Open("MapPanel");
        Assert.Equal(1, map.currentPos);
        map.Next();
        menu.Host.Seconds(0.4f);
        Assert.Equal(2, map.currentPos);
        Assert.Equal(0f, BlackScreenUI.instance!.canvas!.Alpha);
    }

    /// <summary>
    /// The last page is 2, so 3 and 7 are both held there, and -4 is held at 0. The arrow that
    /// would lead past the end is disabled.
    /// </summary>
    [Theory]
    [InlineData(3, 2)]
    [InlineData(7, 2)]
    [InlineData(-4, 0)]
    public void APageOutsideTheStripIsHeldToItsEnds(int world, int page)
    {
        var map = OpenMap(0);
        map.SetCurrentWorld(world);
        menu.Host.Frame();
        Assert.Equal(page, map.currentPos);
        Assert.Equal(-1280f * page, map.newPosX);
        Assert.Equal(page < 2, map.nextBtn!.Interactable);
        Assert.Equal(page > 0, map.preBtn!.Interactable);
    }

    [Fact]
    public void TheMapPlaysItsOwnMusicWhileOpen()
    {
        OpenMap(0);
        var music = SoundManager.Instance!.musicAudio!;
        Assert.Equal("map_theme", music.Clip!.Name);
        menu.Root("MapPanel").SetActive(false);
        // Closing the map gives the music back to the menu's own theme.
        Assert.Equal(SoundManager.Instance.musicsGame!.Name, music.Clip!.Name);
    }

    [Fact]
    public void KeysAloneTurnThePagesAndStartTheNextLevel()
    {
        OpenMap(1);
        var level2 = menu.LevelButton(2).GetComponent<UiButton>()!;
        Assert.Same(level2, menu.Ui.Focused);

        menu.Press(Key.UpArrow);
        Assert.NotSame(level2, menu.Ui.Focused);
        // Six steps at most, so a route that never reaches the arrow ends in the failed check
        // below and not in an endless loop.
        for (int i = 0; i < 6 && menu.Ui.Focused != menu.Map.nextBtn; i++) menu.Press(Key.RightArrow);
        Assert.Same(menu.Map.nextBtn, menu.Ui.Focused);
        menu.Press(Key.Enter);
        menu.Host.Seconds(0.4f);
        Assert.Equal(1, menu.Map.currentPos);
        menu.Press(Key.LeftArrow);
        menu.Press(Key.Enter);
        menu.Host.Seconds(0.4f);
        Assert.Equal(0, menu.Map.currentPos);

        // Focuses the level button directly, since the keys have left the focus on a page arrow.
        menu.LevelButton(2).GetComponent<UiButton>()!.Select();
        menu.Press(Key.Enter);
        menu.Host.Frame(2);
        Assert.Equal(2, GlobalValue.levelPlaying);
        // Choosing a level records its number and opens the weapon choice on top of the map.
        Assert.True(menu.Root("WeaponChoicePanel").ActiveSelf);
        Assert.Same(menu.Root("WeaponChoicePanel").GetComponent<UiPanel>(), menu.Ui.TopPanel);

        menu.Press(Key.Escape);
        menu.Host.Frame();
        Assert.False(menu.Root("WeaponChoicePanel").ActiveSelf);
        // Each Esc closes only the top panel: first the weapon choice, now the map.
        menu.Press(Key.Escape);
        Assert.False(menu.Root("MapPanel").ActiveSelf);
    }
}
