using Rotorwash.Engine;

namespace Rotorwash.Game;

/// <summary>
/// The stretch of a level layout that the camera may show, from its left to its right edge: the
/// gameplay camera takes them as its level limits when the layout is built, so each level sets its
/// own length while the scene keeps one camera.
/// </summary>
public sealed class LevelLimits : Behaviour, IContentChecked
{
    public float limitLeft = -6.8f;
    public float limitRight = 60f;

    // The layout is built while the scene wakes, after the camera when it comes first; the first
    // frame covers a camera that woke later. No wave can have narrowed the view before then.
    protected override void Awake() => Apply();

    protected override void Start() => Apply();

    private void Apply()
    {
        var follow = CameraFollow.Instance;
        if (follow == null) return;
        follow.limitLeft = limitLeft;
        follow.limitRight = limitRight;
        follow.SetDefaultLimit();
    }

    public void CheckContent(ContentCheck check)
    {
        if (!(limitRight > limitLeft)) check.Problem(nameof(limitRight), $"must lie right of limitLeft ({limitRight} is not above {limitLeft})");
    }
}
