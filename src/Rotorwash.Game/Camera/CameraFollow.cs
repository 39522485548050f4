using System;
using System.Numerics;
using Rotorwash.Engine;

namespace Rotorwash.Game;

/// <summary>
/// Keeps the gameplay camera on the soldier inside a rectangle of the level. A wave may narrow the
/// rectangle's horizontal part while it is fought. It follows in every game state.
/// </summary>
public sealed class CameraFollow : Singleton<CameraFollow>
{
    public bool followX = true;
    public bool followY;
    public float limitLeft = -5f;
    public float limitRight = 50f;
    public float limitDown = -3f;
    public float limitUp = 5f;

    /// <summary>Share of the remaining distance covered per late tick, whatever the frame's length; 1 snaps.</summary>
    public float smooth = 1f;
    public Vector2 offset;
    [NotCloned] public Vector2 _min;
    [NotCloned] public Vector2 _max;

    /// <summary>Leaves the camera to another behaviour (a drag camera on the same object).</summary>
    public bool manualControl;

    private Camera? cam;

    private Camera? Cam => cam != null && cam.IsAlive ? cam : cam = GetComponent<Camera>() ?? Camera.Main;

    /// <summary>Half the view's width: the orthographic size times the screen's width over its height.</summary>
    public float CameraHalfWidth => (Cam?.OrthographicSize ?? 0f) * Screen.Width / Screen.Height;

    private float CameraHalfHeight => Cam?.OrthographicSize ?? 0f;

    protected override void Start() => SetDefaultLimit();

    protected override void LateUpdate()
    {
        if (!manualControl) DoFollowPlayer();
    }

    public void TempLimitCamera(float left, float right)
    {
        _min.X = left;
        _max.X = right;
    }

    public void SetDefaultLimit()
    {
        _min = new Vector2(limitLeft, limitDown);
        _max = new Vector2(limitRight, limitUp);
    }

    public void DoFollowPlayer()
    {
        var player = GameManager.Instance?.Player;
        if (player == null || !player.IsAlive) return;
        var p = player.Transform.Position;
        var current = Transform.Position;
        float hw = CameraHalfWidth, hh = CameraHalfHeight;
        float x = ClampLowerWins(p.X + offset.X, _min.X + hw, _max.X - hw);
        float y = ClampLowerWins(p.Y + offset.Y, _min.Y + hh, _max.Y - hh);
        if (!followX) x = current.X;
        if (!followY) y = current.Y;
        var target = new Vector3(x, y, Camera.DefaultDepth);
        Transform.Position = current + (target - current) * Math.Clamp(smooth, 0f, 1f);
    }

    /// <summary>Clamps to [lower, upper]; when the area is narrower than the view (lower above upper), the lower bound wins wherever the value is.</summary>
    public static float ClampLowerWins(float value, float lower, float upper)
    {
        // Otherwise a value past the lower bound takes the upper one, and the camera jumps between the two as the soldier walks by.
        if (value < lower || lower > upper) return lower;
        if (value > upper) return upper;
        return value;
    }
}
