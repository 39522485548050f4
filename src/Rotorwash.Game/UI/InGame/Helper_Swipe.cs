using Rotorwash.Engine;

namespace Rotorwash.Game;

/// <summary>
/// The "walk on" hint: shown once per level when the camera has stood still for a while in play,
/// hidden as soon as it moves, with a control that hides it for good (stored as "DontShowAgain").
/// Stillness counts only while the level is being played, so the mission panel and a pause never
/// bring it on.
/// </summary>
public sealed class Helper_Swipe : Behaviour
{
    public const string KeyDontShowAgain = "DontShowAgain";
    private const float CheckEvery = 0.1f;

    [NotCloned] public float cameraLastPos;
    public float showHelperIfCameraIdle = 5f;
    [NotCloned] public SceneObject? cameraMain;
    [NotCloned] public float lastMoveTime;
    public SceneObject? helperObj;
    [NotCloned] public bool isShown;

    private bool removed;

    protected override void Awake()
    {
        if (Store.GetInt(KeyDontShowAgain, 0) != 1) return;
        Remove();
    }

    protected override void Start()
    {
        if (removed) return;
        cameraMain = Camera.Main?.GameObject;
        cameraLastPos = cameraMain != null ? cameraMain.Transform.Position.X : 0f;
        lastMoveTime = Time.Elapsed;
        helperObj?.SetActive(false);
        // Checked from the start, so the camera settling on the soldier before play is not taken for a move later on.
        InvokeRepeating(nameof(CheckIdle), CheckEvery, CheckEvery);
    }

    private void CheckIdle()
    {
        if (cameraMain == null || !cameraMain.IsAlive) return;
        float x = cameraMain.Transform.Position.X;
        // A player placing an area skill stands still on purpose: that is not the idling the hint is for.
        if (GameManager.Instance?.State != GameState.Playing || AffectZoneManager.Instance?.isChecking == true)
        {
            helperObj?.SetActive(false);
            // Idle time is play time, from where the camera stands when play starts again.
            cameraLastPos = x;
            lastMoveTime = Time.Elapsed;
            return;
        }
        if (x == cameraLastPos)
        {
            if (Time.Elapsed - lastMoveTime <= showHelperIfCameraIdle) return;
            if (!isShown) helperObj?.SetActive(true);
            isShown = true;
            return;
        }
        cameraLastPos = x;
        lastMoveTime = Time.Elapsed;
        helperObj?.SetActive(false);
    }

    /// <summary>Bound to the hint's "don't show again" control.</summary>
    public void DontShowAgain()
    {
        Store.SetInt(KeyDontShowAgain, 1);
        Remove();
    }

    private void Remove()
    {
        removed = true;
        CancelInvoke();
        helperObj?.SetActive(false);
        Destroy(this);
    }
}
