using System;
using Rotorwash.Engine;

namespace Rotorwash.Game.Tests.UI;

/// <summary>
/// The shipped splash and main menu, headless: scripted keys through the game's bindings, the
/// recording audio device, and (unless asked otherwise) a banner service that never fills, so that
/// only the menu's own request shows the banner. With a data folder the store is on disk and a restart reopens it.
/// </summary>
internal sealed class MenuHost : IDisposable
{
    public MenuHost(string? dataDir = null, bool developerMode = false, bool bannerFills = false)
    {
        GlobalValue.isFirstOpenMainMenu = true;
        GlobalValue.isSound = true;
        GlobalValue.isMusic = true;
        var setup = new EngineSetup
        {
            DataDir = dataDir,
            InputSource = Keys,
            AudioDevice = Audio,
            Options = new EngineOptions { RethrowBehaviourErrors = true, DeveloperMode = developerMode },
        };
        setup.ComponentAssemblies.Add(typeof(GameManager).Assembly);
        Host = SimulationHost.ForRuntime(setup, 1f / 60f);
        Host.Engine.AddSystem(new AdSystem(new AdServiceSettings { FillRate = bannerFills ? 1f : 0f }));
    }

    public SimulationHost Host { get; }

    public ScriptedInputSource Keys { get; } = new();

    public RecordingAudioDevice Audio { get; } = new();

    public UiSystem Ui => UiSystem.Current!;

    public MainMenuHomeScene Menu => MainMenuHomeScene.Instance!;

    /// <summary>The splash, then on to the menu; the menu's first frame has run.</summary>
    public void StartAtMenu()
    {
        Host.LoadScene("Splash");
        if (!Host.RunUntil(() => Scenes.Active.Name == "Menu", 5f)) throw new InvalidOperationException("the splash did not go on to the menu");
        Host.Frame(2);
    }

    /// <summary>Holds the keys for one frame, then lets them go for one.</summary>
    public void Press(params Key[] keys)
    {
        foreach (var k in keys) Keys.Press(k);
        Host.Frame();
        Keys.ReleaseAll();
        Host.Frame();
    }

    /// <summary>Holds a gamepad button for one frame, then lets it go for one.</summary>
    public void Pad(GamepadButton button)
    {
        Keys.PressGamepad(button);
        Host.Frame();
        Keys.ReleaseGamepad(button);
        Host.Frame();
    }

    public string? FocusedName => Ui.Focused?.Name;

    public SceneObject Find(string path) => Scenes.Find(path.Split('/')[0])!.FindPath(path[(path.IndexOf('/') + 1)..])!;

    public void Dispose()
    {
        Host.Dispose();
        GlobalValue.isFirstOpenMainMenu = true;
        GlobalValue.isSound = true;
        GlobalValue.isMusic = true;
    }
}
