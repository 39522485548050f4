using Rotorwash.Engine;

namespace Rotorwash.Game;

/// <summary>
/// The main menu: the start screen, then the menu over which the world map, the shop, the weapon
/// choice, the settings and the exit confirmation open and close; the sound switches, the coin
/// counters, the two links, the tutorial and the test controls. A panel the scene leaves unset is
/// named once in the log and its control does nothing.
/// </summary>
public sealed partial class MainMenuHomeScene : Singleton<MainMenuHomeScene>
{
    public SceneObject? StartUI;

    /// <summary>The world map panel; may be absent.</summary>
    public SceneObject? MapUI;

    /// <summary>The loading panel holding <see cref="slider"/> and <see cref="progressText"/>; may be absent.</summary>
    public SceneObject? Loading;

    public SceneObject? ShopUI;

    /// <summary>The settings panel; may be absent.</summary>
    public SceneObject? Settings;

    public SceneObject? TestOption;

    /// <summary>The weapon choice the map opens before a level.</summary>
    public SceneObject? ChooseWeaponUI;

    public SceneObject? ExitUI;

    /// <summary>Address of the first social page; empty opens nothing.</summary>
    public string facebookLink = "";

    public string twitterLink = "https://twitter.com/rotorwashgame";

    /// <summary>The links' controls, hidden while their address is empty.</summary>
    public SceneObject? facebookButton;
    public SceneObject? twitterButton;

    /// <summary>Every coin counter of the menu; all show the saved coins.</summary>
    public UiText?[] coinTxt = [];

    public UiImage? soundImage;
    public UiImage? musicImage;
    public Sprite? soundImageOn;
    public Sprite? soundImageOff;
    public Sprite? musicImageOn;
    public Sprite? musicImageOff;

    public UiSlider? slider;
    public UiText? progressText;

    // One warning per unset panel, however often its control is pressed.
    private int warned;
    private int shownCoins = int.MinValue;

    protected override void OnInstanceAwake()
    {
        StartUI?.SetActive(true);
        Loading?.SetActive(false);
        MapUI?.SetActive(false);
        Settings?.SetActive(false);
        ShopUI?.SetActive(false);
        ChooseWeaponUI?.SetActive(false);
        ExitUI?.SetActive(false);
        if (GameMode.Instance != null) TestOption?.SetActive(GameMode.IsDeveloperMode);
        if (string.IsNullOrWhiteSpace(facebookLink)) facebookButton?.SetActive(false);
        if (string.IsNullOrWhiteSpace(twitterLink)) twitterButton?.SetActive(false);
    }

    protected override void Update()
    {
        CheckSoundMusic();
        ShowCoins();
    }

    /// <summary>Hides the start screen, revealing the menu.</summary>
    public void OpenMenuScene()
    {
        SoundManager.Click();
        StartUI?.SetActive(false);
    }

    /// <summary>Shows or hides the world map behind a short black flash.</summary>
    public void OpenMap(bool open)
    {
        SoundManager.Click();
        var map = Panel(MapUI, nameof(MapUI), 0);
        if (map == null) return;
        StartRoutine(SwitchMap(map, open));
    }

    /// <summary>Shows or hides the shop; the weapon choice's gun slots open it too.</summary>
    public void OpenShop(bool open)
    {
        SoundManager.Click();
        Panel(ShopUI, nameof(ShopUI), 1)?.SetActive(open);
    }

    /// <summary>Shows or hides the weapon choice; a level button opens it once it has stored its level.</summary>
    public void ShowChooseWeapon(bool open)
    {
        SoundManager.Click();
        Panel(ChooseWeaponUI, nameof(ChooseWeaponUI), 2)?.SetActive(open);
    }

    public void Setting(bool open)
    {
        SoundManager.Click();
        Panel(Settings, nameof(Settings), 3)?.SetActive(open);
    }

    public void OpenExitGame(bool show)
    {
        SoundManager.Click();
        Panel(ExitUI, nameof(ExitUI), 4)?.SetActive(show);
    }

    /// <summary>Ends the program; what is saved is committed and the save closed first.</summary>
    public void QuitGame()
    {
        SoundManager.Click();
        Store.Close();
        Platform.Quit();
    }

    /// <summary>The second quit control: the same as <see cref="QuitGame"/>.</summary>
    public void ExitGame() => QuitGame();

    public void Facebook()
    {
        SoundManager.Click();
        OpenLink(facebookLink);
    }

    public void Twitter()
    {
        SoundManager.Click();
        OpenLink(twitterLink);
    }

    /// <summary>Flips the run's sound switch; no click, so turning sound on is heard by what follows.</summary>
    public void TurnSound()
    {
        GlobalValue.isSound = !GlobalValue.isSound;
        CheckSoundMusic();
    }

    public void TurnMusic()
    {
        GlobalValue.isMusic = !GlobalValue.isMusic;
        CheckSoundMusic();
    }

    /// <summary>Loads the tutorial at once, without the loading panel.</summary>
    public void Tutorial()
    {
        SoundManager.Click();
        if (loadStarted) return;
        loadStarted = true;
        Scenes.Load("Tutorial");
    }

    /// <summary>The switches' faces and the volumes they stand for, every frame.</summary>
    private void CheckSoundMusic()
    {
        if (soundImage != null) soundImage.Sprite = GlobalValue.isSound ? soundImageOn : soundImageOff;
        if (musicImage != null) musicImage.Sprite = GlobalValue.isMusic ? musicImageOn : musicImageOff;
        // Set only when it differs: every set reaches each playing voice.
        float effects = GlobalValue.isSound ? 1f : 0f;
        if (SoundManager.SoundVolume != effects) SoundManager.SoundVolume = effects;
        var manager = SoundManager.Instance;
        float music = GlobalValue.isMusic && manager != null ? manager.musicsGameVolume : 0f;
        if (SoundManager.MusicVolume != music) SoundManager.MusicVolume = music;
    }

    private void ShowCoins()
    {
        int coins = GlobalValue.SavedCoins;
        // Written only when the balance changes: a number made into text every frame is garbage every frame.
        if (coins == shownCoins) return;
        shownCoins = coins;
        string text = coins.ToString(System.Globalization.CultureInfo.InvariantCulture);
        foreach (var t in coinTxt)
            if (t != null) t.Text = text;
    }

    private static void OpenLink(string? address)
    {
        if (string.IsNullOrWhiteSpace(address)) return;
        Platform.OpenUrl(address);
    }

    private SceneObject? Panel(SceneObject? panel, string field, int bit)
    {
        if (panel != null && panel.IsAlive) return panel;
        if ((warned & (1 << bit)) == 0)
        {
            warned |= 1 << bit;
            Log.Warning($"MainMenuHomeScene on '{GameObject.Name}': {field} is not set, so its control does nothing.");
        }
        return null;
    }
}
