/*
 * Eases the camera toward a target x that pointer drags set. Begin takes the starting position
 * after one frame, and only then does allowWorking let Update act. Each Update eases first,
 * whatever the game state, and handles the pointer only during play: a press stores the pointer's
 * and the camera's x, and later frames measure the drag from those two.
 */
using System;
using System.Collections;
using System.Numerics;
using Rotorwash.Engine;

namespace Rotorwash.Game;

/// <summary>A camera the player drags sideways; dragging to the left moves the view to the right.</summary>
public sealed class CameraController : Behaviour
{
    public float limitLeft = -6f;
    public float limitRight = 1000f;
    public float moveSpeed = 2f;
    public float distanceScale = 1f;
    [NotCloned] public float beginX;
    [NotCloned] public float beginCamreaPosX;
    [NotCloned] public bool isDragging;
    public Vector3 target = new(-1f, 0f, 0f);
    [NotCloned] public bool allowWorking;

    private Camera? cam;

    private Camera? Cam => cam != null && cam.IsAlive ? cam : cam = GetComponent<Camera>() ?? Camera.Main;

    public float CameraHalfWidth => (Cam?.OrthographicSize ?? 0f) * Screen.Width / Screen.Height;

    protected override void Start() => StartRoutine(Begin());

    // One frame's wait lets the level place the camera first.
    private IEnumerator Begin()
    {
        yield return null;
        var p = Transform.Position;
        beginCamreaPosX = p.X;
        target = p;
        target.X = ClampX(target.X);
        allowWorking = true;
    }

    /// <summary>
    /// Insets both limits by half the view, so the view's edges rather than its centre stop at
    /// them.
    /// </summary>
    private float ClampX(float x) => CameraFollow.ClampLowerWins(x, limitLeft + CameraHalfWidth, limitRight - CameraHalfWidth);

    protected override void Update()
    {
        if (!allowWorking) return;
        var current = Transform.Position;
        // Covers a share of the remaining distance per update, capped at 1 so a large moveSpeed
        // cannot overshoot.
        Transform.Position = current + (target - current) * Math.Clamp(moveSpeed * Time.FixedDeltaTime, 0f, 1f);

        var manager = GameManager.Instance;
        if (manager == null || manager.State != GameState.Playing) return;
        if (isDragging)
        {
            if (Pointer.Released)
            {
                isDragging = false;
                return;
            }
            var p = Transform.Position;
            // With distanceScale 1, a press at 500 dragged to 300 gives (500 - 300) * 0.01, a
            // target 2 units right of the camera's x at the press.
            target = new Vector3(ClampX(beginCamreaPosX + (beginX - Pointer.Position.X) * distanceScale * 0.01f), p.Y, p.Z);
        }
        else if (Pointer.Pressed)
        {
            isDragging = true;
            beginX = Pointer.Position.X;
            beginCamreaPosX = Transform.Position.X;
        }
    }
}
