using System;
using System.Linq;
using Rotorwash.Engine;
using MapLevel = Rotorwash.Game.Level;

namespace Rotorwash.Game.Tests.UI;

/// <summary>
/// The shipped development scene of the world map, the shop and the weapon choice with a bare main
/// menu and the black overlay, on the real content, with scripted keys, recorded sound and simulated
/// ads whose rewarded video is always (or never) found. Nothing is open until a test opens it.
/// </summary>
internal sealed class MenuPartsScene : IDisposable
{
    public MenuPartsScene(bool videoFound = true, int? view = null)
    {
        GlobalValue.isFirstOpenMainMenu = false;
        GlobalValue.levelPlaying = 1;
        var setup = new EngineSetup
        {
            InputSource = Keys,
            AudioDevice = Audio,
            Options = new EngineOptions { RethrowBehaviourErrors = true, StartLevel = view ?? 0 },
        };
        setup.ComponentAssemblies.Add(typeof(GameManager).Assembly);
        Host = SimulationHost.ForRuntime(setup, 1f / 60f);
        var ads = new AdServiceSettings { LoadSeconds = 0.2f, FillRate = videoFound ? 1f : 0f };
        Host.Engine.AddSystem(new AdSystem(ads, ads));
    }

    public SimulationHost Host { get; }

    public ScriptedInputSource Keys { get; } = new();

    public RecordingAudioDevice Audio { get; } = new();

    /// <summary>Loads the scene (the store as the test left it) and lets its first frames run.</summary>
    public MenuPartsScene Load(string first = "MenuParts")
    {
        Host.LoadScene(first);
        Host.Frame(2);
        return this;
    }

    public SceneObject Root(string name) => Scenes.Find(name) ?? throw new InvalidOperationException(name + " is not in the scene");

    public MapControllerUI Map => Root("MapPanel").GetComponent<MapControllerUI>()!;

    public ShopManager Shop => Root("ShopPanel").GetComponent<ShopManager>()!;

    public WeaponChooser Chooser => Root("WeaponChoicePanel").GetComponent<WeaponChooser>()!;

    public UiSystem Ui => UiSystem.Of(Host.Engine);

    public T Find<T>(SceneObject root, Func<T, bool> which) where T : class =>
        root.GetComponentsInChildren<T>(includeInactive: true).First(which);

    public MapLevel LevelButton(int level) => Find<MapLevel>(Root("MapPanel"), l => l.level == level);

    public ShopCharacterUpgrade Card(string gun) => Find<ShopCharacterUpgrade>(Root("ShopPanel"), c => c.gunID?.gunID == gun);

    public ShopItemReward Item(ShopItemReward.ItemType type) => Find<ShopItemReward>(Root("ShopPanel"), c => c.itemType == type);

    public ChooseItemUI Slot(string gun) => Find<ChooseItemUI>(Root("WeaponChoicePanel"), s => s.gunID?.gunID == gun);

    public void Open(string panel)
    {
        Root(panel).SetActive(true);
        Host.Frame(2);
    }

    /// <summary>Holds the keys for one frame, then lets them go.</summary>
    public void Press(params Key[] keys)
    {
        foreach (var k in keys) Keys.Press(k);
        Host.Frame();
        Keys.ReleaseAll();
        Host.Frame();
    }

    /// <summary>Holds a gamepad button for one frame, then lets it go.</summary>
    public void Pad(GamepadButton button)
    {
        Keys.GamepadConnected = true;
        Keys.PressGamepad(button);
        Host.Frame();
        Keys.ReleaseGamepad(button);
        Host.Frame();
    }

    public int Played(string clip) => Audio.CountStarts(clip);

    public void Dispose()
    {
        Host.Dispose();
        GlobalValue.isFirstOpenMainMenu = true;
        GlobalValue.levelPlaying = 1;
    }
}
