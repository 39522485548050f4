using Rotorwash.Engine;

namespace Rotorwash.Game;

/// <summary>Reset controls: forget the levels won, or wipe every saved value.</summary>
public sealed class ResetData : Behaviour
{
    [NotCloned]
    public SoundManager? soundManager;

    protected override void Start()
    {
        soundManager = SoundManager.Instance;
    }

    /// <summary>Back to no level won; coins, guns and boosts stay.</summary>
    public void Reset()
    {
        PlayClick();
        GlobalValue.isNewGame = false;
        GlobalValue.LevelPass = 0;
    }

    /// <summary>Wipes every saved value and loads this scene again.</summary>
    public void ResetGame()
    {
        PlayClick();
        Store.DeleteAll();
        Scenes.LoadAsync(Scenes.Active.Name);
    }

    private void PlayClick()
    {
        if (soundManager != null && soundManager.IsAlive) SoundManager.PlaySfx(soundManager.soundClick);
    }
}
