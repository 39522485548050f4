using System;
using Rotorwash.Engine;

namespace Rotorwash.Game;

/// <summary>The shop's tabs: one content panel per tab, exactly one shown, its tab button lit.</summary>
public sealed class ShopManager : Behaviour
{
    /// <summary>One content panel per tab, in tab order.</summary>
    public SceneObject[] shopPanels = Array.Empty<SceneObject>();
    public Sprite? buttonActiveImage;
    public Sprite? buttonInActiveImage;

    /// <summary>Face of the tab button of panel 0.</summary>
    public UiImage? upgradeBut;

    /// <summary>Face of the tab button of panel 1.</summary>
    public UiImage? upgradeWallBtn;

    /// <summary>Faces of the tab buttons of the panels after the first two.</summary>
    public UiImage[] moreTabs = Array.Empty<UiImage>();

    /// <summary>Label colours of the lit tab and of the others.</summary>
    public Color activeLabelColor = new(0.29f, 0.15f, 0.03f, 1f);
    public Color inactiveLabelColor = new(0.85f, 0.82f, 0.72f, 1f);

    /// <summary>Index of the tab shown.</summary>
    public int Selected { get; private set; }

    protected override void Start()
    {
        Show(0);
    }

    /// <summary>Bound to a tab button: shows the tab whose panel is <paramref name="obj"/>.</summary>
    public void SwichPanel(SceneObject obj)
    {
        int index = Array.IndexOf(shopPanels, obj);
        if (index >= 0) Show(index);
        SoundManager.Click();
    }

    /// <summary>The same by the tab's place in <see cref="shopPanels"/>, for tab buttons bound in content.</summary>
    public void SwichPanel(int index)
    {
        if (index >= 0 && index < shopPanels.Length) SwichPanel(shopPanels[index]);
        else SoundManager.Click();
    }

    private void Show(int index)
    {
        for (int i = 0; i < shopPanels.Length; i++) shopPanels[i]?.SetActive(false);
        if (index < shopPanels.Length) shopPanels[index]?.SetActive(true);
        Selected = index;
        for (int i = 0; i < TabCount; i++) Face(Tab(i), i == index);
    }

    private int TabCount => 2 + moreTabs.Length;

    private UiImage? Tab(int i) => i == 0 ? upgradeBut : i == 1 ? upgradeWallBtn : moreTabs[i - 2];

    private void Face(UiImage? face, bool active)
    {
        if (face == null) return;
        face.Sprite = active ? buttonActiveImage : buttonInActiveImage;
        var label = face.GameObject.GetComponentInChildren<UiText>();
        if (label != null) label.Color = active ? activeLabelColor : inactiveLabelColor;
    }
}
