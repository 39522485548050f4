using System.Collections;
using Rotorwash.Engine;

namespace Rotorwash.Game;

// The first frame's intro, the map's fade, leaving the scene and the test controls.
public sealed partial class MainMenuHomeScene
{
    private bool loadStarted;

    /// <summary>True while the first visit's intro jingle holds the music back.</summary>
    public bool IntroPlaying { get; private set; }

    protected override void Start() => StartRoutine(FirstFrame());

    private IEnumerator FirstFrame()
    {
        CheckSoundMusic();
        if (GlobalValue.isFirstOpenMainMenu)
        {
            GlobalValue.isFirstOpenMainMenu = false;
            IntroPlaying = true;
            var manager = SoundManager.Instance;
            manager?.PauseMusic(true);
            var intro = manager?.beginSoundInMainMenu;
            SoundManager.PlaySfx(intro);
            // A missing clip lasts no time: the rest of the intro still runs.
            float length = intro == null ? 0f : intro.Length;
            if (length > 0f) yield return Wait.Seconds(length);
            IntroPlaying = false;
            manager = SoundManager.Instance;
            manager?.PauseMusic(false);
            // The map plays its own music; the intro's end leaves it playing.
            bool mapOpen = MapUI != null && MapUI.IsAlive && MapUI.ActiveSelf;
            if (manager != null && !mapOpen) SoundManager.PlayMusic(manager.musicsGame);
        }
        PellamController.Instance?.ShowBanner(true);
    }

    private IEnumerator SwitchMap(SceneObject map, bool open)
    {
        yield return null;
        var overlay = BlackScreenUI.instance;
        overlay?.Show(0.2f);
        map.SetActive(open);
        overlay?.Hide(0.2f);
    }

    /// <summary>Starts the level the map stored: the loading panel, then "Playing" with progress.</summary>
    public void LoadScene() => LoadScene(WeaponChooser.PlayingScene);

    /// <summary>Loads any scene with the loading panel and its bar; presses once a load has begun are ignored.</summary>
    public void LoadScene([SceneName] string sceneNamage)
    {
        if (loadStarted) return;
        loadStarted = true;
        Loading?.SetActive(true);
        StartRoutine(LoadWithBar(sceneNamage));
    }

    private IEnumerator LoadWithBar(string sceneName)
    {
        yield return LoadingProgress.Run(sceneName, slider, progressText);
        // Still here: the scene could not be built (the log says why), and the menu stays usable.
        Loading?.SetActive(false);
        loadStarted = false;
    }

    /// <summary>Test control: wipes the save and starts the game over; only in a game started from its first scene.</summary>
    public void ResetData()
    {
        if (GameMode.Instance == null) return;
        Store.DeleteAll();
        Scenes.Load(0);
    }

    public void SetMaxCoin()
    {
        GlobalValue.SavedCoins = 99999;
        Scenes.Load(0);
    }

    public void UnlockAll()
    {
        GlobalValue.LevelPass = 99999;
        Scenes.Load(0);
    }
}
