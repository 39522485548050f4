/*
 * Drives the shipped main menu with scripted keys and checks three things together: which control
 * has the focus, what the static settings and key bindings hold, and what the page shows. The two
 * private helpers walk the focus to the settings and to the controls page, asserting the landing
 * spot so that a changed layout fails there and not deeper in a test. An action's index in
 * ControlsRebinding.Actions is also its row number on the page and the number passed to Rebind and
 * KeysOf. Tests about saving end one MenuHost and start another on the same folder, and read saved
 * values only after StartAtMenu.
 */
using Rotorwash.Engine;
using Xunit;

namespace Rotorwash.Game.Tests.UI;

/// <summary>The settings and the controls page of the shipped main menu, from the keyboard.</summary>
public sealed class SettingsTests
{
    /// <summary>
    /// Expects a host already started at the menu. The first Enter passes the start screen, one Up
    /// goes from the control focused there to the settings entry, and the second Enter opens it
    /// with Sound focused.
    /// </summary>
    private static void OpenSettings(MenuHost game)
    {
        game.Press(Key.Enter);
        game.Press(Key.UpArrow);
        game.Press(Key.Enter);
        Assert.Equal("Sound", game.FocusedName);
    }

    /// <summary>
    /// Starts the menu itself, so it takes a fresh host. Four Downs follow the order Sound,
    /// Effects, MusicVolume, FullScreen, Controls; a control added between them changes the count.
    /// </summary>
    private static void OpenControls(MenuHost game)
    {
        game.StartAtMenu();
        OpenSettings(game);
        for (int i = 0; i < 4; i++) game.Press(Key.DownArrow);
        Assert.Equal("Controls", game.FocusedName);
        game.Press(Key.Enter);
    }

    /// <summary>
    /// The first host must be disposed before the second opens the same folder, so what the second
    /// one reads can only have come from there. Volumes, full screen and the rebinding are expected
    /// back, while the music switch is expected on again.
    /// </summary>
    [Fact]
    public void TheVolumesFullScreenAndTheKeysChosenAreKeptAcrossARestartAndTheSwitchesAreNot()
    {
        using var folder = new TempDataDir();
        string dir = folder.Path;
        using (var game = new MenuHost(dir))
        {
            game.StartAtMenu();
            OpenSettings(game);
            game.Press(Key.DownArrow);
            Assert.Equal("Effects", game.FocusedName);
            // Both volumes fit a start of 100 and steps of 10: two presses give 100 - 20 = 80 for
            // the effects, and seven give 100 - 70 = 30 for the music.
            game.Press(Key.LeftArrow);
            game.Press(Key.LeftArrow);
            game.Press(Key.DownArrow);
            Assert.Equal("MusicVolume", game.FocusedName);
            for (int i = 0; i < 7; i++) game.Press(Key.LeftArrow);
            game.Press(Key.DownArrow);
            Assert.Equal("FullScreen", game.FocusedName);
            game.Press(Key.Enter);
            Assert.True(Screen.FullScreen);
            Assert.True(GameSettings.FullScreen);
            Assert.Equal(80, GameSettings.EffectsVolume);
            Assert.Equal(30, GameSettings.MusicVolume);
            Assert.Equal("80%", game.Find("Settings/Panel/EffectsValue").GetComponent<UiText>()!.Text);
            var audio = game.Host.Engine.GetSystem<AudioSystem>()!;
            Assert.Equal(0.8f, audio.EffectsVolume, 4);
            Assert.Equal(0.3f, audio.MusicVolume, 4);
            // Flips the music switch, which is separate from the music volume: after the restart
            // isMusic is true although it was turned here, and the volume is still 30.
            game.Menu.TurnMusic();

            // Index 4 is Shoot, with J and Space by default. Rebind replaces the first key only,
            // so the restart finds L and Space.
            ControlsRebinding.Rebind(4, Key.L);
        }
        using var again = new MenuHost(dir);
        // A new host begins windowed; the saved full screen is applied while the menu starts,
        // which is why the same check is made on both sides of StartAtMenu.
        Assert.False(Screen.FullScreen);
        again.StartAtMenu();
        Assert.True(Screen.FullScreen);
        Assert.True(GlobalValue.isMusic);
        Assert.Equal(80, GameSettings.EffectsVolume);
        var audioAgain = again.Host.Engine.GetSystem<AudioSystem>()!;
        Assert.Equal(0.8f, audioAgain.EffectsVolume, 4);
        Assert.Equal(0.3f, audioAgain.MusicVolume, 4);
        Assert.Equal([Key.L, Key.Space], ControlsRebinding.KeysOf(4));
        // Holds the key itself, to show that the loaded binding reaches the input of play and is
        // not just listed.
        again.Keys.Press(Key.L);
        again.Host.Frame();
        Assert.True(VirtualInput.GetButton("Shoot"));
    }

