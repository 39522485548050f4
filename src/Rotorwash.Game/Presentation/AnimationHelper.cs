using Rotorwash.Engine;

namespace Rotorwash.Game;

public static class AnimationHelper
{
    /// <summary>The length in seconds of the first clip so named in the controller's set; 0 when there is none or no controller is running.</summary>
    public static float getAnimationLength(Animator? animator, string animName) =>
        animator != null && animator.IsAlive && animator.IsReady ? animator.ClipLength(animName) : 0f;
}
