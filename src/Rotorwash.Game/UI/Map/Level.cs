using System;
using System.Globalization;
using Rotorwash.Engine;

namespace Rotorwash.Game;

/// <summary>
/// A level's button on the world map: locked, the next one to play, or passed with the stars of its
/// last victory. A level whose layout is not in the content yet stays locked and says it is coming.
/// Pressing an open one stores its number and asks for the weapon choice.
/// </summary>
public sealed class Level : Behaviour
{
    /// <summary>The page (from 1) the button stands on.</summary>
    public int world = 1;
    public int level = 1;

    /// <summary>Playable whatever the progress (when its layout exists).</summary>
    public bool isUnlock;

    public UiText? numberTxt;
    public SceneObject? lockContainer;
    public SceneObject? openingContainer;
    public SceneObject? passedContainer;

    /// <summary>Shown with the locked look while the level's layout is not in the content.</summary>
    public SceneObject? soonContainer;

    /// <summary>The stars of a passed level, first one first; as many show won as the level's stored stars.</summary>
    public UiImage[] stars = Array.Empty<UiImage>();
    public Sprite? starOn;
    public Sprite? starOff;

    /// <summary>The number's colour on each look.</summary>
    public Color lockedNumberColor = new(0.64f, 0.66f, 0.68f, 1f);
    public Color openingNumberColor = new(0.29f, 0.15f, 0.03f, 1f);
    public Color passedNumberColor = new(0.95f, 0.92f, 0.84f, 1f);

    private bool unlocked;
    private bool inContent;
    private bool refreshed;

    /// <summary>Whether the button can be pressed (decided at its first frame).</summary>
    public bool IsUnlocked => unlocked;

    /// <summary>Whether the level's layout is in the content.</summary>
    public bool InContent => inContent;

    // The map sets up every button, hidden pages too, before any has a frame of its own.
    protected override void Start() => Refresh();

    /// <summary>Decides the look from the progress, once per scene load.</summary>
    public void Refresh()
    {
        if (refreshed) return;
        refreshed = true;
        int passed = GlobalValue.LevelPass;
        inContent = LevelManager.HasLevel(level);
        unlocked = inContent && (isUnlock || level <= passed + 1);
        lockContainer?.SetActive(false);
        openingContainer?.SetActive(false);
        passedContainer?.SetActive(false);
        soonContainer?.SetActive(!inContent);
        if (numberTxt != null) numberTxt.Text = level.ToString(CultureInfo.InvariantCulture);
        if (!unlocked)
        {
            lockContainer?.SetActive(true);
            Paint(lockedNumberColor);
        }
        else if (level == passed + 1)
        {
            openingContainer?.SetActive(true);
            Paint(openingNumberColor);
            GetComponentInParent<MapControllerUI>()?.SetCurrentWorld(world);
            Focus();
        }
        else
        {
            passedContainer?.SetActive(true);
            Paint(passedNumberColor);
            ShowStars(Store.GetInt(GlobalValue.LevelStarsKey(level), 0));
        }
        var button = GetComponent<UiButton>();
        if (button != null) button.Interactable = unlocked;
    }

    /// <summary>Makes this the button keys and a gamepad start on when the map opens (the level to play next).</summary>
    public void Focus()
    {
        var button = GetComponent<UiButton>();
        var panel = GetComponentInParent<UiPanel>();
        if (button == null || panel == null) return;
        panel.FirstSelected = button;
        if (panel.IsOpen) button.Select();
    }

    private void Paint(Color color)
    {
        if (numberTxt != null) numberTxt.Color = color;
    }

    private void ShowStars(int won)
    {
        for (int i = 0; i < stars.Length; i++)
            if (stars[i] != null) stars[i].Sprite = i < won ? starOn : starOff;
    }

    /// <summary>Bound to the button: the level becomes the one to play and the weapon choice opens.</summary>
    public void Play()
    {
        if (!unlocked) return;
        GlobalValue.levelPlaying = level;
        SoundManager.Click();
        MainMenuHomeScene.Instance?.ShowChooseWeapon(true);
    }
}