    /// <summary>
    /// Row 0 moves left (A and the left arrow) and row 5 is Melee, whose one key is K. Giving K to
    /// row 0 must therefore leave Melee with no key at all, and the reset must undo both sides.
    /// </summary>
    [Fact]
    public void AKeyIsRebound_TakenFromTheActionThatHadIt_AndTheResetBringsBackTheGamesKeys()
    {
        using var game = new MenuHost();
        OpenControls(game);
        var page = Scenes.FindFirst<ControlsPage>()!;
        Assert.Equal("Key", game.FocusedName);
        UiText Cap(int row) => game.Find($"Settings/Controls/Panel/Row{row}/Key/Name").GetComponent<UiText>()!;
        Assert.Equal("A", Cap(0).Text);

        // The cap waits for a key; the arrows that move the focus are keys like any other then.
        game.Press(Key.Enter);
        // Waiting holds the row whose cap is listening, and -1 when none is.
        Assert.Equal(0, page.Waiting);
        Assert.Equal("...", Cap(0).Text);
        game.Press(Key.K);
        Assert.Equal(-1, page.Waiting);
        Assert.Equal("K", Cap(0).Text);
        Assert.Equal([Key.K, Key.LeftArrow], ControlsRebinding.KeysOf(0));
        Assert.Empty(ControlsRebinding.KeysOf(5));
        // The emptied list is saved explicitly, so that Melee's lost key is on record and does not
        // fall back to the default K.
        Assert.Contains("\"Melee\": { \"keys\": [] }", Store.GetString(InputBindings.StoreKey));
        game.Keys.Press(Key.K);
        game.Host.Frame(10);
        Assert.True(Input.GetAxisRaw("Horizontal") < 0f);
        Assert.False(VirtualInput.GetButton("Melee"));
        game.Keys.ReleaseAll();

        // Esc while waiting keeps the key, and the page stays open.
        game.Press(Key.Enter);
        game.Press(Key.Escape);
        Assert.Equal(-1, page.Waiting);
        Assert.Equal("K", Cap(0).Text);
        Assert.True(page.IsActiveAndEnabled);

        page.ResetKeys();
        Assert.Equal([Key.A, Key.LeftArrow], ControlsRebinding.KeysOf(0));
        Assert.Equal([Key.K], ControlsRebinding.KeysOf(5));
        // The reset removes the saved entry altogether instead of saving the default keys.
        Assert.False(Store.HasKey(InputBindings.StoreKey));
        Assert.Equal("A", Cap(0).Text);

        // Esc leaves the page, then the settings.
        game.Press(Key.Escape);
        Assert.False(page.GameObject.ActiveSelf);
        Assert.Equal("Controls", game.FocusedName);
        game.Press(Key.Escape);
        Assert.False(game.Menu.Settings!.ActiveSelf);
    }

