using System.Numerics;
using Rotorwash.Engine;

namespace Rotorwash.Game;

/// <summary>
/// The run-long options, created in the game's first scene and kept across every load. Its mere
/// presence tells other behaviours that the game was started from the first scene. In developer
/// mode it also answers the progress test shortcuts.
/// </summary>
public sealed class GameMode : KeptSingleton<GameMode>
{
    /// <summary>The menus show their test-option panels; also turns the developer shortcuts on.</summary>
    public bool showTestOption;

    public int grenadePrice = 50;
    public int rocketPrice = 100;

    /// <summary>Draw the frame-time and resolution labels.</summary>
    public bool showInfor = true;

    /// <summary>Design resolution; its ratio fixes the visible width of the world.</summary>
    public Vector2 resolution = new(1280f, 720f);

    public int setFPS = 60;

    /// <summary>Smoothed duration of a frame, in real seconds.</summary>
    public float deltaTime;

    private readonly FrameTimeLabels labels = new();

    /// <summary>
    /// Developer mode: the --dev option, or the test options of the first scene. The keyboard
    /// shortcuts that rewrite saved progress only work in it.
    /// </summary>
    public static bool IsDeveloperMode =>
        GameEngine.CurrentOrNull?.Options.DeveloperMode == true || Instance is { showTestOption: true };

    internal FrameTimeLabels Labels => labels;

    // The frame-time readout is a developer's tool: a player's game never shows it (a tester may switch it on later).
    protected override void OnInstanceAwake() => showInfor &= IsDeveloperMode;

    protected override void Start()
    {
        Scenes.KeepAcrossLoads(GameObject);
        Screen.TargetFrameRate = setFPS;
    }

    protected override void Update()
    {
        deltaTime = FrameTimeLabels.Smooth(deltaTime, Time.UnscaledDeltaTime);
        if (!IsDeveloperMode || !Input.GetKey(Key.LeftControl)) return;
        if (Input.GetKeyDown(Key.U))
        {
            GlobalValue.LevelPass = 999;
            Scenes.Load(0);
        }
        if (Input.GetKeyDown(Key.R))
        {
            Store.DeleteAll();
            Scenes.Load(0);
        }
        if (Input.GetKeyDown(Key.G))
        {
            long coins = (long)GlobalValue.SavedCoins + 999999;
            GlobalValue.SavedCoins = coins > int.MaxValue ? int.MaxValue : (int)coins;
        }
        if (Input.GetKeyDown(Key.A)) GlobalValue.LevelPass = 999999;
    }

    protected override void OnGui()
    {
        if (!showInfor) return;
        labels.Draw(deltaTime);
    }

    /// <summary>Test control: wipes every saved value and starts the game over from its first scene.</summary>
    public void ResetDATA()
    {
        Store.DeleteAll();
        Scenes.Load(0);
    }
}
