using Rotorwash.Engine;

namespace Rotorwash.Game;

/// <summary>
/// The hand that points the way on at the end of a wave: towards the helicopter, left or right of the
/// soldier, for a few seconds of game time. A new hint while one shows points afresh and starts its
/// time again, so the first one's end does not cut the second short.
/// </summary>
public sealed class HandDirectionUI : Behaviour, IHandHint
{
    public SceneObject? leftHand;
    public SceneObject? rightHand;

    public void ShowHandDirection(float delay = 2f)
    {
        SoundManager.PlaySfx(SoundManager.Instance?.moveOn);
        Point();
        CancelInvoke(nameof(Hide));
        Invoke(nameof(Hide), delay);
    }

    /// <summary>Towards the helicopter from the soldier; both hands hidden when they stand level, or when either is missing.</summary>
    public void Point()
    {
        var point = HellicopterFinishPoint.Instance;
        var player = GameManager.Instance?.Player;
        if (point == null || player == null) return;
        float heli = point.Transform.Position.X, x = player.Transform.Position.X;
        leftHand?.SetActive(heli < x);
        rightHand?.SetActive(x < heli);
    }

    public void Hide()
    {
        leftHand?.SetActive(false);
        rightHand?.SetActive(false);
    }

    /// <summary>Whether a hand shows now.</summary>
    public bool IsShowing => leftHand is { ActiveSelf: true } || rightHand is { ActiveSelf: true };
}
