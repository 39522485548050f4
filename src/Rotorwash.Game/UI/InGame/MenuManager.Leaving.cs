using System;
using System.Collections;
using Rotorwash.Engine;

namespace Rotorwash.Game;

public sealed partial class MenuManager
{
    /// <summary>The main menu's scene, where home leads.</summary>
    [SceneName]
    public string homeScene = "Menu";

    [NotCloned]
    private SceneLoad? leaving;

    /// <summary>True from the first press of a way out until the next scene takes over.</summary>
    public bool IsLeaving => leaving != null;

    /// <summary>Home: the main menu.</summary>
    public void LoadHomeMenuScene() => Leave(homeScene);

    /// <summary>Retry: the same level from a fresh load of this scene.</summary>
    public void RestarLevel() => Leave(Scenes.Active.Name);

    /// <summary>Next level: only when its layout exists; a fresh load of this scene builds it.</summary>
    public void LoadNextLevel()
    {
        if (leaving != null || !LevelManager.NextLevelExists) return;
        GlobalValue.levelPlaying++;
        Leave(Scenes.Active.Name);
    }

    /// <summary>The sound effects switch (this run only).</summary>
    public void TurnSound()
    {
        GlobalValue.isSound = !GlobalValue.isSound;
        ShowSwitchFaces();
        SoundManager.SoundVolume = GlobalValue.isSound ? 1f : 0f;
    }

    /// <summary>The music switch (this run only).</summary>
    public void TurnMusic()
    {
        GlobalValue.isMusic = !GlobalValue.isMusic;
        ShowSwitchFaces();
        SoundManager.MusicVolume = GlobalValue.isMusic ? SoundManager.Instance?.musicsGameVolume ?? 0f : 0f;
    }

    private void ShowSwitchFaces()
    {
        if (soundImage != null) soundImage.Sprite = GlobalValue.isSound ? soundImageOn : soundImageOff;
        if (musicImage != null) musicImage.Sprite = GlobalValue.isMusic ? musicImageOn : musicImageOff;
    }

    // A second press while the load runs would load twice: every way out after the first is ignored.
    private void Leave(string scene)
    {
        if (leaving != null) return;
        SoundManager.Click();
        leaving = Scenes.LoadAsync(scene);
        if (leaving.IsDone)
        {
            // Refused at once (not in the build list, logged): the panel stays as it was.
            leaving = null;
            return;
        }
        StartRoutine(Loading(leaving));
    }

    // Frames, not seconds: the bar moves on while the game is paused.
    private IEnumerator Loading(SceneLoad load)
    {
        LoadingUI?.SetActive(true);
        yield return LoadingProgress.Run(load, slider, progressText);
        if (!load.Failed) yield break;
        LoadingUI?.SetActive(false);
        leaving = null;
    }
}
