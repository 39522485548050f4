using System.Collections.Generic;
using Rotorwash.Engine;

namespace Rotorwash.Game;

/// <summary>
/// A hint that fades in after a few seconds and goes away for good as soon as an arrow is in flight
/// in the scene: once the player has shot one, it has nothing left to teach.
/// </summary>
public sealed class Tutorial : Behaviour
{
    private const float CheckEvery = 0.1f;

    public float delayShow = 3f;
    public CanvasGroup? canvasG;

    private readonly List<ArrowProjectile> arrows = new();

    protected override void Start()
    {
        if (canvasG != null) canvasG.Alpha = 0f;
        InvokeRepeating(nameof(CheckArrows), 0f, CheckEvery);
        Invoke(nameof(Appear), delayShow);
    }

    private void Appear()
    {
        if (canvasG != null) canvasG.Alpha = 1f;
    }

    private void CheckArrows()
    {
        GameEngine.Current.Scenes.FindAll(arrows);
        bool any = arrows.Count > 0;
        arrows.Clear();
        if (!any) return;
        CancelInvoke(nameof(CheckArrows));
        CancelInvoke(nameof(Appear));
        GameObject.SetActive(false);
    }
}