    /// <summary>
    /// The focus walk depends on the split of the 17 rows: 0 to 8 in the first column and 9 to 16
    /// in the second.
    /// </summary>
    [Fact]
    public void ThePageListsEveryActionOfPlayAndTheArrowsWalkItsRowsToTheButtonsAndBack()
    {
        using var game = new MenuHost();
        OpenControls(game);
        string Text(string path) => game.Find($"Settings/Controls/Panel/{path}").GetComponent<UiText>()!.Text;
        // The focused control is a row's Key object, so its parent's name tells the row.
        string Row() => game.Ui.Focused!.GameObject.Transform.Parent!.GameObject.Name;
        var actions = ControlsRebinding.Actions;
        Assert.Equal(17, actions.Length);
        for (int i = 0; i < actions.Length; i++) Assert.Equal(actions[i].Label, Text($"Row{i}/Label"));
        // Key/Name shows an action's first key, Others its further keys and Pad the gamepad's
        // button.
        Assert.Equal(("L", "Y"), (Text("Row6/Key/Name"), Text("Row6/Pad")));
        Assert.Equal(("Q", "LB"), (Text("Row7/Key/Name"), Text("Row7/Pad")));
        Assert.Equal(("R", "RB"), (Text("Row8/Key/Name"), Text("Row8/Pad")));
        // The skills and boosts, with the gamepad's way to them: the right trigger, Back, then A.
        Assert.Equal(("1", "NUM 1", "RT TO PICK"), (Text("Row9/Key/Name"), Text("Row9/Others"), Text("Row9/Pad")));
        Assert.Equal(("E", "ENTER", "A"), (Text("Row12/Key/Name"), Text("Row12/Others"), Text("Row12/Pad")));
        Assert.Equal(("TAB", "BACK"), (Text("Row13/Key/Name"), Text("Row13/Pad")));
        Assert.Equal(("6", "BACK TO PICK"), (Text("Row16/Key/Name"), Text("Row16/Pad")));

        // Two columns, the soldier's nine rows and the skills' and boosts' eight: down each to the
        // buttons and back up, and across from one to the other.
        foreach (var (first, last) in new[] { (0, 8), (9, 16) })
        {
            if (first > 0) game.Press(Key.RightArrow); // from the top of the first column
            Assert.Equal($"Row{first}", Row());
            for (int i = first + 1; i <= last; i++)
            {
                game.Press(Key.DownArrow);
                Assert.Equal($"Row{i}", Row());
            }
            game.Press(Key.DownArrow);
            // Which button lies below depends on the column, so either is accepted; what matters
            // is that Up returns to the last row of the same column.
            Assert.Contains(game.FocusedName, new[] { "Reset", "Back" });
            game.Press(Key.UpArrow);
            Assert.Equal($"Row{last}", Row());
            for (int i = last - 1; i >= first; i--)
            {
                game.Press(Key.UpArrow);
                Assert.Equal($"Row{i}", Row());
            }
        }
        game.Press(Key.LeftArrow);
        Assert.Equal("Row0", Row());
    }

    /// <summary>
    /// The first host only serves to put the older saved text into the store, and the second loads
    /// it. The text names neither skills nor boosts, so their default keys apply except where Shoot
    /// or Melee holds the key: 4 is lost by BoostDoubleArrow and E by SkillConfirm, while 5 stays
    /// with BoostPoisonArrow.
    /// </summary>
    [Fact]
    public void ARebindingSavedWhenOnlyTheSoldiersActionsWereListedLoads_AndAKeyItTookFromASkillOrBoostStaysItsOwn()
    {
        using var folder = new TempDataDir();
        using (var before = new MenuHost(folder.Path))
        {
            before.StartAtMenu();
            // Shoot on 4 beside Space, and Melee on K and E, from the page of nine actions.
            Store.SetString(InputBindings.StoreKey, "{ \"buttons\": { \"Shoot\": { \"keys\": [\"Digit4\", \"Space\"] }, \"Melee\": { \"keys\": [\"K\", \"E\"] } } }");
        }
        using var game = new MenuHost(folder.Path);
        game.StartAtMenu();
        int Row(string name) => System.Array.FindIndex(ControlsRebinding.Actions, a => a.Name == name);
        Assert.Equal([Key.Digit4, Key.Space], ControlsRebinding.KeysOf(Row("Shoot")));
        Assert.Equal([Key.K, Key.E], ControlsRebinding.KeysOf(Row("Melee")));
        Assert.Empty(ControlsRebinding.KeysOf(Row("BoostDoubleArrow")));
        Assert.Equal([Key.Enter, Key.KeypadEnter], ControlsRebinding.KeysOf(Row("SkillConfirm")));
        Assert.Equal([Key.Digit5], ControlsRebinding.KeysOf(Row("BoostPoisonArrow")));
        // The text written above did not mention this boost, so finding it here shows that the
        // conflict settled on loading was saved too.
        Assert.Contains("\"BoostDoubleArrow\": { \"keys\": [] }", Store.GetString(InputBindings.StoreKey));

        ControlsRebinding.Reset();
        Assert.Equal([Key.Digit4], ControlsRebinding.KeysOf(Row("BoostDoubleArrow")));
        Assert.Equal([Key.E, Key.Enter, Key.KeypadEnter], ControlsRebinding.KeysOf(Row("SkillConfirm")));
    }

