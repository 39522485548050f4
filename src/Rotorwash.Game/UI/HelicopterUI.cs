using System;
using Rotorwash.Engine;

namespace Rotorwash.Game;

/// <summary>
/// The screen-edge pointers to the helicopter: while it is there, more than a few units from the
/// middle of the view and not yet boarded, the pointer on the soldier's side towards it shows.
/// </summary>
public sealed class HelicopterUI : Behaviour
{
    private const float HiddenWithin = 5f;

    public SceneObject? helicopterLeft;
    public SceneObject? helicopterRight;

    protected override void Update()
    {
        var point = HellicopterFinishPoint.Instance;
        var cam = Camera.Main;
        bool left = false, right = false;
        if (point != null && point.isShowing && !point.isWorking && cam != null)
        {
            float x = point.Transform.Position.X;
            if (MathF.Abs(x - cam.Transform.Position.X) > HiddenWithin)
            {
                var player = GameManager.Instance?.Player;
                float from = player != null ? player.Transform.Position.X : cam.Transform.Position.X;
                left = x < from;
                right = x > from;
            }
        }
        Show(helicopterLeft, left);
        Show(helicopterRight, right);
    }

    private static void Show(SceneObject? pointer, bool show)
    {
        if (pointer != null && pointer.ActiveSelf != show) pointer.SetActive(show);
    }
}
