using Rotorwash.Engine;

namespace Rotorwash.Game;

/// <summary>
/// The begin control of a level while it waits in <see cref="GameState.Menu"/>: shown until the level
/// starts, hidden afterwards. It stands in for the in-game menus' start screen in scenes that have none.
/// </summary>
public sealed class StartPrompt : Behaviour
{
    /// <summary>The prompt's panel, shown while the level waits to begin.</summary>
    public SceneObject? prompt;

    private bool shown = true;

    protected override void Start() => Refresh();

    protected override void Update() => Refresh();

    /// <summary>Bound to the prompt's button.</summary>
    public void Begin()
    {
        SoundManager.Click();
        GameManager.Instance?.StartGame();
        Refresh();
    }

    private void Refresh()
    {
        var manager = GameManager.Instance;
        bool show = manager != null && manager.State == GameState.Menu;
        if (show == shown || prompt == null) return;
        shown = show;
        prompt.SetActive(show);
    }
}
