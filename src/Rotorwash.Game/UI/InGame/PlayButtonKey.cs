using Rotorwash.Engine;

namespace Rotorwash.Game;

/// <summary>
/// Presses the play-screen button it sits on when its virtual button ("Swap") is pressed from the
/// keyboard or a gamepad, while the level is being played: the click the pointer would make, so the
/// key does what the button does in each scene, and nothing before the start, paused or after the end.
/// </summary>
public sealed class PlayButtonKey : Behaviour
{
    public string buttonName = "Swap";

    private UiButton? button;

    protected override void Awake() => button = GetComponent<UiButton>();

    protected override void Update()
    {
        if (!VirtualInput.GetButtonDown(buttonName)) return;
        if (GameManager.Instance?.State != GameState.Playing) return;
        button?.Click();
    }
}