    /// <summary>
    /// Row 11 has 3 and the keypad's 3 by default. When row 16 takes 3, the keypad's key moves up
    /// from row 11's Others text to its cap, and Others becomes empty.
    /// </summary>
    [Fact]
    public void AClickOnABoostsCapWaitsForItsKey_AndTheSkillThatHadTheKeyKeepsItsOtherOne()
    {
        using var game = new MenuHost();
        OpenControls(game);
        var page = Scenes.FindFirst<ControlsPage>()!;
        string Cap(int row) => game.Find($"Settings/Controls/Panel/Row{row}/Key/Name").GetComponent<UiText>()!.Text;
        var at = game.Find("Settings/Controls/Panel/Row16/Key").GetComponent<UiRect>()!.ScreenRect;
        // A click takes two frames, the pointer pressed at the middle of the cap in one and
        // released in the next.
        game.Keys.SetPointer(at.X + at.Width / 2f, at.Y + at.Height / 2f, true);
        game.Host.Frame();
        game.Keys.SetPointer(at.X + at.Width / 2f, at.Y + at.Height / 2f, false);
        game.Host.Frame();
        Assert.Equal(16, page.Waiting);
        game.Press(Key.Digit3);
        Assert.Equal(("3", "NUM 3"), (Cap(16), Cap(11)));
        Assert.Equal([Key.Keypad3], ControlsRebinding.KeysOf(11));
        Assert.Equal("", game.Find("Settings/Controls/Panel/Row11/Others").GetComponent<UiText>()!.Text);
    }

    /// <summary>
    /// SkillConfirm starts with E, Enter and KeypadEnter. Once Melee takes E, only the Enter pair
    /// is left, so F is put in front of it and does not replace Enter; G then replaces F. Losing
    /// Enter here would break the rule in the test's name.
    /// </summary>
    [Fact]
    public void PlacingASkillKeepsEnterWhateverItsKeyBecomes()
    {
        using var game = new MenuHost();
        game.StartAtMenu();
        int confirm = System.Array.FindIndex(ControlsRebinding.Actions, a => a.Name == "SkillConfirm");
        int melee = System.Array.FindIndex(ControlsRebinding.Actions, a => a.Name == "Melee");
        Assert.True(ControlsRebinding.Rebind(melee, Key.E));
        Assert.Equal([Key.Enter, Key.KeypadEnter], ControlsRebinding.KeysOf(confirm));
        Assert.True(ControlsRebinding.Rebind(confirm, Key.F));
        Assert.Equal([Key.F, Key.Enter, Key.KeypadEnter], ControlsRebinding.KeysOf(confirm));
        Assert.True(ControlsRebinding.Rebind(confirm, Key.G));
        Assert.Equal([Key.G, Key.Enter, Key.KeypadEnter], ControlsRebinding.KeysOf(confirm));
    }

    /// <summary>
    /// A refused key must make Rebind return false, leave Shoot's keys as they were and save
    /// nothing.
    /// </summary>
    [Theory]
    [InlineData(Key.Escape)]
    [InlineData(Key.Enter)]
    [InlineData(Key.F11)]
    public void AKeyTheMenusOrTheWindowKeepIsNeverBound(Key key)
    {
        using var game = new MenuHost();
        game.StartAtMenu();
        Assert.False(ControlsRebinding.Rebind(4, key));
        Assert.Equal([Key.J, Key.Space], ControlsRebinding.KeysOf(4));
        Assert.False(Store.HasKey(InputBindings.StoreKey));
    }
}
